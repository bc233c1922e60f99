using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>
/// Contracts for reading the table rows, made at build time: no reflection at run time, safe to trim.
/// Keys match the property names exactly, letter case included; keys a row type does not know are ignored.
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
