using System.Globalization;
using System.Runtime.CompilerServices;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Every component key with what it builds: the one place a component joins the game. The key table
/// (<see cref="NodeComponentKey.Table"/>), the component templates in the resources and the card's build
/// all come from <see cref="Game"/>; a running game reads the catalogue of its host (<see cref="For"/>),
/// which holds the game's registrations and any added through <see cref="Register"/>.
/// </summary>
public sealed class ComponentCatalogue
{
    private const string NodeTable = "NodeCfg.json";
    private const string NodeField = "NodeComponents";

    // A host's catalogue lives as long as its host: a test's registrations die with its host.
    private static readonly ConditionalWeakTable<GameHost, ComponentCatalogue> Hosts = new();

    private readonly Dictionary<string, ComponentRegistration> _byKey = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<ComponentRegistration> _ordered = new();
    private readonly ComponentCatalogue? _game;
    private readonly HashSet<(int Row, string Key)> _reported = new();

    private ComponentCatalogue(IEnumerable<ComponentRegistration> registrations)
    {
        foreach (var registration in registrations)
            Add(registration);
    }

    private ComponentCatalogue(ComponentCatalogue game)
    {
        _game = game;
    }

    /// <summary>The game's own components, in the order of the key table.</summary>
    public static ComponentCatalogue Game { get; } = new(GameRegistrations());

    // One line per key. Priority decides build order (higher first); 19 is unused. "audio" names the class of
    // the card's single audio component, which the card initialises again instead of building a second one.
    // An icon lock is a piano-item component on its own template.
    private static IEnumerable<ComponentRegistration> GameRegistrations() =>
    [
        ComponentRegistration.Of<Node_Text>(NodeComponentKey.Text, 0, NodeTextTemplate.Build, static b =>
            b.Create(text =>
            {
                if (b.IsHide)
                    ((Node_Text)text).ModifyState(b.IsTrigger);
            })),
        ComponentRegistration.Of<Node_unlock>(NodeComponentKey.Unlock, 1, Node_unlock.BuildTemplate, Node_unlock.Build),
        ComponentRegistration.Of<Node_Password>(NodeComponentKey.Password, 2, LockTemplates.Password),
        ComponentRegistration.Of<Node_UpdateNode>(NodeComponentKey.Updatenode, 3),
        ComponentRegistration.Of<Node_UpdateTip>(NodeComponentKey.UpdateTip, 4, build: static b => b.Card.TipNode = b.Create()),
        ComponentRegistration.Of<Node_CreateNode>(NodeComponentKey.CreateNode, 5),
        ComponentRegistration.Of<Node_Audio>(NodeComponentKey.Audio, 6, build: static b => b.Card.AudioComponent?.Init(b.Card, b.Value, b.Key)),
        ComponentRegistration.Of<Node_NextPage>(NodeComponentKey.Nextpage, 7),
        ComponentRegistration.Of<Node_CharPassword>(NodeComponentKey.CharPassword, 8, LockTemplates.CharPassword),
        ComponentRegistration.Of<Node_Effect>(NodeComponentKey.Effect, 9),
        ComponentRegistration.Of<Node_Diary>(NodeComponentKey.Diary, 10),
        ComponentRegistration.Of<Node_Clue>(NodeComponentKey.Clue, 11),
        ComponentRegistration.Of<Node_ClueMain>(NodeComponentKey.ClueMain, 12),
        ComponentRegistration.Setting(NodeComponentKey.UnfoldTip, 13, static b => b.Card.unfoldtipid = ParseId(b)),
        ComponentRegistration.Setting(NodeComponentKey.UnfoldText, 14, static b => b.Card.unfoldtextid = ParseId(b)),
        ComponentRegistration.Of<Node_Event>(NodeComponentKey.NodeEvent, 15),
        ComponentRegistration.Of<Node_Distance>(NodeComponentKey.Distance, 16, build: Node_Distance.Build),
        ComponentRegistration.Of<Node_Lock>(NodeComponentKey.Lock, 17, Node_Lock.BuildTemplate, Node_Lock.Build),
        ComponentRegistration.Of<Node_Save>(NodeComponentKey.Save, 18),
        ComponentRegistration.Of<Node_PianoItem>(NodeComponentKey.Piano, 20, LockTemplates.Piano),
        ComponentRegistration.Of<Node_PianoItem>(NodeComponentKey.IconLock, 21, LockTemplates.IconLock, templateName: "Node_IconLock"),
        ComponentRegistration.Of<Node_Ad>(NodeComponentKey.Ad, 22),
        ComponentRegistration.Of<Node_unlock>(NodeComponentKey.Unorderlock, 0, Node_unlock.BuildTemplate, Node_unlock.Build),
        ComponentRegistration.Of<Node_Chat>(NodeComponentKey.Chat, 0),
        ComponentRegistration.Of<Node_Timer>(NodeComponentKey.Timer, 0, Node_Timer.BuildTemplate),
        // The creation hook fires as soon as its component exists.
        ComponentRegistration.Of<Node_OnCreateEvent>(NodeComponentKey.OnCreate, 0, build: static b => b.Create()?.OnCreat()),
        ComponentRegistration.Of<Node_OnRemoveEvent>(NodeComponentKey.OnRemove, 0),
        ComponentRegistration.Of<Node_Expansion>(NodeComponentKey.OnExpansion, 0),
        ComponentRegistration.Of<Node_Lantern>(NodeComponentKey.Lantern, 0, Node_Lantern.BuildTemplate),
        ComponentRegistration.Of<Node_GridPassword>(NodeComponentKey.GridPassword, 0, LockTemplates.GridPassword),
        ComponentRegistration.Of<Node_ArchivePoint>(NodeComponentKey.ArchivePoint, 0),
        ComponentRegistration.Of<Node_LoadArchive>(NodeComponentKey.LoadArchivePoint, 0),
        ComponentRegistration.Of<Node_LetterLock>(NodeComponentKey.LetterLock, 0, LockTemplates.LetterLock),
        ComponentRegistration.Of<Node_OnCombined>(NodeComponentKey.OnCombined, 0),
        ComponentRegistration.Of<Node_Image>(NodeComponentKey.Image, 0, Node_Image.BuildTemplate),
    ];

    /// <summary>Every registration, the game's first (a stand-in in the place of the key it builds), then the added ones.</summary>
    public IEnumerable<ComponentRegistration> Registrations
    {
        get
        {
            if (_game != null)
            {
                foreach (var registration in _game._ordered)
                    yield return _byKey.TryGetValue(registration.Key, out var standIn) ? standIn : registration;
            }

            foreach (var registration in _ordered)
            {
                if (_game?.Find(registration.Key) == null)
                    yield return registration;
            }
        }
    }

    /// <summary>The catalogue a game on <paramref name="host"/> builds from; the game's own without a host.</summary>
    public static ComponentCatalogue For(GameHost? host) => host == null ? Game : Hosts.GetValue(host, static _ => new ComponentCatalogue(Game));

    /// <summary>
    /// Adds a component to the game on <paramref name="host"/> (a mod, a test's own component) and its
    /// template to the host's resources. A key the game knows but does not build yet may be given a
    /// stand-in this way, at the key's own priority; any other key the catalogue holds is refused.
    /// </summary>
    public static void Register(GameHost host, ComponentRegistration registration)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(registration);
        For(host).Add(registration);
        if (registration.Template != null && registration.BuildTemplate != null)
            host.Resources.RegisterTemplate(registration.Template, registration.BuildTemplate);
    }

    /// <summary>The registration of <paramref name="key"/> in any case, or null for a key the game does not know.</summary>
    public ComponentRegistration? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_byKey.TryGetValue(key, out var registration))
            return registration;
        return _game?.Find(key);
    }

    /// <summary>The build priority of <paramref name="key"/> in any case; 0 for a key not in the catalogue.</summary>
    public int PriorityOf(string key) => Find(key)?.Priority ?? 0;

    /// <summary>Registers the template of every component the catalogue builds.</summary>
    public void RegisterTemplates(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var registration in Registrations)
        {
            if (registration.Template != null && registration.BuildTemplate != null)
                store.RegisterTemplate(registration.Template, registration.BuildTemplate);
        }
    }

    /// <summary>
    /// Builds the entry <paramref name="key"/>:<paramref name="value"/> of <paramref name="card"/>'s row. A
    /// key the game does not know or does not build yet builds nothing and is reported once per row.
    /// </summary>
    internal void Build(NodeManager board, Node card, string key, string value, bool isHide, bool isTrigger)
    {
        var registration = Find(key);
        var row = card.m_nodecfg?.NodeID ?? card.m_nodeData?.i_NodeId ?? 0;
        if (registration == null)
        {
            ReportOnce(row, key, "未知的节点组件", $"unknown key '{key}'; the card builds nothing for it");
            return;
        }

        if (!registration.IsBuilt)
        {
            ReportOnce(row, key, "节点组件尚未实现",
                $"'{key}' ({registration.ComponentClass}) is not part of the game yet; the card builds the rest without it");
            return;
        }

        registration.Build(new ComponentBuild(board, card, registration, value, isHide, isTrigger));
    }

    private void ReportOnce(int row, string key, string tag, string message)
    {
        if (!_reported.Add((row, key.ToLowerInvariant())))
            return;
        DebugEX.LogError(tag, $"{NodeTable} row {row.ToString(CultureInfo.InvariantCulture)}, field {NodeField}: {message}");
    }

    private void Add(ComponentRegistration registration)
    {
        var known = _game?.Find(registration.Key);
        if (_byKey.ContainsKey(registration.Key) || known is { IsBuilt: true })
            throw new ArgumentException($"The component key '{registration.Key}' is registered already.", nameof(registration));
        if (known != null && known.Priority != registration.Priority)
        {
            throw new ArgumentException(
                $"A stand-in for '{registration.Key}' builds at its priority {known.Priority.ToString(CultureInfo.InvariantCulture)}.", nameof(registration));
        }

        _byKey.Add(registration.Key, registration);
        _ordered.Add(registration);
    }

    private static int ParseId(ComponentBuild build)
    {
        if (int.TryParse(build.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            return id;
        DebugEX.LogError(ComponentValue.ErrorTag,
            $"NodeCfg row {build.Card.m_nodecfg?.NodeID}, field NodeComponents: '{build.Key}:{build.Value}' is not a number");
        return 0;
    }
}
