using System.Numerics;
using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The framework's panel manager on the panel root "TUIModeule". Panels are kept in groups: the default
/// group for panels opened without an id (each at most once), and one group per panel name for panels
/// opened with an id (any number). Closed panels go back to the object pool and keep their class.
/// </summary>
public sealed class UIManger : SingletonGetMono<UIManger>
{
    /// <summary>Key of the group of panels opened without an id.</summary>
    public const string Defaul = "UIDefault";

    private readonly Dictionary<string, List<UIBase>> uis = new(StringComparer.Ordinal);
    private readonly Dictionary<CanvesType, UIModeuleItem> uiType = new();

    /// <summary>Learns the panel root's canvases by kind from the <see cref="UIModeuleItem"/>s below it.</summary>
    public void Init()
    {
        uiType.Clear();
        var items = new List<UIModeuleItem>();
        SceneObject.GetBehavioursInChildren(items, includeInactive: true);
        foreach (var item in items)
        {
            if (!uiType.TryAdd(item.type, item))
                DebugEX.LogWarrning("重复的画布类型", item.type, item.Name);
        }
    }

    /// <summary>Opens <paramref name="UiName"/> without an id on the <see cref="CanvesType.Camera"/> canvas.</summary>
    public UIBase? ShowUI(string UiName, params object?[]? dialogArgs) => ShowUI(UiName, null, CanvesType.Camera, dialogArgs);

    /// <summary>Opens <paramref name="UiName"/> with an id on the <see cref="CanvesType.Camera"/> canvas, without arguments.</summary>
    public UIBase? ShowUI(string UiName, string? id) => ShowUI(UiName, id, CanvesType.Camera, null);

    /// <summary>Opens <paramref name="UiName"/> without an id on the canvas of <paramref name="type"/>.</summary>
    public UIBase? ShowUI(string UiName, CanvesType type) => ShowUI(UiName, null, type, null);

    /// <summary>Opens <paramref name="UiName"/> without an id on the canvas of <paramref name="type"/>.</summary>
    public UIBase? ShowUI(string UiName, CanvesType type, params object?[]? dialogArgs) => ShowUI(UiName, null, type, dialogArgs);

    /// <summary>
    /// Opens a panel from the pool (or its template "UI/" + name) on the canvas of <paramref name="type"/> and
    /// gives it. Without an id a panel already open gives null; with one, each opening adds a panel whose id
    /// is <paramref name="id"/> + "_" + the number of panels of that name. Null, logged, when the panel cannot be made.
    /// </summary>
    public UIBase? ShowUI(string UiName, string? id, CanvesType type, params object?[]? dialogArgs)
    {
        if (string.IsNullOrEmpty(UiName))
        {
            DebugEX.LogError("界面名为空");
            return null;
        }

        var key = id != null ? UiName : Defaul;
        if (!uis.TryGetValue(key, out var group))
        {
            group = new List<UIBase>();
            uis[key] = group;
        }

        Prune(group);
        if (id == null && CheckHasUi(group, UiName))
            return null;

        var obj = LoadUiRes(UiName);
        if (obj == null)
            return null;

        obj.SetParent(ParentFor(type));
        if (id == null)
        {
            obj.AnchorMin = Vector2.Zero;
            obj.AnchorMax = Vector2.One;
            obj.SizeDelta = Vector2.Zero;
            obj.AnchoredPosition = Vector2.Zero;
        }

        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        obj.LocalRotation = Quaternion.Identity;
        obj.SetAsLastSibling();

        // A pooled panel keeps its class, so its lookups and listeners are set up once per object.
        var panel = obj.GetBehaviour<UIBase>() ?? UIBase.AttachPanel(obj, UiName);
        if (panel == null)
        {
            ObjectPool.Instance.EnterPool(obj);
            return null;
        }

        group.Add(panel);
        UIBase.RunInit(panel, dialogArgs);
        panel.id = id != null ? id + "_" + group.Count : null;

        if (type == CanvesType.World && uiType.TryGetValue(CanvesType.World, out var world) && IsAlive(world))
            world.UpdateWorldCavansPos();
        return panel;
    }

    /// <summary>Closes the panel of the default group named <paramref name="UiName"/>.</summary>
    public void CloseUI(string UiName) => CloseUI(Defaul, UiName, false);

    /// <summary>
    /// Closes a panel of group <paramref name="UiName"/>, found by id when <paramref name="isID"/> and else by
    /// object name: runs its <see cref="UIBase.OnDeath"/> and returns its object to the pool. A missing group
    /// or panel does nothing.
    /// </summary>
    public void CloseUI(string UiName, string ID, bool isID) => Remove(UiName, ID, isID, destroy: false);

    /// <summary>Closes the panel of the default group named <paramref name="UiName"/>; its object is pooled all the same.</summary>
    public void DestroyUI(string UiName) => CloseUI(Defaul, UiName, false);

    /// <summary>Like <see cref="CloseUI(string, string, bool)"/>, but the panel's object is destroyed instead of pooled.</summary>
    public void DestroyUI(string UiName, string key, bool isId) => Remove(UiName, key, isId, destroy: true);

    /// <summary>The open panels by group key, each group in opening order.</summary>
    public IReadOnlyDictionary<string, List<UIBase>> GetUis() => uis;

    /// <summary>Number of open panels in group <paramref name="name"/>; 0 for a group that does not exist.</summary>
    public int GetUiCount(string name) => name != null && uis.TryGetValue(name, out var group) ? group.Count : 0;

    /// <summary>The canvas of kind <paramref name="type"/>, or null.</summary>
    public Canvas? GetUICanvas(CanvesType type) => GetItemData(type)?.Canvas;

    /// <summary>The camera of kind <paramref name="type"/>, or null.</summary>
    public Camera? GetUICamera(CanvesType type) => GetItemData(type)?.Camera;

    /// <summary>The item describing canvas kind <paramref name="type"/>, or null.</summary>
    public UIModeuleItem? GetItemData(CanvesType type) =>
        uiType.TryGetValue(type, out var item) && IsAlive(item) ? item : null;

    /// <summary>Whether a panel whose object is named <paramref name="name"/> is in <paramref name="uIALL"/>.</summary>
    public bool CheckHasUi(List<UIBase> uIALL, string name) => GetUIbase(uIALL, name, false) != null;

    /// <summary>An object for the panel <paramref name="name"/> from the pool, or a new copy of "UI/" + name.</summary>
    public SceneObject? LoadUiRes(string name) => ObjectPool.Instance.OutPool("UI/" + name);

    /// <summary>The first panel of <paramref name="all"/> whose id (when <paramref name="isId"/>) or object name is <paramref name="key"/>.</summary>
    public UIBase? GetUIbase(List<UIBase> all, string key, bool isId)
    {
        if (all == null)
            return null;
        foreach (var panel in all)
        {
            if (!IsAlive(panel))
                continue;
            if (isId ? panel.id == key : panel.Name == key)
                return panel;
        }

        return null;
    }

    private void Remove(string groupKey, string key, bool isId, bool destroy)
    {
        if (groupKey == null || !uis.TryGetValue(groupKey, out var group))
            return;
        Prune(group);
        var panel = GetUIbase(group, key, isId);
        if (panel == null)
            return;
        var obj = panel.SceneObject;
        // Out of the group first: an OnDeath that closes again then finds nothing to close.
        group.Remove(panel);
        UIBase.RunHook(panel, static p => p.OnDeath(), nameof(UIBase.OnDeath));
        if (destroy)
            GameRuntime.Host.Destroy(obj);
        else
            ObjectPool.Instance.EnterPool(obj);
    }

    // A panel destroyed behind the manager's back (its canvas went with a scene) must not count as open.
    private static void Prune(List<UIBase> group) => group.RemoveAll(static p => !IsAlive(p));

    private SceneObject ParentFor(CanvesType type)
    {
        var canvas = GetUICanvas(type);
        if (IsAlive(canvas))
            return canvas!.SceneObject;
        DebugEX.LogError("未找到画布", type);
        return SceneObject;
    }
}
