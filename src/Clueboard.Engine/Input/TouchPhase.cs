namespace Clueboard.Engine;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>Went down this frame.</summary>
    Began,

    /// <summary>Down, and moved this frame.</summary>
    Moved,

    /// <summary>Down, and did not move this frame.</summary>
    Stationary,

    /// <summary>Lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>Interrupted this frame (e.g. the window lost focus); gone next frame.</summary>
    Canceled,
}
