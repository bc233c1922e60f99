using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>
/// The row types' JSON contracts, made at build time: what the schemas are written from, and what each row
/// type's hand-written reader (its <c>ReadRow</c>) is held to by the tests. Keys match the property names
/// exactly, letter case included; keys a row type does not know are ignored.
/// </summary>
[JsonSerializable(typeof(NodeCfg))]
[JsonSerializable(typeof(NodeInteractCfg))]
[JsonSerializable(typeof(LastNodeInteractCfg))]
[JsonSerializable(typeof(TextCfg))]
[JsonSerializable(typeof(PageTextCfg))]
[JsonSerializable(typeof(ChatCfg))]
[JsonSerializable(typeof(AudioCfg))]
[JsonSerializable(typeof(EffectCfg))]
[JsonSerializable(typeof(AchievementsCfg))]
[JsonSerializable(typeof(AdTipsCfg))]
[JsonSerializable(typeof(CharPassWord))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
