using System.Globalization;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;

namespace Clueboard.Components;

/// <summary>
/// A card that tears off its parent (<c>distance:300</c>): dragged that many board units away, its thread is
/// cut and its own key "&lt;id&gt;" runs, once per creation of the card. A card made without a parent never tears.
/// </summary>
public sealed class Node_Distance : NodeBaseComponent
{
    /// <summary>How far from the parent the card tears off, in board units.</summary>
    public float TriggerDistance { get; private set; }

    /// <summary>The distance measured last, in board units.</summary>
    public float Distance { get; private set; }

    /// <summary>The parent's object, taken when the card was made.</summary>
    public SceneObject? parentObj { get; private set; }

    /// <summary>Whether the card has torn off.</summary>
    public bool trigger { get; private set; }

    /// <summary>Whether the value could be read; a card whose value could not is built without the component.</summary>
    public bool IsReadable { get; private set; }

    /// <summary>The tear-off distance of a <c>distance</c> value, or null (with <paramref name="error"/>).</summary>
    public static float? Parse(string? value, out string? error)
    {
        if (value != null && float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var distance)
            && float.IsFinite(distance) && distance >= 0f)
        {
            error = null;
            return distance;
        }

        error = "is not a distance in board units (a number, 0 or more)";
        return null;
    }

    /// <summary>The build step: a value that cannot be read leaves the card without the component.</summary>
    public static void Build(ComponentBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (build.Create() is not Node_Distance { IsReadable: false } broken)
            return;
        build.Card.m_nodeComponents.Remove(broken);
        broken.Host?.Destroy(broken.SceneObject);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var distance = Parse(data, out var error);
        if (distance == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Distance, data, error!);
            return;
        }

        IsReadable = true;
        TriggerDistance = distance.Value;
        parentObj = node.m_NodeParent?.SceneObject;
    }

    public override void TUpdate()
    {
        var own = m_node;
        var parent = parentObj;
        if (!IsReadable || own == null || parent == null || parent.IsPendingDestroy || parent.IsDestroyed || !parent.ActiveInHierarchy || !Behaviour.IsAlive(own))
            return;
        // Measured on the screen and divided by the canvas's fit to the window and by the zoom, as the
        // thread's length is, so the threshold reads in board units at any window size.
        var canvasScale = GameMain.Instance?.canvas?.SceneObject.LocalScale.X ?? 1f;
        if (canvasScale == 0f)
            canvasScale = 1f;
        Distance = System.Numerics.Vector3.Distance(own.SceneObject.Position, parent.Position) / canvasScale / NodeManager.StepMult;
        if (trigger || Distance < TriggerDistance)
            return;
        trigger = true;
        NodeManager.Instance?.DisconnectNodes(own);
        GameEventMgr.Instance?.TriggerEvent(own.IDDD, true, null);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
