using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The game's panel manager: opens a panel by name ("UI/" + name), keeps at most one open panel per name and
/// closes it again. Panels close themselves by calling <see cref="CloseUI"/> with their own name and then
/// destroying (or pooling) their own object.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Where opened panels are attached.</summary>
    public SceneObject? parentCanvas;

    /// <summary>The main canvas; kept for panels that want it.</summary>
    public SceneObject? Canvas;

    /// <summary>Open panels by name. The restart paths replace it with an empty table.</summary>
    public Dictionary<string, UIBase> uis = new(StringComparer.Ordinal);

    /// <summary>Stores the main canvas and the canvas that panels are attached to.</summary>
    public void Init(SceneObject canvas, SceneObject parentCanvas)
    {
        Canvas = canvas;
        this.parentCanvas = parentCanvas;
    }

    /// <summary>
    /// Opens the panel <paramref name="name"/> and runs its <c>Init</c> with <paramref name="args"/>. A panel
    /// already open is left as it is (the new arguments are ignored) and given back. Null, logged, when the
    /// panel cannot be made.
    /// </summary>
    public UIBase? OpenUI(string name, params object?[]? args)
    {
        if (string.IsNullOrEmpty(name))
        {
            DebugEX.LogError("界面名为空");
            return null;
        }

        if (uis.TryGetValue(name, out var open))
        {
            if (Behaviour.IsAlive(open))
                return open;
            // Destroyed without being closed (its canvas went with a scene): it is not open any more.
            uis.Remove(name);
        }

        var parent = parentCanvas;
        if (!SceneObject.IsAlive(parent))
        {
            DebugEX.LogError("UIManager未初始化画布", name);
            return null;
        }

        var obj = ObjectPool.Instance.OutPool("UI/" + name);
        if (obj == null)
            return null;

        var panel = obj.GetBehaviour<UIBase>();
        obj.SetParent(parent);
        obj.AnchorMin = Vector2.Zero;
        obj.AnchorMax = Vector2.One;
        obj.SizeDelta = Vector2.Zero;
        obj.AnchoredPosition = Vector2.Zero;

        panel ??= UIBase.AttachPanel(obj, name);
        if (panel == null)
        {
            ObjectPool.Instance.EnterPool(obj);
            return null;
        }

        uis[name] = panel;
        UIBase.RunInit(panel, args);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        return panel;
    }

    /// <summary>Opens the panel named after <typeparamref name="T"/>; see <see cref="OpenUI(string, object?[])"/>.</summary>
    public T? OpenUI<T>(params object?[]? args)
        where T : UIBase => OpenUI(typeof(T).Name, args) as T;

    /// <summary>When a panel named <paramref name="name"/> is open, runs its <c>OnDeath</c> and forgets it; its object is left alone.</summary>
    public void CloseUI(string name)
    {
        if (name == null || !uis.Remove(name, out var panel))
            return;
        // Forgotten first, so an OnDeath that closes again finds nothing to close.
        if (Behaviour.IsAlive(panel))
            UIBase.RunHook(panel, static p => p.OnDeath(), "OnDeath");
    }

    /// <summary>Whether a panel named <paramref name="name"/> is open.</summary>
    public bool IsOpen(string name) => name != null && uis.TryGetValue(name, out var panel) && Behaviour.IsAlive(panel);
}
