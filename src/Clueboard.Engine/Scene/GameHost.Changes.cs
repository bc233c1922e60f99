namespace Clueboard.Engine;

/// <summary>
/// Change tracking: a counter that everything able to alter what a frame shows moves on (transforms,
/// colours, texts, active flags, layout, running tweens, resumed routines, live particles, input, the
/// screen size). A backend that remembers the count of the frame it last drew can tell a still frame
/// from a changed one without walking the scene.
/// </summary>
public sealed partial class GameHost
{
    /// <summary>
    /// Moves on whenever something that can change the picture changed. Equal counts before and after
    /// a frame mean that frame looks exactly like the one before it.
    /// </summary>
    public long ChangeCount { get; private set; }

    /// <summary>Whether anything changed since <paramref name="changeCount"/> was read from <see cref="ChangeCount"/>.</summary>
    public bool ChangedSince(long changeCount) => ChangeCount != changeCount;

    /// <summary>
    /// The part of <see cref="ChangeCount"/> made by ambient motion (rain, drifting dust): changes that are
    /// fine to show at a lower rate. A frame whose only changes were ambient moved both counts alike.
    /// </summary>
    public long AmbientChangeCount { get; private set; }

    private int _ambientDepth;

    /// <summary>Counts the changes made until <see cref="EndAmbient"/> as ambient too; calls nest.</summary>
    public void BeginAmbient() => _ambientDepth++;

    public void EndAmbient() => _ambientDepth = Math.Max(0, _ambientDepth - 1);

    /// <summary>Notes a change of something drawn; cheap enough for every setter.</summary>
    internal void MarkChanged()
    {
        ChangeCount++;
        if (_ambientDepth > 0)
            AmbientChangeCount++;
    }

    // What moves on its own from frame to frame, with no setter to report it: tween callbacks, routines
    // that ran a step and the input itself (a hover, a press). Animators and particles report their own.
    private void NoteFrameActivity()
    {
        if (Input.EventsThisFrame > 0 || Tweens.AdvancedThisFrame || Routines.SteppedThisFrame)
            MarkChanged();
    }
}
