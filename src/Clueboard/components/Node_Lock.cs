using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Persistence;
using Clueboard.Templates;

namespace Clueboard.Components;

/// <summary>
/// A padlock on the card's right edge (<c>lock:&lt;anything&gt;</c>, the value is not used). It stays until
/// <see cref="Events.DestroyLockEvent"/> takes it off; a card built again after that shows none.
/// </summary>
public sealed class Node_Lock : NodeBaseComponent, ISavedCardState
{
    /// <summary>Where the padlock hangs, from the middle of the card's right edge.</summary>
    public static readonly Vector2 Offset = new(-9.25f, 29.2f);

    /// <summary>Anchors of the padlock on the card body: the middle of its right edge.</summary>
    public static readonly Vector2 Anchor = new(1f, 0.5f);

    /// <summary>Whether the padlock shows.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The build step: the padlock goes to the card's edge, shown while its card still has it.</summary>
    public static void Build(ComponentBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        build.Create(static c =>
        {
            var obj = c.SceneObject;
            obj.AnchorMin = Anchor;
            obj.AnchorMax = Anchor;
            obj.AnchoredPosition = Offset;
            obj.SetActive(c.m_node?.m_nodeData?.bIsLockIconDestroyed != true);
        });
    }

    /// <summary>The template "Node/Node_Lock": the padlock picture, outside the card's layout.</summary>
    public static SceneObject BuildTemplate()
    {
        var obj = new SceneObject(nameof(Node_Lock)) { SizeDelta = SlotLockArt.PadlockSize };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        var image = obj.AddBehaviour<Image>();
        image.Sprite = SlotLockArt.Padlock;
        // Drops and taps go to the card under it.
        image.RaycastTarget = false;
        obj.AddBehaviour<Node_Lock>();
        return obj;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    // The board's part of the save writes the flag; a card already standing when it is restored (the
    // page's root) must still hide its padlock.
    public void SaveTo(NodeSaveData entry)
    {
    }

    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.IsLockIconDestroyed)
            SceneObject.SetActive(false);
    }
}
