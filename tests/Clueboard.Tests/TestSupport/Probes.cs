using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

/// <summary>A framework behaviour that records the frames in which the dispatcher called it.</summary>
public sealed class ProbeBehaviour : TMonoBehaviour
{
    public List<int> UpdateFrames { get; } = new();

    public int FixedUpdates { get; private set; }

    /// <summary>Thrown from every <see cref="TUpdate"/> when set.</summary>
    public Exception? Throw { get; set; }

    public override void TUpdate()
    {
        UpdateFrames.Add(RequiredHost.Time.FrameCount);
        if (Throw != null)
            throw Throw;
    }

    public override void TFixedUpdate() => FixedUpdates++;
}

/// <summary>A plain behaviour that runs an action in its update of a chosen frame.</summary>
public sealed class FrameAction : Behaviour
{
    public int AtFrame { get; set; }

    public Action? Action { get; set; }

    protected override void Update()
    {
        if (RequiredHost.Time.FrameCount == AtFrame)
            Action?.Invoke();
    }
}

/// <summary>A plain behaviour to start routines from.</summary>
public sealed class RoutineRunner : Behaviour
{
}
