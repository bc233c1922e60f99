using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Tweens of scene objects, graphics and canvas groups, run by the host of the object's scene.
/// </summary>
/// <remarks>
/// An object outside any host's scene (detached) has nobody to run its tween: the tween completes on
/// the spot, silently: the end value is set at once and a completion callback added afterwards runs at
/// once (delay, ease and update callbacks have no effect). A tween made on a destroyed object is
/// returned already killed.
/// </remarks>
public static class TweenExtensions
{
    /// <summary>Tweens the world position (on a screen canvas: screen pixels).</summary>
    public static Tween TweenPosition(this SceneObject obj, Vector3 to, float seconds) =>
        Make(obj, obj, "Position", static o => o.Position, static (o, v) => o.Position = v, to, seconds);

    /// <summary>Tweens the world x only; y and z stay free for other tweens (the card shake).</summary>
    public static Tween TweenPositionX(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "PositionX", static o => o.Position.X, static (o, v) => o.Position = o.Position with { X = v }, to, seconds);

    public static Tween TweenPositionY(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "PositionY", static o => o.Position.Y, static (o, v) => o.Position = o.Position with { Y = v }, to, seconds);

    public static Tween TweenLocalPosition(this SceneObject obj, Vector3 to, float seconds) =>
        Make(obj, obj, "LocalPosition", static o => o.LocalPosition, static (o, v) => o.LocalPosition = v, to, seconds);

    public static Tween TweenLocalPositionX(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "LocalPositionX", static o => o.LocalPosition.X, static (o, v) => o.LocalPosition = o.LocalPosition with { X = v }, to, seconds);

    public static Tween TweenLocalPositionY(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "LocalPositionY", static o => o.LocalPosition.Y, static (o, v) => o.LocalPosition = o.LocalPosition with { Y = v }, to, seconds);

    public static Tween TweenAnchoredPosition(this SceneObject obj, Vector2 to, float seconds) =>
        Make(obj, obj, "AnchoredPosition", static o => o.AnchoredPosition, static (o, v) => o.AnchoredPosition = v, to, seconds);

    public static Tween TweenAnchoredPositionX(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "AnchoredPositionX", static o => o.AnchoredPosition.X, static (o, v) => o.AnchoredPosition = o.AnchoredPosition with { X = v }, to, seconds);

    public static Tween TweenAnchoredPositionY(this SceneObject obj, float to, float seconds) =>
        Make(obj, obj, "AnchoredPositionY", static o => o.AnchoredPosition.Y, static (o, v) => o.AnchoredPosition = o.AnchoredPosition with { Y = v }, to, seconds);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this SceneObject obj, Vector3 to, float seconds) =>
        Make(obj, obj, "LocalScale", static o => o.LocalScale, static (o, v) => o.LocalScale = v, to, seconds);

    public static Tween TweenSizeDelta(this SceneObject obj, Vector2 to, float seconds) =>
        Make(obj, obj, "SizeDelta", static o => o.SizeDelta, static (o, v) => o.SizeDelta = v, to, seconds);

    /// <summary>Tweens the whole tint, alpha included.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float seconds) =>
        Make(graphic, graphic.SceneObject, "Color", static g => g.Color, static (g, v) => g.Color = v, to, seconds);

    /// <summary>Tweens only the alpha of the tint; red, green and blue stay free for other changes.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float seconds) =>
        Make(graphic, graphic.SceneObject, "Alpha", static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v), to, seconds);

    public static Tween TweenDissolve(this Graphic graphic, float to, float seconds) =>
        Make(graphic, graphic.SceneObject, "Dissolve", static g => g.Dissolve, static (g, v) => g.Dissolve = v, to, seconds);

    public static Tween TweenFillAmount(this Image image, float to, float seconds) =>
        Make(image, image.SceneObject, "FillAmount", static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, seconds);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float seconds) =>
        Make(group, group.SceneObject, "Alpha", static g => g.Alpha, static (g, v) => g.Alpha = v, to, seconds);

    /// <summary>Kills the tweens on this object itself (not those on its behaviours); see <see cref="TweenRunner.KillAll(object, bool)"/>.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => obj.Host?.Tweens.KillAll(obj, complete) ?? 0;

    /// <summary>Kills the tweens on this behaviour (a graphic's colour, a group's alpha).</summary>
    public static int KillTweens(this Behaviour behaviour, bool complete = false) => behaviour.Host?.Tweens.KillAll(behaviour, complete) ?? 0;

    private static ValueTween<TSubject, T> Make<TSubject, T>(TSubject subject, SceneObject owner, string property, Func<TSubject, T> read, Action<TSubject, T> write, T to, float seconds)
        where TSubject : class
        where T : struct
    {
        var tween = new ValueTween<TSubject, T>(subject, property, read, write, to, seconds) { Target = subject };
        if (Tween.IsGone(subject))
        {
            tween.MarkKilled();
            return tween;
        }

        var host = owner.Host;
        if (host == null)
        {
            tween.CompleteOnTheSpot();
            return tween;
        }

        return host.Tweens.Add(tween);
    }
}
