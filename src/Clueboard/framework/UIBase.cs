using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// Base of every panel. A panel's class is named like its template ("UI/" + name), so the panel managers
/// can attach the class registered under that name in <see cref="PanelCatalogue"/> to a freshly made object.
/// </summary>
public abstract class UIBase : TMonoBehaviour
{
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
    /// Attaches the panel class registered as <paramref name="name"/> on the object's host to
    /// <paramref name="obj"/> and runs its <see cref="FindObj"/> and then its <see cref="AddEvent"/>. Logs and
    /// gives null when there is no such class.
    /// </summary>
    internal static UIBase? AttachPanel(SceneObject obj, string name)
    {
        var host = obj.Host ?? (GameRuntime.IsBound ? GameRuntime.Host : null);
        if (!PanelCatalogue.IsRegistered(host, name))
        {
            DebugEX.LogError("未找到界面脚本", name);
            return null;
        }

        UIBase panel;
        try
        {
            panel = obj.AttachBehaviour(PanelCatalogue.Create(host, name)!);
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
}
