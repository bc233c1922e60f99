/*
 * Guards the rule that run state is not kept in statics, in three ways. Reflection walks the
 * static fields of two assemblies, and any that IsMutable reports must be named in the allow list.
 * A second test runs the same IsMutable over the fields of Samples, so the rule itself is checked
 * against known kinds. The last one changes state in one run while another is created beside it,
 * and checks that neither sees the other's values.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// Run state belongs in <see cref="RunState"/> (or a part of <see cref="GameRun"/>): a static that a run can
/// change leaks into the next run and into tests running beside it.
/// </summary>
public sealed class StaticStateTests : GameTest
{
    // Process-wide on purpose, each the same for every run; everything else that is static must be immutable.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Clueboard.UI.ChatReplyIndicator.Dots"] = "the frames of the typing dots, never written",
        ["Clueboard.Config.ConfigTool.RepairedArchivePoints"] = "the archive points the repair removes, never written",
        ["Clueboard.Events.GameEventFactory.Builders"] = "one builder per event class, filled by its initialiser and only read",
        ["Clueboard.Events.GameEventFactory.NotYetBuilt"] = "event class names known but not built, filled by its initialiser and only read",
        ["Clueboard.UI.GamePanels.Panels"] = "the game's panels by name, never written",
        ["Clueboard.Game.GameLeaving.PersistentRoots"] = "names of the objects that survive a reload, never written",
        ["Clueboard.Board.NodeComponentKey._table"] = "the component key table, filled by its initialiser and only read",
        ["Clueboard.UI.PanelKeys.CancelButtons"] = "button names Esc presses, never written",
        ["Clueboard.UI.PanelKeys.ConfirmButtons"] = "button names Enter presses, never written",
        ["Clueboard.UI.SetUI.Choices"] = "the settings panel's rows, built by its initialiser and only read",
        ["Clueboard.Game.TableReload.Tables"] = "one reader per table file, filled by its initialiser and only read",
        ["Velkor.TMonoBehaviourManger.FixedStepTypes"] = "which behaviour types have a fixed step: facts about types, thread-safe",
        ["Clueboard.Templates.PanelArt.Sheets"] = "paper sheets painted once per size: the same pixels for every run, thread-safe",
        ["Velkor.ExcelList.UnsafeNameChars"] = "characters refused in a table name, never written",
        ["Velkor.HttpDownloadMgr.JsonHeaders"] = "the request headers of a JSON post, never written",
        ["Clueboard.Persistence.SavedataReflection.descriptor"] = "generated: the save format's descriptor, set once by its type initialiser",
        ["Clueboard.Engine.BehaviourKinds.Cache"] = "which hooks a behaviour type overrides: facts about types, thread-safe",
        ["Clueboard.Engine.FileAssetLoader.ImageExtensions"] = "file extensions tried for an image, never written",
        ["Clueboard.Engine.FileAssetLoader.AudioExtensions"] = "file extensions tried for a sound, never written",
        ["Clueboard.Engine.FileAssetLoader.FontExtensions"] = "file extensions tried for a font, never written",
        ["Clueboard.Engine.FileAssetLoader.TextExtensions"] = "file extensions tried for a text, never written",
        ["Clueboard.Engine.FileAssetLoader.AnyExtension"] = "the extension list of a path given whole, never written",
        ["Clueboard.Engine.RichTextParser._shared"] = "one scratch parser per thread, holding nothing between calls",
    };

    [Fact]
    public void No_static_field_outside_the_allow_list_can_be_changed()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(RunState).Assembly, typeof(GameHost).Assembly })
            found.AddRange(MutableStatics(assembly));

        // Names are compared exactly, as full type name, dot and field name, so renaming an
        // allowed field or its type means renaming its entry too.
        var unexpected = found.Where(name => !Allowed.ContainsKey(name)).ToList();
        Assert.True(
            unexpected.Count == 0,
            "Mutable static fields hold run state outside the run; move them into RunState or make them immutable:\n  "
            + string.Join("\n  ", unexpected));
    }

    // The check itself: the kinds of field it must catch, and those it must let pass.
    [Theory]
    [InlineData(nameof(Samples.Plain), true)]
    [InlineData("<AutoProperty>k__BackingField", true)]
    [InlineData(nameof(Samples.ReadonlyList), true)]
    [InlineData(nameof(Samples.ReadonlyArray), true)]
    [InlineData(nameof(Samples.ReadonlyDictionaryInterface), true)]
    [InlineData(nameof(Samples.ReadonlyNumber), false)]
    [InlineData(nameof(Samples.ReadonlyView), false)]
    [InlineData(nameof(Samples.ReadonlyFrozen), false)]
    [InlineData(nameof(Samples.ReadonlyLazy), false)]
    [InlineData(nameof(Samples.Constant), false)]
    public void The_check_tells_mutable_statics_from_immutable_ones(string field, bool mutable)
    {
        // A static auto-property has no field of its own name; its value sits in a private backing
        // field with the name given in the case, hence NonPublic here.
        var info = typeof(Samples).GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        Assert.Equal(mutable, IsMutable(info));
    }

    [Fact]
    public async Task Two_runs_side_by_side_keep_their_own_state()
    {
        // Each value differs from what a new run starts with (2, false, false), so a leak in
        // either direction would show.
        NodeManager.StepMult = 0.5f;
        GameMain.Nexting = true;
        ConfigTool.HaveErrorArchive = true;
        var bus = MsgManger.Instance;

        // Another flow of control binds its own host, as a test running in parallel does.
        var other = await Task.Run(() =>
        {
            using var game = new GameTestHost();
            var seen = (NodeManager.StepMult, GameMain.Nexting, ConfigTool.HaveErrorArchive, MsgManger.Instance.Host);
            // Written after the values were read, so it does not disturb them. If it reached the
            // outer run, the check there would find 3 where 0.5 is expected.
            NodeManager.StepMult = 3f;
            return seen;
        });

        Assert.Equal((2f, false, false), (other.StepMult, other.Nexting, other.HaveErrorArchive));
        Assert.NotSame(Host, other.Host);
        Assert.Equal((0.5f, true, true), (NodeManager.StepMult, GameMain.Nexting, ConfigTool.HaveErrorArchive));
        Assert.Same(bus, MsgManger.Instance);
    }

    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Lambda caches and state machines of the compiler hold no state of ours.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                continue;
            // DeclaredOnly reports a field under the type that declares it, which is the name the
            // allow list has to use.
            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(statics))
            {
                if (IsMutable(field))
                    yield return $"{type.FullName}.{field.Name}";
            }
        }
    }

    /// <summary>
    /// A constant passes, and a field that can be reassigned is caught whatever its type. A
    /// readonly field is judged by its type: ReadonlyNumber is an int and passes, ReadonlyList is
    /// caught because its items can still change.
    /// </summary>
    private static bool IsMutable(FieldInfo field) =>
        !field.IsLiteral && (!field.IsInitOnly || IsMutableCollection(field.FieldType));

    /// <summary>
    /// Judges the declared type, not the object stored in the field. ReadonlyView passes because
    /// IReadOnlyList offers no way to write, while the IDictionary field is caught. Types that are
    /// not collections, such as Lazy, give false.
    /// </summary>
    private static bool IsMutableCollection(Type type)
    {
        // Readonly protects only the reference to an array; its elements stay writable, even
        // though this sample happens to be empty.
        if (type.IsArray)
            return true;
        // Namespace is null for a type declared outside any namespace.
        var ns = type.Namespace ?? string.Empty;
        // Has to come before the interface test: immutable, frozen and read-only collections also
        // implement ICollection or IList, though their writing members throw, and would otherwise
        // be caught. FrozenSet is the sampled case.
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal)
            || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)
            || type.Name.StartsWith("ReadOnly", StringComparison.Ordinal))
            return false;
        // GetInterfaces leaves out the type itself, so a field declared directly as ICollection of
        // int would slip through without the Append.
        var interfaces = type.IsInterface ? type.GetInterfaces().Append(type) : type.GetInterfaces();
        // The generic interface is compared by its open definition, so the element type does not
        // matter. It catches HashSet, for example, which implements neither of the two non-generic
        // interfaces.
        return interfaces.Any(i => i == typeof(IList) || i == typeof(IDictionary)
            || (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));
    }

    /// <summary>
    /// One field for each kind the check must tell apart, found by name from the test cases. The
    /// class must stay out of the two scanned assemblies, because its mutable fields are not on the
    /// allow list.
    /// </summary>
    private static class Samples
    {
        public const int Constant = 1;
        public static readonly int ReadonlyNumber = 1;
        public static readonly List<int> ReadonlyList = [];
        public static readonly int[] ReadonlyArray = [];
        public static readonly IDictionary<int, int> ReadonlyDictionaryInterface = new Dictionary<int, int>();
        public static readonly IReadOnlyList<int> ReadonlyView = [1];
        public static readonly System.Collections.Frozen.FrozenSet<int> ReadonlyFrozen = System.Collections.Frozen.FrozenSet<int>.Empty;
        public static readonly Lazy<string> ReadonlyLazy = new(() => "x");
        public static int Plain = 1;

        public static int AutoProperty { get; set; }
    }
}
