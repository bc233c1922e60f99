using System.Numerics;

namespace Clueboard.Engine;

/// <summary>What an animation track writes.</summary>
internal enum AnimatedProperty
{
    /// <summary>A float handed to the track's own setter.</summary>
    Custom,
    LocalPosition,
    AnchoredPosition,
    LocalScale,

    /// <summary>The 2D rotation in degrees (local Euler z).</summary>
    RotationZ,

    /// <summary>The whole tint of the object's first graphic.</summary>
    Color,

    /// <summary>Only the alpha of the first graphic's tint.</summary>
    Alpha,

    /// <summary>The alpha of the object's canvas group.</summary>
    GroupAlpha,

    /// <summary>The dissolve factor of the object's first graphic.</summary>
    Dissolve,
}

/// <summary>One keyframed property of a clip, bound by a path relative to the animator's object.</summary>
internal sealed class AnimationTrack
{
    private readonly Action<SceneObject, float>? _setter;

    public AnimationTrack(string path, AnimatedProperty property, KeyCurve curve, Action<SceneObject, float>? setter = null)
    {
        Path = path;
        Property = property;
        Curve = curve;
        _setter = setter;
    }

    /// <summary>Child names joined by '/', or "" for the animator's own object.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public KeyCurve Curve { get; }

    /// <summary>What the track writes under <paramref name="root"/>: the object or its graphic or group; null when missing.</summary>
    public object? Bind(SceneObject root)
    {
        var obj = Path.Length == 0 ? root : root.FindChild(Path);
        if (obj is null || obj.IsDestroyed)
            return null;
        return Property switch
        {
            AnimatedProperty.Color or AnimatedProperty.Alpha or AnimatedProperty.Dissolve => obj.GetBehaviour<Graphic>(),
            AnimatedProperty.GroupAlpha => obj.GetBehaviour<CanvasGroup>(),
            _ => obj,
        };
    }

    /// <summary>Writes the value at <paramref name="time"/> to a target returned by <see cref="Bind"/>.</summary>
    public void Apply(object target, float time)
    {
        var v = Curve.Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.Custom:
                _setter!((SceneObject)target, v.X);
                break;
            case AnimatedProperty.LocalPosition:
                ((SceneObject)target).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.AnchoredPosition:
                ((SceneObject)target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.LocalScale:
                ((SceneObject)target).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.RotationZ:
                SetRotationZ((SceneObject)target, v.X);
                break;

            case AnimatedProperty.Color:
                ((Graphic)target).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Alpha:
                SetAlpha((Graphic)target, v.X);
                break;

            case AnimatedProperty.GroupAlpha:
                ((CanvasGroup)target).Alpha = v.X;
                break;
            case AnimatedProperty.Dissolve:
                ((Graphic)target).Dissolve = v.X;
                break;
        }
    }

    public override string ToString() => $"{Property} at '{Path}'";

    private static void SetRotationZ(SceneObject o, float degrees) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = degrees };

    private static void SetAlpha(Graphic g, float alpha) => g.Color = g.Color.WithAlpha(alpha);
}
