using System.Globalization;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// An animation playing on a card, added by an event (no table key): the controller
/// "Anim/Node_Anim/&lt;n&gt;" plays on the card's animation object, and n is the card's animation id, which
/// the save keeps so that the animation plays again when the card is restored.
/// </summary>
public sealed class Node_Anim : NodeBaseComponent, ISavedCardState
{
    /// <summary>The owning card.</summary>
    public Node? mnode { get; private set; }

    /// <summary>The animator this component plays on the card's animation object; null before any play.</summary>
    public Animator? Animator { get; private set; }

    // Taken off the card: it has let go of the animation object, which a new animation may already use.
    private bool _removed;

    /// <summary>The card's animation component, added when it has none (null when the card cannot hold one).</summary>
    public static Node_Anim? On(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.GetNodeComponent<Node_Anim>() is { } listed)
            return listed;
        // One added this frame has not joined the card's list yet; one taken off this frame is going.
        if (card.NodeChid?.GetBehaviourInChildren<Node_Anim>() is { _removed: false } added)
            return added;
        return card.AddNodeComponent<Node_Anim>();
    }

    /// <summary>A restored card plays its saved animation <paramref name="animid"/> again; 0 takes any animation away.</summary>
    public static void Restore(Node card, int animid)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (animid == 0)
            card.RemoveNodeComponent<Node_Anim>();
        else
            On(card)?.InitAnim(animid.ToString(CultureInfo.InvariantCulture));
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        mnode = node;
    }

    /// <summary>Plays the controller named by <paramref name="animname"/> (a number) and makes it the card's animation id.</summary>
    public void InitAnim(string animname)
    {
        var card = mnode;
        if (card?.m_nodeData is not { } record)
            return;
        if (!ComponentValue.TryParseInt(animname, out var number))
        {
            DebugEX.LogError("动画编号错误", animname);
            return;
        }

        record.aimid = number;
        var target = card.AnimObj;
        var clip = NodeAnimClips.Load(number);
        if (target == null || clip == null)
        {
            // A missing controller leaves the card still; the id stays, as the table asked for it.
            DebugEX.LogError("动画控制器不存在", NodeAnimClips.Folder + animname);
            StopOn(target);
            return;
        }

        var pose = target.GetBehaviour<CardPose>() ?? target.AddBehaviour<CardPose>();
        pose.Enabled = true;
        pose.Rest();
        var animator = target.GetBehaviour<Animator>() ?? target.AddBehaviour<Animator>();
        animator.Enabled = true;
        animator.Speed = 1f;
        animator.AddState(clip.Name, clip);
        animator.Play(clip.Name);
        Animator = animator;
    }

    /// <summary>Taken off the card: the animation stops, the card comes to rest and has no animation id.</summary>
    public override void NodeOnDestroy()
    {
        _removed = true;
        StopOn(mnode?.AnimObj);
        if (mnode?.m_nodeData is { } record)
            record.aimid = 0;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Animid = mnode?.m_nodeData?.aimid ?? 0;
    }

    // The restore plays the saved id through Restore, which also adds the component; nothing more to read.
    public void LoadFrom(NodeSaveData entry)
    {
    }

    // The animation object belongs to the pooled card, not to this component: a card leaving the board whole
    // takes its components away without their destroy hook, and must come back from the pool standing still.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_removed)
            StopOn(mnode?.AnimObj);
    }

    private void StopOn(SceneObject? target)
    {
        Animator = null;
        if (target == null || target.IsDestroyed)
            return;
        if (target.GetBehaviour<Animator>() is { } animator)
        {
            animator.Stop();
            animator.Enabled = false;
        }

        if (target.GetBehaviour<CardPose>() is { } pose)
        {
            pose.Rest();
            pose.Enabled = false;
        }
    }
}
