using System.Globalization;
using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// A clip built in code: a duration, a looping flag, keyframed tracks and events at given times.
/// Tracks find their object by a path from the animator's object ("" for itself, "Body/Image" for a
/// grandchild); graphic tracks write the first graphic on that object, the group-alpha track its canvas group.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float duration, bool loop = false)
    {
        Name = name ?? string.Empty;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        // A loop of no length would never get anywhere; such a clip plays once.
        Loop = loop && Duration > 0;
    }

    public string Name { get; }

    /// <summary>Seconds of one play; keys past it are never reached.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    public int TrackCount => _tracks.Count;

    public int EventCount => _events.Count;

    internal IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in order of time (events at the same time in the order added).</summary>
    internal IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>A float track written through <paramref name="setter"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddFloat(string path, Action<SceneObject, float> setter, params Keyframe<float>[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return AddTrack(path, AnimatedProperty.Custom, KeyCurve.From(keys, static v => new Vector4(v, 0, 0, 0)), setter);
    }

    public AnimationClip AddLocalPosition(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(path, AnimatedProperty.LocalPosition, KeyCurve.From(keys, static v => new Vector4(v, 0)));

    public AnimationClip AddAnchoredPosition(string path, params Keyframe<Vector2>[] keys) =>
        AddTrack(path, AnimatedProperty.AnchoredPosition, KeyCurve.From(keys, static v => new Vector4(v, 0, 0)));

    public AnimationClip AddLocalScale(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(path, AnimatedProperty.LocalScale, KeyCurve.From(keys, static v => new Vector4(v, 0)));

    /// <summary>The 2D rotation in degrees; the other two Euler angles are kept.</summary>
    public AnimationClip AddRotationZ(string path, params Keyframe<float>[] keys) =>
        AddTrack(path, AnimatedProperty.RotationZ, KeyCurve.From(keys, static v => new Vector4(v, 0, 0, 0)));

    public AnimationClip AddColor(string path, params Keyframe<Color>[] keys) =>
        AddTrack(path, AnimatedProperty.Color, KeyCurve.From(keys, static c => new Vector4(c.R, c.G, c.B, c.A)));

    /// <summary>Only the alpha of the graphic's tint.</summary>
    public AnimationClip AddAlpha(string path, params Keyframe<float>[] keys) =>
        AddTrack(path, AnimatedProperty.Alpha, KeyCurve.From(keys, static v => new Vector4(v, 0, 0, 0)));

    public AnimationClip AddGroupAlpha(string path, params Keyframe<float>[] keys) =>
        AddTrack(path, AnimatedProperty.GroupAlpha, KeyCurve.From(keys, static v => new Vector4(v, 0, 0, 0)));

    public AnimationClip AddDissolve(string path, params Keyframe<float>[] keys) =>
        AddTrack(path, AnimatedProperty.Dissolve, KeyCurve.From(keys, static v => new Vector4(v, 0, 0, 0)));

    /// <summary>Calls <paramref name="action"/> once per play when the clip reaches <paramref name="time"/> (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return InsertEvent(new ClipEvent(ClampTime(time), action, null));
    }

    /// <summary>
    /// Delivers <paramref name="name"/> to every <see cref="IAnimationEventReceiver"/> on the animator's
    /// object, once per play when the clip reaches <paramref name="time"/> (clamped into the clip).
    /// </summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return InsertEvent(new ClipEvent(ClampTime(time), null, name));
    }

    /// <summary>Sets every track to its value at <paramref name="time"/> (clamped into the clip) on the objects under <paramref name="root"/>; fires no events.</summary>
    public void Sample(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        time = ClampTime(time);
        foreach (var t in _tracks)
        {
            var target = t.Bind(root);
            if (target != null)
                t.Apply(target, time);
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name} ({Duration:0.###}s{(Loop ? ", looping" : string.Empty)})");

    private AnimationClip AddTrack(string path, AnimatedProperty property, KeyCurve curve, Action<SceneObject, float>? setter = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        _tracks.Add(new AnimationTrack(path, property, curve, setter));
        return this;
    }

    private AnimationClip InsertEvent(ClipEvent e)
    {
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
            i--;
        _events.Insert(i, e);
        return this;
    }

    private float ClampTime(float time) => float.IsFinite(time) ? Math.Clamp(time, 0, Duration) : 0;
}

/// <summary>An event of a clip: a callback or a name for the receivers.</summary>
internal readonly record struct ClipEvent(float Time, Action<Animator>? Action, string? Name)
{
    public override string ToString() => Name ?? Action?.Method.Name ?? "event";
}
