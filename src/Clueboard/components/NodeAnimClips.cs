using Clueboard.Engine;

namespace Clueboard.Components;

/// <summary>
/// The animation controllers "Anim/Node_Anim/&lt;n&gt;" that an animation event names by number: looping
/// clips of a card's pose (<see cref="CardPose"/>), each short and soft. 1 sway, 2 pulse, 3 shiver, 4 float,
/// 5 heartbeat.
/// </summary>
public static class NodeAnimClips
{
    /// <summary>Where the controllers live among the resources; the number follows.</summary>
    public const string Folder = "Anim/Node_Anim/";

    public const int Sway = 1;
    public const int Pulse = 2;
    public const int Shiver = 3;
    public const int Float = 4;
    public const int Heartbeat = 5;

    /// <summary>The numbers that have a controller, lowest first.</summary>
    public static ReadOnlySpan<int> Numbers => [Sway, Pulse, Shiver, Float, Heartbeat];

    /// <summary>A new clip of controller <paramref name="number"/>, named by its number; null when there is none.</summary>
    public static AnimationClip? Load(int number)
    {
        var name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return number switch
        {
            // A slow lean to either side, like a note on a draught.
            Sway => new AnimationClip(name, 2.4f, loop: true).AddFloat(string.Empty, SetAngle,
                Keyframe.Smooth(0f, 0f), Keyframe.Smooth(0.6f, 4f), Keyframe.Smooth(1.8f, -4f), Keyframe.Smooth(2.4f, 0f)),
            // Draws the eye: the paper swells a little and settles.
            Pulse => new AnimationClip(name, 1.2f, loop: true).AddFloat(string.Empty, SetScale,
                Keyframe.Smooth(0f, 1f), Keyframe.Smooth(0.45f, 1.07f), Keyframe.Smooth(1.2f, 1f)),
            // A quick tremble, then stillness, as if something behind the board knocked.
            Shiver => new AnimationClip(name, 1.6f, loop: true).AddFloat(string.Empty, SetAngle,
                Keyframe.Linear(0f, 0f), Keyframe.Linear(0.05f, 2f), Keyframe.Linear(0.1f, -2f), Keyframe.Linear(0.15f, 1.6f),
                Keyframe.Linear(0.2f, -1.6f), Keyframe.Linear(0.25f, 1f), Keyframe.Linear(0.3f, -1f), Keyframe.Linear(0.35f, 0f)),
            // The paper hovers up and down, with the least lean.
            Float => new AnimationClip(name, 3f, loop: true)
                .AddFloat(string.Empty, SetRise, Keyframe.Smooth(0f, 0f), Keyframe.Smooth(1.5f, 9f), Keyframe.Smooth(3f, 0f))
                .AddFloat(string.Empty, SetAngle, Keyframe.Smooth(0f, 0f), Keyframe.Smooth(1.5f, 1f), Keyframe.Smooth(3f, 0f)),
            // Two beats and a rest.
            Heartbeat => new AnimationClip(name, 1.1f, loop: true).AddFloat(string.Empty, SetScale,
                Keyframe.Linear(0f, 1f), Keyframe.Smooth(0.1f, 1.09f), Keyframe.Smooth(0.22f, 1f), Keyframe.Smooth(0.32f, 1.06f),
                Keyframe.Smooth(0.46f, 1f), Keyframe.Linear(1.1f, 1f)),
            _ => null,
        };
    }

    private static void SetAngle(SceneObject obj, float value)
    {
        if (obj.GetBehaviour<CardPose>() is { } pose)
            pose.Angle = value;
    }

    private static void SetScale(SceneObject obj, float value)
    {
        if (obj.GetBehaviour<CardPose>() is { } pose)
            pose.Scale = value;
    }

    private static void SetRise(SceneObject obj, float value)
    {
        if (obj.GetBehaviour<CardPose>() is { } pose)
            pose.Rise = value;
    }
}
