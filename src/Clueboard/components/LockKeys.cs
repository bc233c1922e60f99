using Clueboard.Board;
using Clueboard.Engine;

namespace Clueboard.Components;

/// <summary>This frame's keys as a lock reads them: the text typed, and the arrows pressed (+1 up or right, -1 down or left).</summary>
public readonly record struct LockInput(string Typed, int Vertical, int Horizontal);

/// <summary>A lock on a card that the keyboard can set: digits, letters or the number of a key.</summary>
public interface ILockKeys
{
    /// <summary>Takes what it can of <paramref name="input"/>; true when it used a key, so the board's keys leave the frame alone.</summary>
    bool TakeKeys(LockInput input);

    /// <summary>Whether the arrows belong to the lock (they turn a drum) rather than to looking around the board.</summary>
    bool HoldsArrows => false;
}

/// <summary>
/// Routes typing to a lock: the card under the pointer when it carries a lock, otherwise the card with the
/// keyboard's focus ring. Called by the board's keys before their own, so a key typed into a lock does
/// nothing else (C does not pick the card up, the arrows do not slide the board under a letter drum).
/// </summary>
public static class LockKeys
{
    /// <summary>Hands this frame's keys to the lock the player points at or has focused; true when the lock took them.</summary>
    public static bool Handle(InputState input, Node? focused)
    {
        ArgumentNullException.ThrowIfNull(input);
        var typed = input.TypedText;
        var vertical = (input.GetKeyDown(Key.UpArrow) ? 1 : 0) - (input.GetKeyDown(Key.DownArrow) ? 1 : 0);
        var horizontal = (input.GetKeyDown(Key.RightArrow) ? 1 : 0) - (input.GetKeyDown(Key.LeftArrow) ? 1 : 0);
        var arrowHeld = input.GetKey(Key.UpArrow) || input.GetKey(Key.DownArrow) || input.GetKey(Key.LeftArrow) || input.GetKey(Key.RightArrow);
        // Most frames carry no key at all: no look-up then.
        if (typed.Length == 0 && !arrowHeld)
            return false;
        var target = LockOf(PointedCard(input)) ?? LockOf(focused);
        if (target == null)
            return false;
        var took = target.TakeKeys(new LockInput(typed, vertical, horizontal));
        return took || (arrowHeld && target.HoldsArrows);
    }

    /// <summary>The first lock component of <paramref name="card"/> that takes keys, or null.</summary>
    public static ILockKeys? LockOf(Node? card)
    {
        if (!Behaviour.IsAlive(card))
            return null;
        foreach (var component in card!.m_nodeComponents)
        {
            if (component is ILockKeys keys && Behaviour.IsAlive(component) && component.SceneObject.ActiveInHierarchy)
                return keys;
        }

        return null;
    }

    private static Node? PointedCard(InputState input)
    {
        if (!input.HasPointerPosition || NodeManager.Instance?.Host is not { } host)
            return null;
        var hit = host.Events.Raycast(input.PointerPosition)?.Object;
        return hit == null ? null : Node.SearchRootNodeComponent(hit);
    }
}
