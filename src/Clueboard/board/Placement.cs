using System.Numerics;

namespace Clueboard.Board;

/// <summary>
/// Where children fly out to around a card, and where a card pushed off another goes: pure functions of
/// positions, counts and the board's spacing, so that every rule of the fan can be checked on its own.
/// </summary>
public static class Placement
{
    /// <summary>Number of ring directions.</summary>
    public const int DirectionCount = 8;

    /// <summary>Board units per unit of a ring direction, across: 150 · 0.78 gives the 140.4 of a left or right child.</summary>
    public const float StepX = 150f;

    /// <summary>Board units per unit of a ring direction, up and down: 110 · 0.78 gives the 102.96 of a child above or below.</summary>
    public const float StepY = 110f;

    /// <summary>Push distance of the overlap bounce when the card sizes cannot be read.</summary>
    public const float BounceDistance = 70f;

    /// <summary>A ring index taken modulo 8 into 0..7 (−1 is 7).</summary>
    public static int Wrap(int index) => ((index % DirectionCount) + DirectionCount) % DirectionCount;

    /// <summary>
    /// The eight child directions for ring radius factor <paramref name="max"/>, clockwise on screen from
    /// left: left, up-left, up, up-right, right, down-right, down, down-left.
    /// </summary>
    public static Vector2[] Directions(float max)
    {
        var d = 0.7f * max;
        return
        [
            new(-max, 0f),
            new(-d, d),
            new(0f, max),
            new(d, d),
            new(max, 0f),
            new(d, -d),
            new(0f, -max),
            new(-d, -d),
        ];
    }

    /// <summary>The board offset of a child in ring direction <paramref name="direction"/> at <paramref name="spacing"/>.</summary>
    public static Vector2 Offset(Vector2 direction, float spacing) =>
        new(direction.X * StepX * spacing, direction.Y * StepY * spacing);

    /// <summary>
    /// Where a card lies relative to its parent (1 to 8), from the direction <paramref name="angle"/> in
    /// degrees from the card to the parent. An angle outside −180..180 counts as up-left.
    /// </summary>
    public static int Area(float angle)
    {
        if (angle == 0f)
            return 5;
        if (angle == -90f)
            return 6;
        if (angle == 180f || angle == -180f)
            return 7;
        if (angle == 90f)
            return 8;
        if (angle > -90f && angle < 0f)
            return 1;
        if (angle > -180f && angle < -90f)
            return 2;
        if (angle > 0f && angle < 90f)
            return 3;
        if (angle > 90f && angle < 180f)
            return 4;
        return 1;
    }

    /// <summary>
    /// The first ring direction of a batch of <paramref name="n"/> for <paramref name="area"/>, not yet
    /// wrapped: the diagonals start at the vertical pointing away from the parent, the straight cases centre
    /// the batch on the direction pointing away.
    /// </summary>
    public static int FirstIndex(int area, int n) => area switch
    {
        1 or 2 => 2,
        3 or 4 => 6,
        5 => -(n / 2),
        6 => 2 - (n / 2),
        7 => 4 - (n / 2),
        8 => 6 - (n / 2),
        _ => 0,
    };

    /// <summary>1 steps clockwise, 2 counter-clockwise: the diagonal areas 1 and 4 sweep the other way.</summary>
    public static int Direct(int area) => area is 1 or 4 ? 2 : 1;

    /// <summary>The ring index after <paramref name="index"/> for step <paramref name="direct"/> (1 up, 2 down, else stay).</summary>
    public static int Step(int index, int direct) => direct switch
    {
        1 => Wrap(index + 1),
        2 => Wrap(index - 1),
        _ => Wrap(index),
    };

    /// <summary>
    /// The offset of the next child at ring index <paramref name="index"/>, the card having
    /// <paramref name="count"/> children with this one: one of the eight directions, or on a ring of
    /// <paramref name="count"/> once there are eight or more.
    /// </summary>
    public static Vector2 BornOffset(int index, int count, Vector2[] directions, float max, float spacing)
    {
        ArgumentNullException.ThrowIfNull(directions);
        Vector2 d;
        if (count < DirectionCount)
        {
            d = directions[Wrap(index)];
        }
        else
        {
            var a = 360f / count * index * MathF.PI / 180f;
            d = new Vector2(MathF.Sin(a) * max, MathF.Cos(a) * max);
        }

        return Offset(d, spacing);
    }

    /// <summary>The ring grows by a tenth of its radius for every child beyond seven.</summary>
    public static float RingGrowth(int n) => ((n - 7) * 0.1f) + 1f;

    /// <summary>Offset of child <paramref name="i"/> of a ring of <paramref name="n"/>: the first straight up, then clockwise.</summary>
    public static Vector2 RingOffset(int i, int n, float spacing, float max)
    {
        var a = 360f / n * i * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * max * StepX * spacing, MathF.Cos(a) * max * StepY * spacing);
    }

    /// <summary>
    /// The ring index of the next child an event adds to a card that already has <paramref name="existing"/>
    /// children of a batch started at <paramref name="origBorn"/>: the fan goes on where it stopped.
    /// </summary>
    public static int EventIndex(int origBorn, int existing, int area) =>
        Wrap(area is 1 or 4 ? origBorn - existing : origBorn + existing);

    /// <summary>
    /// Where a card at <paramref name="passive"/> goes, relative to a card at <paramref name="active"/>, so
    /// that the two no longer overlap: half the mean of their diagonals away, its rise kept within half the
    /// active card's height. Without both sizes it goes <see cref="BounceDistance"/> sideways (straight up
    /// from the same spot).
    /// </summary>
    public static Vector3 BounceOffset(Vector3 active, Vector3 passive, Vector2? activeSize, Vector2? passiveSize)
    {
        var d = passive - active;
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        if (d.LengthSquared() < 1e-10f)
            d = Vector3.UnitY;

        float distance;
        float h;
        if (activeSize is { } s1 && passiveSize is { } s2 && s1 != Vector2.Zero && s2 != Vector2.Zero)
        {
            distance = (s1.Length() + s2.Length()) * 0.5f * 0.5f;
            h = s1.Y * 0.5f;
        }
        else
        {
            distance = BounceDistance;
            h = 0f;
        }

        var result = d * distance;
        result.Y = Math.Clamp(result.Y, -h, h);
        return result;
    }

    /// <summary>
    /// Where an unfold would put each of <paramref name="childIds"/>, children of a card at
    /// <paramref name="origin"/> lying in <paramref name="area"/> of its own parent (0 without one); menu
    /// entries go to their places in the title menu. Answers the positions by id and the ring index the
    /// card's cursor is left at.
    /// </summary>
    public static (Dictionary<int, Vector3> Positions, int NextIndex) UnfoldPositions(
        Vector3 origin, int area, IReadOnlyList<int> childIds, Vector2[] directions, float max, float spacing)
    {
        ArgumentNullException.ThrowIfNull(childIds);
        var positions = new Dictionary<int, Vector3>(childIds.Count);
        var n = childIds.Count;
        var index = Wrap(FirstIndex(area, n));
        var direct = Direct(area);
        for (var i = 0; i < n; i++)
        {
            Vector2 offset;
            if (n > 7)
            {
                offset = RingOffset(i, n, spacing * RingGrowth(n), max);
            }
            else
            {
                offset = BornOffset(index, i + 1, directions, max, spacing);
                index = Step(index, direct);
            }

            positions[childIds[i]] = origin + new Vector3(offset, 0f);
        }

        for (var i = 0; i < n; i++)
        {
            if (TitleMenuLayout.TryOffset(childIds[i], spacing, out var place))
                positions[childIds[i]] = origin + new Vector3(place, 0f);
        }

        return (positions, index);
    }
}
