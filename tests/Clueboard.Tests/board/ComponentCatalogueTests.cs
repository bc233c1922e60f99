/*
 * Holds the component key table, ComponentCatalogue and the cards built from rows against each
 * other, and does the same in brief for panel names and PanelCatalogue. A row lists its components
 * as text, such as "text:5|Probe:left#right", with a bar between components and a colon between
 * key and value. ComponentCatalogue.Game holds the game's registrations, while Register adds one
 * to a single GameHost, to be read back through ComponentCatalogue.For. Such a registration has to
 * be made before the card that uses it is created. Node_Probe stands for a component added from
 * outside the game.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class ComponentCatalogueTests
{
    /// <summary>
    /// Picks the reports of unbuilt components out of the error log, so it has to match the wording
    /// that is logged.
    /// </summary>
    private const string NotBuiltTag = "节点组件尚未实现";

    /// <summary>
    /// Ordinal order keeps the rows in the same sequence whatever the culture or the table's own
    /// order.
    /// </summary>
    public static TheoryData<string> Keys => new(NodeComponentKey.Table.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_of_the_key_table_is_built_from_its_registered_template_or_reported_on_its_card(string key)
    {
        var registration = ComponentCatalogue.Game.Find(key);
        Assert.NotNull(registration);
        // Compares priority, class name and template in one tuple, so a registration that drifts
        // from the key table in any of the three fails.
        Assert.Equal(NodeComponentKey.Table[key], (registration.Priority, registration.ComponentClass, registration.Template));

        using var board = new ComponentBoard([ComponentBoard.Row(1, "text:5|" + key + ":1")], ComponentBoard.Texts(5));
        var card = board.Board.CreateRoot(1);
        var errors = board.Board.Game.Lines(LogLevel.Error);

        // The rest of the card builds whatever the key does.
        Assert.NotNull(card.GetNodeComponent<Node_Text>());
        // Both sides are sorted because build order follows priority, not the row. For the key
        // "text" the row names it twice, and both entries are expected.
        Assert.Equal(new[] { "text", key }.Order(), card.m_nodeData!.l_nodeComponents.Select(c => c.s_name).Order());
        if (!registration.IsBuilt)
        {
            // One report exactly, and it must name the row, the field, the key and the class, so
            // that the faulty cell can be found from the log alone.
            var report = Assert.Single(errors, l => l.Contains(NotBuiltTag, StringComparison.Ordinal));
            Assert.Contains($"NodeCfg.json row 1, field NodeComponents: '{key}' ({registration.ComponentClass})", report, StringComparison.Ordinal);
            return;
        }

        Assert.DoesNotContain(errors, l => l.Contains(NotBuiltTag, StringComparison.Ordinal));
        // A built key may have no component type of its own; there is then no template or instance
        // to look for.
        if (registration.ComponentType is not { } type)
            return;
        Assert.True(board.Board.Host.Resources.HasTemplate(registration.Template!), registration.Template + " is not registered");
        // The component must carry its key as its name, except for audio, where a component of the
        // right type is enough.
        Assert.Contains(card.m_nodeComponents, c => type.IsInstanceOfType(c) && (c.m_name == key || key == NodeComponentKey.Audio));
    }

    [Fact]
    public void A_key_not_built_yet_is_reported_once_per_row_however_often_its_card_builds()
    {
        // Every key of the game is built now; a host knows two more that are not, as a key is between the
        // tables naming it and its class being written.
        using var board = new ComponentBoard(
            [ComponentBoard.Row(1, "pending:1|Text:5|LATER:2"), ComponentBoard.Row(2, "pending:1")],
            ComponentBoard.Texts(5));
        ComponentCatalogue.Register(board.Board.Host, ComponentRegistration.NotBuilt("pending", 8, "Node_Pending"));
        ComponentCatalogue.Register(board.Board.Host, ComponentRegistration.NotBuilt("later", 20, "Node_Later"));
        var card = board.Board.CreateRoot(1);
        // Builds the same card from row 1 again; this must add no reports to the two that row has
        // already given.
        card.UpdateNode(1, [], [], false);
        board.Board.Game.Step(2);
        board.Board.Board.CreateNoParentNode(2, new System.Numerics.Vector3(300f, 0f, 0f));
        board.Board.Settle();

        var reports = board.Board.Game.Lines(LogLevel.Error).Where(l => l.Contains(NotBuiltTag, StringComparison.Ordinal)).ToList();
        // Row 1 gives two, for pending and later, and row 2 gives one for pending. Reporting by
        // key alone would give two, and reporting on every build would give more than three. The
        // row's "LATER" is reported as 'later', so case does not matter in a row.
        Assert.Equal(3, reports.Count);
        Assert.Single(reports, l => l.Contains("row 1, field NodeComponents: 'pending'", StringComparison.Ordinal));
        Assert.Single(reports, l => l.Contains("row 1, field NodeComponents: 'later'", StringComparison.Ordinal));
        Assert.Single(reports, l => l.Contains("row 2, field NodeComponents: 'pending'", StringComparison.Ordinal));
        Assert.Equal("text 5", card.GetNodeComponent<Node_Text>()!.m_text!.Value);
    }

    [Fact]
    public void A_component_of_another_assembly_joins_its_host_through_one_registration_and_builds_from_a_row()
    {
        using var board = new ComponentBoard([ComponentBoard.Row(1, "text:5|Probe:left#right")], ComponentBoard.Texts(5));
        var host = board.Board.Host;

        ComponentCatalogue.Register(host, ComponentRegistration.Of<Node_Probe>(Node_Probe.Key, 30));
        var card = board.Board.CreateRoot(1);

        // Priority 30 builds ahead of the text, right after the card's audio.
        var probe = Assert.IsType<Node_Probe>(card.m_nodeComponents[1]);
        // The value reaches the component whole: the # inside it is left for the component to
        // split.
        Assert.Equal("left#right", probe.Value);
        Assert.Same(card, probe.m_node);
        Assert.Equal(Node_Probe.Key, probe.m_name);
        Assert.Same(probe.SceneObject.Parent, card.NodeChid);
        Assert.Equal(30, ComponentCatalogue.For(host).PriorityOf("PROBE"));

        // The game's own table and other hosts stay as they were.
        Assert.False(NodeComponentKey.IsKnown(Node_Probe.Key));
        Assert.Null(ComponentCatalogue.For(new GameHost(new PlatformLog { WriteToConsole = false })).Find(Node_Probe.Key));
    }

    [Fact]
    public void A_registration_is_refused_for_a_built_key_a_key_registered_twice_a_key_in_capitals_or_a_template_elsewhere()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });

        // Text and CharPassword are already built in the game's table, so a host may not replace
        // them.
        Assert.Throws<ArgumentException>(() => ComponentCatalogue.Register(host, ComponentRegistration.Of<Node_Probe>(NodeComponentKey.Text, 0)));
        Assert.Throws<ArgumentException>(() => ComponentCatalogue.Register(host, ComponentRegistration.Of<Node_Probe>(NodeComponentKey.CharPassword, 0)));
        // These two throw while the registration is being made, before a host is involved: one for
        // the capital in its key, the other for a template path that climbs out with "..".
        Assert.Throws<ArgumentException>(() => ComponentRegistration.Of<Node_Probe>("Probe", 0));
        Assert.Throws<ArgumentException>(() => ComponentRegistration.NotBuilt("probe", 0, "Node_Probe", "../Probe"));
        ComponentCatalogue.Register(host, ComponentRegistration.Of<Node_Probe>(Node_Probe.Key, 0));
        Assert.Throws<ArgumentException>(() => ComponentCatalogue.Register(host, ComponentRegistration.Of<Node_Probe>(Node_Probe.Key, 1)));
        // The refused second registration must leave the first one in place.
        Assert.True(ComponentCatalogue.For(host).Find(Node_Probe.Key)!.IsBuilt);
        Assert.Null(ComponentCatalogue.Game.Find(Node_Probe.Key));
    }

    [Fact]
    public void Every_game_panel_name_makes_its_own_class_and_an_unregistered_one_opens_nothing()
    {
        using var game = new GameTestHost();

        foreach (var name in GamePanels.Names)
            Assert.Equal(name, PanelCatalogue.Create(game.Host, name)!.GetType().Name);
        Assert.Null(PanelCatalogue.Create(game.Host, nameof(ProbePanel)));
        // Panels are known per host: a bare GameHost cannot make even SetUI, and answers null
        // instead of throwing.
        Assert.Null(PanelCatalogue.Create(new GameHost(new PlatformLog { WriteToConsole = false }), nameof(SetUI)));
    }

    /// <summary>A component this assembly adds: it keeps the value its row gave.</summary>
    private sealed class Node_Probe : NodeBaseComponent
    {
        public const string Key = "probe";

        public string? Value { get; private set; }

        public override void Init(Node node, string? data, string? name)
        {
            // The base call fills m_node and m_name, which the registration test reads back; this
            // class sets neither itself.
            base.Init(node, data, name);
            Value = data;
        }

        /// <summary>
        /// Left empty because the tests only build the probe and read its value.
        /// </summary>
        public override void Trigger(Node? node, object?[]? args)
        {
        }
    }
}
