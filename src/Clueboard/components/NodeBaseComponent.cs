using Clueboard.Board;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// Base of every behaviour a node row can attach to its card. The host card builds it under its body and
/// calls the hooks below as the card is tapped, dropped on, created, rebuilt and dissolved.
/// </summary>
public abstract class NodeBaseComponent : TMonoBehaviour
{
    /// <summary>The host card.</summary>
    public Node? m_node { get; protected set; }

    /// <summary>The component key the component was built for (lower case), or null when added by code.</summary>
    public string? m_name { get; protected set; }

    /// <summary>Called when the component is built, with the key's value as <paramref name="data"/>.</summary>
    public virtual void Init(Node node, string? data, string? name)
    {
        m_node = node;
        m_name = name;
    }

    /// <summary>The card was activated (a tap on the selected card).</summary>
    public virtual void NodeClick(object?[] args)
    {
    }

    /// <summary>A card was dropped on this card, or this card on another.</summary>
    public abstract void Trigger(Node? node, object?[]? args);

    /// <summary>The card was tapped (not an event's constrained activation), before the selection step.</summary>
    public virtual void OnSelect(object?[] args)
    {
    }

    public virtual void NodeOnCreate()
    {
    }

    public virtual void OnRecycle()
    {
    }

    /// <summary>Right after <see cref="Init"/>, for the creation-hook component only.</summary>
    public virtual void OnCreat()
    {
    }

    /// <summary>Runs only through the card's component trigger.</summary>
    public virtual void ComponentTrigger()
    {
    }

    /// <summary>The card's trigger state was refreshed after a restore.</summary>
    public virtual void RefreshData()
    {
    }

    /// <summary>Just before the component's object is destroyed.</summary>
    public virtual void NodeOnDestroy()
    {
    }

    /// <summary>At the end of every tap that got past the selection step.</summary>
    public virtual void OnUnfold()
    {
    }

    /// <summary>The card's creation ended, or its components were rebuilt in place.</summary>
    public virtual void OnUnfoldEnd()
    {
    }

    public virtual void OnCombined(IReadOnlyList<NodeData> nodes)
    {
    }

    /// <summary>The card started to dissolve.</summary>
    public virtual void OnDissolveState()
    {
    }

    /// <summary>The card was tapped; called on the card's ad component only.</summary>
    public virtual void OnPicth()
    {
    }
}
