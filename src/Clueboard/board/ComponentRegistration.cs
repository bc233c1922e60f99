using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.Board;

/// <summary>What a card does with one entry of its row's component string; see <see cref="ComponentBuild"/>.</summary>
public delegate void ComponentBuildStep(ComponentBuild build);

/// <summary>
/// Everything the game knows about one component key: the key as tables write it, its build priority, the
/// class it builds, the template that class is made from and how the card builds it. A key that tables
/// may already name but whose class is not written yet is registered with <see cref="NotBuilt"/>.
/// </summary>
public sealed class ComponentRegistration
{
    /// <summary>Where component templates live: the card makes a component from "Node/" + template name.</summary>
    public const string TemplateFolder = "Node/";

    private readonly ComponentBuildStep? _build;

    private ComponentRegistration(
        string key,
        int priority,
        Type? componentType,
        string? componentClass,
        string? template,
        Func<SceneObject>? buildTemplate,
        ComponentBuildStep? build,
        bool isBuilt)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!string.Equals(key, key.ToLowerInvariant(), StringComparison.Ordinal))
            throw new ArgumentException($"The component key '{key}' must be lower case: rows are matched on the lower-cased key.", nameof(key));
        // The card makes its components from the one template folder, by name.
        if (template != null && (template.Length == TemplateFolder.Length || template.AsSpan(TemplateFolder.Length).IndexOfAny('/', '\\') >= 0))
            throw new ArgumentException($"The template of '{key}' must be \"{TemplateFolder}<name>\", not '{template}'.", nameof(template));
        Key = key;
        Priority = priority;
        ComponentType = componentType;
        ComponentClass = componentClass;
        Template = template;
        BuildTemplate = buildTemplate;
        _build = build;
        IsBuilt = isBuilt;
    }

    /// <summary>The key, lower case; rows may write it in any case.</summary>
    public string Key { get; }

    /// <summary>Build priority: a card builds its higher priorities first.</summary>
    public int Priority { get; }

    /// <summary>The component class, when the game has it.</summary>
    public Type? ComponentType { get; }

    /// <summary>The class name the key stands for (null for a key that only sets a number on the card).</summary>
    public string? ComponentClass { get; }

    /// <summary>The template the class is made from, "Node/" + name; null when the key makes no component.</summary>
    public string? Template { get; }

    /// <summary>Makes the template; null when the template is not the game's yet.</summary>
    public Func<SceneObject>? BuildTemplate { get; }

    /// <summary>Whether a card builds this key; false for a key the tables know but the game has not written.</summary>
    public bool IsBuilt { get; }

    /// <summary>
    /// A component of class <typeparamref name="T"/> made from the template "Node/" + class (or
    /// <paramref name="templateName"/>), by <paramref name="buildTemplate"/> (an empty object with the class
    /// when absent). <paramref name="build"/> replaces the plain build (make, initialise, add to the card)
    /// when the key needs more; <see cref="ComponentBuild.Create"/> is the plain build.
    /// </summary>
    public static ComponentRegistration Of<T>(
        string key,
        int priority,
        Func<SceneObject>? buildTemplate = null,
        ComponentBuildStep? build = null,
        string? templateName = null)
        where T : NodeBaseComponent, new() =>
        new(key, priority, typeof(T), typeof(T).Name, TemplateFolder + (templateName ?? typeof(T).Name),
            buildTemplate ?? ComponentTemplates.Invisible<T>, build, isBuilt: true);

    /// <summary>A key that makes no component: <paramref name="build"/> sets what it stands for on the card.</summary>
    public static ComponentRegistration Setting(string key, int priority, ComponentBuildStep build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new(key, priority, null, null, null, null, build, isBuilt: true);
    }

    /// <summary>
    /// A key the tables may name, with the class and template it will have, that no card builds yet: a row
    /// naming it is reported once and the rest of its card builds.
    /// </summary>
    public static ComponentRegistration NotBuilt(string key, int priority, string componentClass, string? templateName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(componentClass);
        return new(key, priority, null, componentClass, TemplateFolder + (templateName ?? componentClass), null, null, isBuilt: false);
    }

    /// <summary>Builds the entry on the card: the registration's own step, or the plain build.</summary>
    internal void Build(ComponentBuild build)
    {
        if (_build != null)
            _build(build);
        else
            build.Create();
    }

    /// <summary>Shows the registration as "key (priority) → class from template".</summary>
    public override string ToString() =>
        $"{Key} ({Priority}) → {ComponentClass ?? "no class"}{(Template != null ? " from " + Template : string.Empty)}{(IsBuilt ? string.Empty : ", not built")}";
}

/// <summary>One entry of a card's component string while the card builds it.</summary>
public sealed class ComponentBuild
{
    private readonly NodeManager _board;

    internal ComponentBuild(NodeManager board, Node card, ComponentRegistration registration, string value, bool isHide, bool isTrigger)
    {
        _board = board;
        Card = card;
        Registration = registration;
        Value = value;
        IsHide = isHide;
        IsTrigger = isTrigger;
    }

    /// <summary>The card being built.</summary>
    public Node Card { get; }

    /// <summary>What the key is.</summary>
    public ComponentRegistration Registration { get; }

    /// <summary>The key, lower case.</summary>
    public string Key => Registration.Key;

    /// <summary>The entry's value, the text after its ':'.</summary>
    public string Value { get; }

    /// <summary>The card is being rebuilt in place by a hidden update.</summary>
    public bool IsHide { get; }

    /// <summary>With <see cref="IsHide"/>: whether the rebuilt card shows as already triggered.</summary>
    public bool IsTrigger { get; }

    /// <summary>
    /// The plain build: makes the component from its template under the card body, initialises it with the
    /// entry, runs <paramref name="beforeAdding"/> and adds it to the card's components. Null when the
    /// template could not be made (that is logged where it failed).
    /// </summary>
    public NodeBaseComponent? Create(Action<NodeBaseComponent>? beforeAdding = null)
    {
        var template = Registration.Template;
        if (template == null)
            return null;
        var component = _board.CreateNodeComponent<NodeBaseComponent>(Card.NodeChid, System.Numerics.Vector3.Zero,
            perfetname: template[ComponentRegistration.TemplateFolder.Length..]);
        if (component == null)
            return null;
        component.Init(Card, Value, Key);
        beforeAdding?.Invoke(component);
        Card.m_nodeComponents.Add(component);
        return component;
    }
}
