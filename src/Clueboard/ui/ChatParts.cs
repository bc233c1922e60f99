using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>Making and clearing the bubbles and answer buttons of a chat window.</summary>
internal static class ChatParts
{
    /// <summary>
    /// A shown instance of template <paramref name="path"/> under <paramref name="parent"/> and its
    /// <typeparamref name="T"/>; a template without one is logged with <paramref name="missingLine"/> and dropped.
    /// </summary>
    internal static T? Spawn<T>(Behaviour window, string path, SceneObject? parent, string missingLine)
        where T : Behaviour
    {
        if (parent == null || !SceneObject.IsAlive(parent) || window.Host is not { } host)
        {
            DebugEX.LogError("聊天窗口缺少父物体", path);
            return null;
        }

        var obj = host.Resources.Instantiate(path, parent);
        if (obj == null)
            return null;
        obj.SetActive(true);
        obj.LocalScale = Vector3.One;
        var part = obj.GetBehaviour<T>();
        if (part == null)
        {
            DebugEX.LogError(missingLine, path);
            host.Destroy(obj);
        }

        return part;
    }

    /// <summary>Destroys every child of <paramref name="parent"/>, last first.</summary>
    internal static void DestroyChildren(Behaviour window, SceneObject? parent)
    {
        if (parent == null || !SceneObject.IsAlive(parent) || window.Host is not { } host)
            return;
        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            host.Destroy(children[i]);
    }
}
