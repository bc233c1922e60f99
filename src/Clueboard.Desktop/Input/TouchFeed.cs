using Clueboard.Engine;
using Microsoft.Xna.Framework.Input.Touch;

namespace Clueboard.Desktop;

/// <summary>
/// Turns a touch screen's touches into engine pointers. The system numbers touches with ever-growing ids;
/// each touch down gets the lowest free engine id from <see cref="FirstPointerId"/> on, so ids stay small,
/// never meet the mouse's pointer 0 and never reach the engine's synthetic pinch ids.
/// </summary>
public sealed class TouchFeed
{
    /// <summary>The engine pointer id of the first finger.</summary>
    public const int FirstPointerId = 10;

    /// <summary>How many fingers are followed at once; more are ignored until one lifts.</summary>
    public const int MaxTouches = 16;

    private readonly Slot[] _slots = new Slot[MaxTouches];

    /// <summary>Whether a finger is down.</summary>
    public bool AnyDown
    {
        get
        {
            foreach (var s in _slots)
            {
                if (s.Active)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Feeds one frame of touches (positions in back-buffer pixels, y down).</summary>
    public void Update(TouchCollection touches, in ScreenMapping mapping, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < _slots.Length; i++)
            _slots[i].Seen = false;

        foreach (var touch in touches)
        {
            if (touch.State == TouchLocationState.Invalid)
                continue;
            var p = mapping.BackBufferToEngine(touch.Position.X, touch.Position.Y);
            var slot = Find(touch.Id);
            if (touch.State == TouchLocationState.Released)
            {
                if (slot >= 0)
                {
                    input.PointerUp(FirstPointerId + slot, p);
                    _slots[slot] = default;
                }

                continue;
            }

            if (slot < 0)
            {
                // A touch first seen moving (its press fell between polls) starts here all the same.
                slot = FreeSlot();
                if (slot < 0)
                    continue;
                _slots[slot] = new Slot { Active = true, SystemId = touch.Id };
                input.PointerDown(FirstPointerId + slot, p);
            }
            else
            {
                input.PointerMove(FirstPointerId + slot, p);
            }

            _slots[slot].Seen = true;
        }

        // A finger that vanished without a release (the system took the touch away) is cancelled.
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Active && !_slots[i].Seen)
            {
                input.PointerCancel(FirstPointerId + i);
                _slots[i] = default;
            }
        }
    }

    private int Find(int systemId)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Active && _slots[i].SystemId == systemId)
                return i;
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Active)
                return i;
        }

        return -1;
    }

    private struct Slot
    {
        public bool Active;
        public bool Seen;
        public int SystemId;
    }
}
