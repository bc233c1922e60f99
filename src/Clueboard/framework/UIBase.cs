using System.Reflection;
using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// Base of every panel. A panel's class is named like its template ("UI/" + name), so the panel managers
/// can attach the class to a freshly made object by name.
/// </summary>
public abstract class UIBase : TMonoBehaviour
{
    // Found types are kept for the run; a miss is not kept, so a type loaded later is still found.
    private static readonly Dictionary<string, Type> PanelTypes = new(StringComparer.Ordinal);

    /// <summary>The panel's id in its group, when it was opened with one ("card_2"); null otherwise.</summary>
    public string? id;

    /// <summary>Fills the panel from the arguments it was opened with; runs at every opening.</summary>
    public abstract void Init(object?[] dialogArgs);

    /// <summary>Wires button listeners and message handlers; runs once per panel object.</summary>
    protected internal virtual void AddEvent()
    {
    }

    /// <summary>Looks up the child elements; runs once per panel object, before <see cref="AddEvent"/>.</summary>
    protected internal virtual void FindObj()
    {
    }

    /// <summary>Runs when the panel is closed, before its object goes back to the pool.</summary>
    protected internal virtual void OnDeath()
    {
    }

    /// <summary>Closes the panel through the framework's panel manager (by id when it has one).</summary>
    public virtual void Close()
    {
        var manager = UIManger.Instance;
        if (manager == null)
        {
            DebugEX.LogError("UIManger不存在，无法关闭界面", Name);
            return;
        }

        if (id != null)
            manager.CloseUI(Name, id, true);
        else
            manager.CloseUI(UIManger.Defaul, Name, false);
    }

    /// <summary>Closes the panel by name; its object is pooled like any closed panel.</summary>
    public virtual void DestroyUI()
    {
        var manager = UIManger.Instance;
        if (manager == null)
        {
            DebugEX.LogError("UIManger不存在，无法关闭界面", Name);
            return;
        }

        manager.CloseUI(UIManger.Defaul, Name, false);
    }

    /// <summary>
    /// Attaches the panel class named <paramref name="name"/> to <paramref name="obj"/> and runs its
    /// <see cref="FindObj"/> and then its <see cref="AddEvent"/>. Logs and gives null when there is no such class.
    /// </summary>
    internal static UIBase? AttachPanel(SceneObject obj, string name)
    {
        var type = FindPanelType(name);
        if (type == null)
        {
            DebugEX.LogError("未找到界面脚本", name);
            return null;
        }

        UIBase panel;
        try
        {
            panel = obj.AttachBehaviour((UIBase)Activator.CreateInstance(type)!);
        }
        catch (Exception e)
        {
            DebugEX.LogError("界面脚本创建失败", name, e);
            return null;
        }

        RunHook(panel, static p => p.FindObj(), nameof(FindObj));
        RunHook(panel, static p => p.AddEvent(), nameof(AddEvent));
        return panel;
    }

    /// <summary>Runs one of a panel's hooks; a hook that throws is logged and the panel carries on.</summary>
    internal static bool RunHook(UIBase panel, Action<UIBase> hook, string hookName)
    {
        try
        {
            hook(panel);
            return true;
        }
        catch (Exception e)
        {
            DebugEX.LogError("界面" + hookName + "出错", panel.Name, e);
            return false;
        }
    }

    /// <summary>Runs the panel's <see cref="Init"/>; an error is logged and the panel stays open so it can be closed.</summary>
    internal static void RunInit(UIBase panel, object?[]? dialogArgs)
    {
        try
        {
            panel.Init(dialogArgs ?? Array.Empty<object?>());
        }
        catch (Exception e)
        {
            DebugEX.LogError("界面Init出错", panel.Name, e);
        }
    }

    /// <summary>The concrete panel class named <paramref name="name"/>: the game's own first, then any loaded assembly.</summary>
    internal static Type? FindPanelType(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (PanelTypes)
        {
            if (PanelTypes.TryGetValue(name, out var known))
                return known;
        }

        var own = typeof(UIBase).Assembly;
        var found = FindIn(own, name);
        if (found == null)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly == own || assembly.IsDynamic || !References(assembly, own))
                    continue;
                found = FindIn(assembly, name);
                if (found != null)
                    break;
            }
        }

        if (found != null)
        {
            lock (PanelTypes)
                PanelTypes[name] = found;
        }

        return found;
    }

    // Only an assembly built on the game can hold a panel; this skips the runtime's own.
    private static bool References(Assembly assembly, Assembly own)
    {
        var ownName = own.GetName().Name;
        foreach (var r in assembly.GetReferencedAssemblies())
        {
            if (r.Name == ownName)
                return true;
        }

        return false;
    }

    private static Type? FindIn(Assembly assembly, string name)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var t in types)
        {
            if (t != null && t.Name == name && !t.IsAbstract && typeof(UIBase).IsAssignableFrom(t)
                && t.GetConstructor(Type.EmptyTypes) != null)
                return t;
        }

        return null;
    }
}
