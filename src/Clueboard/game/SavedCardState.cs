using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Game;

/// <summary>What a saved card entry puts back on the card made for it: its effect, its components' state, its ad hint and its animation.</summary>
public static class SavedCardState
{
    /// <summary>Puts <paramref name="entry"/>'s state back on <paramref name="card"/>, through the card's record.</summary>
    public static void Apply(Node card, NodeSaveData entry)
    {
        if (card.m_nodeData is { } data)
            Apply(card, data, entry);
    }

    /// <summary>Effect, component state, ad and animation ids of <paramref name="entry"/>, then the trigger state shown by the components.</summary>
    public static void Apply(Node card, NodeData data, NodeSaveData entry)
    {
        if (entry.Effect != 0)
        {
            card.CreateEffect(entry.Effect);
            // Kept on the card so that the next capture writes the effect again.
            if (card.Effect != null)
                card.nodesaveeffectdataid = entry.Effect;
        }

        foreach (var component in card.m_nodeComponents.ToArray())
        {
            if (component is ISavedCardState state && Behaviour.IsAlive(component))
                state.LoadFrom(entry);
        }

        RestoreAd(card, data, entry.Adid);
        Node_Anim.Restore(card, entry.Animid);
        card.RefreshTriggerState();
    }

    // A saved ad id is set again and the hint is offered for an ad anew (a card whose hint came from an
    // event gets it back); a card saved without an ad hint loses the one its row would give it.
    private static void RestoreAd(Node card, NodeData data, int adid)
    {
        var ad = FirstComponentNamed(card, NodeComponentKey.Ad);
        if (adid != 0)
        {
            if (ad is IAdHint hint)
            {
                data.adid = adid;
                hint.isShowEnd = false;
            }
            else
            {
                Node_Ad.Offer(card, adid);
            }

            return;
        }

        if (ad == null)
            return;
        data.adid = 0;
        ad.NodeOnDestroy();
        card.m_nodeComponents.Remove(ad);
        GameRuntime.Host.Destroy(ad.SceneObject);
    }

    private static NodeBaseComponent? FirstComponentNamed(Node card, string key)
    {
        foreach (var component in card.m_nodeComponents)
        {
            if (component.m_name == key && Behaviour.IsAlive(component))
                return component;
        }

        return null;
    }
}
