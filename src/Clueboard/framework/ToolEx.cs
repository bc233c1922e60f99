using System.Collections;
using System.Globalization;
using System.Numerics;
using Clueboard.Engine;

namespace Velkor;

/// <summary>Conversions, geometry and layout helpers shared by the whole game, and two small tween routines.</summary>
public static class ToolEx
{
    private const float RadToDegrees = 57.29578f;

    // Below this the two vectors are too short to have a direction.
    private const float DegenerateLength = 1e-15f;

    // Stateless, so one instance serves every routine.
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Each text as a 32-bit decimal integer; 0 for a text that does not parse.</summary>
    public static int[] StringArgToIntArgs(IReadOnlyList<string?>? args)
    {
        if (args == null)
            return [];
        var result = new int[args.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return result;
    }

    /// <summary>Whether any record in <paramref name="totaldata"/> has node id <paramref name="subdata"/>.</summary>
    /// <param name="nodeIdOf">Reads a record's node id (its <c>i_NodeId</c>).</param>
    public static bool IncludeSubdata<T>(IEnumerable<T>? totaldata, int subdata, Func<T, int> nodeIdOf)
    {
        ArgumentNullException.ThrowIfNull(nodeIdOf);
        if (totaldata == null)
            return false;
        foreach (var record in totaldata)
        {
            if (record != null && nodeIdOf(record) == subdata)
                return true;
        }

        return false;
    }

    /// <summary>A list copy of a repeated integer field.</summary>
    public static List<int> RepeatedFieldintToListInt(IEnumerable<int>? data) => data == null ? new List<int>() : new List<int>(data);

    /// <summary>Whether the text starts with a non-ASCII character (UTF-16 code unit 128 or more).</summary>
    public static bool GetTextIsCharate(string? content) => !string.IsNullOrEmpty(content) && content[0] >= 128;

    /// <summary>The direction from <paramref name="p1"/> to <paramref name="p2"/> in degrees, in (−180, 180].</summary>
    public static float PointToAngle(Vector2 p1, Vector2 p2)
    {
        var angle = MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 180f / MathF.PI;
        // atan2 gives −180 for a negative zero y; the half-open range keeps straight left at 180.
        return angle <= -180f ? angle + 360f : angle;
    }

    /// <summary>
    /// The angle between the vectors (0..180) when <paramref name="from"/> turns anticlockwise to
    /// <paramref name="to"/> in the xy plane, otherwise 360 minus it; two equal directions give 360.
    /// </summary>
    public static float Angle_360(Vector3 from, Vector3 to)
    {
        var angle = Angle(from, to);
        return (from.X * to.Y) - (from.Y * to.X) > 0 ? angle : 360f - angle;
    }

    /// <summary>The angle (0..180) between the forward direction of <paramref name="from"/> and the direction to <paramref name="target"/>.</summary>
    public static float GetAngle(SceneObject from, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(target);
        var forward = Vector3.Transform(Vector3.UnitZ, from.Rotation);
        return Angle(forward, target.Position - from.Position);
    }

    /// <summary>
    /// The screen rectangle of <paramref name="rt"/>, from the screen point of its bottom-left world corner to
    /// that of its top-right corner, through <paramref name="cam"/> (null for a screen-overlay canvas).
    /// </summary>
    public static RectF RectTransToScreenPos(SceneObject rt, Camera? cam)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var bottomLeft = ToScreen(corners[0], cam);
        var topRight = ToScreen(corners[2], cam);
        return RectF.FromMinMax(bottomLeft, topRight);
    }

    /// <summary>Whether the screen rectangles of two elements overlap; edges that only touch do not count.</summary>
    public static bool CheckOverlap(SceneObject rt1, SceneObject rt2)
    {
        // Corner to corner is inverted for a mirrored or half-turned element; compare the areas covered.
        var a = Normalized(RectTransToScreenPos(rt1, null));
        var b = Normalized(RectTransToScreenPos(rt2, null));
        return a.Overlaps(b);
    }

    /// <summary>The offset from the element's centre to the point <paramref name="poinvt"/> given in pivot units, by its size delta.</summary>
    public static Vector3 GetPivontPos(SceneObject rect, Vector2 poinvt)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.SizeDelta;
        return new Vector3((poinvt.X - 0.5f) * size.X, (poinvt.Y - 0.5f) * size.Y, 0);
    }

    /// <summary>The offset from the element's centre to its own pivot.</summary>
    public static Vector3 GetPivontPos(SceneObject rect) => GetPivontPos(rect, rect.Pivot);

    /// <summary><see cref="GetPivontPos(SceneObject, Vector2)"/> plus the element's anchored position.</summary>
    public static Vector3 GetOrginPos(SceneObject rect, Vector2 poinvt)
    {
        var offset = GetPivontPos(rect, poinvt);
        return offset + new Vector3(rect.AnchoredPosition, 0);
    }

    /// <summary>Sets the pivot, and the anchored position to the new pivot's offset times the x scale (both axes).</summary>
    public static void UpdatePivot(SceneObject rectTransform, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        rectTransform.Pivot = pivot;
        var offset = GetPivontPos(rectTransform, pivot) * rectTransform.LocalScale.X;
        rectTransform.AnchoredPosition = new Vector2(offset.X, offset.Y);
    }

    /// <summary>Moves the pivot to the world point <paramref name="mousePos"/>, leaving the anchored position as it is.</summary>
    public static void SetPivot(SceneObject rectTransform, Vector3 mousePos)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var rect = rectTransform.Rect;
        // A collapsed rectangle has no pivot units to speak of.
        if (rect.Width == 0 || rect.Height == 0)
            return;
        var local = rectTransform.InverseTransformPoint(mousePos);
        rectTransform.Pivot = new Vector2((local.X - rect.X) / rect.Width, (local.Y - rect.Y) / rect.Height);
    }

    /// <summary>Collapses both anchors to <paramref name="anchorCenter"/>, keeping the element's size and place.</summary>
    public static void ResetAnchor(SceneObject obj, Vector2 anchorCenter)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var size = obj.RectSize;
        // The local position is where the pivot sits in the parent: keeping it keeps the element in place
        // for any pivot, not only a centred one.
        var place = obj.LocalPosition;
        obj.AnchorMin = anchorCenter;
        obj.AnchorMax = anchorCenter;
        obj.SizeDelta = size;
        obj.LocalPosition = place;
    }

    /// <summary>A routine that blends the local scale to <paramref name="scale"/> over <paramref name="duration"/> scaled seconds.</summary>
    public static IEnumerator TweenScale(SceneObject transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var start = transform.LocalScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!SceneObject.IsAlive(transform))
                yield break;
            elapsed += DeltaTimeOf(transform.Host);
            transform.LocalScale = Vector3.Lerp(start, scale, Mathf.Clamp01(elapsed / duration));
            yield return EndOfFrame;
        }

        if (SceneObject.IsAlive(transform))
            transform.LocalScale = scale;
    }

    /// <summary>A routine that blends the group's opacity to <paramref name="alpha"/>; each step shows the value before it adds time.</summary>
    public static IEnumerator TweenAlpha(CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var start = group.Alpha;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!Behaviour.IsAlive(group))
                yield break;
            group.Alpha = Mathf.LerpUnclamped(start, alpha, Mathf.Clamp01(elapsed / duration));
            elapsed += DeltaTimeOf(group.Host);
            yield return EndOfFrame;
        }

        if (Behaviour.IsAlive(group))
            group.Alpha = alpha;
    }

    private static float DeltaTimeOf(GameHost? host) => (host ?? GameRuntime.Host).Time.DeltaTime;

    // Vector3.Angle with the degenerate case of zero-length vectors giving 0.
    private static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < DegenerateLength)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * RadToDegrees;
    }

    private static Vector2 ToScreen(Vector3 world, Camera? cam)
    {
        // A destroyed camera sees nothing; fall back to overlay space rather than fail.
        if (!Behaviour.IsAlive(cam))
            return new Vector2(world.X, world.Y);
        var p = cam!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static RectF Normalized(RectF r) => RectF.FromMinMax(Vector2.Min(r.Min, r.Max), Vector2.Max(r.Min, r.Max));
}
