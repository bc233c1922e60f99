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

    /// <summary>
    /// The place nearest to <paramref name="wanted"/> where a card of <paramref name="size"/> overlaps none of
    /// <paramref name="others"/>, keeping <paramref name="gap"/> between paper edges; <paramref name="wanted"/>
    /// itself when it is free. The nearest free place of a card among rectangles lies at the wanted place, on
    /// an edge of one blocked area (the other coordinate kept), or at a corner two edges make, so those are the
    /// only places tried; the search starts close by and widens, so a crowded board far away costs nothing.
    /// </summary>
    public static Vector2 NearestFree(Vector2 wanted, Vector2 size, IReadOnlyList<Footprint> others, float gap)
    {
        ArgumentNullException.ThrowIfNull(others);
        var near = new List<Footprint>();
        var xs = new List<float>();
        var ys = new List<float>();
        var radius = MathF.Max(size.X, size.Y) + (2f * gap);
        while (true)
        {
            near.Clear();
            foreach (var other in others)
            {
                if (BlockedDistance(wanted, size, other, gap) <= radius)
                    near.Add(other);
            }

            if (near.Count == 0 || IsFree(wanted, size, near, gap))
                return wanted;

            var everything = near.Count == others.Count;
            xs.Clear();
            ys.Clear();
            xs.Add(wanted.X);
            ys.Add(wanted.Y);
            foreach (var other in near)
            {
                var half = Reach(size, other, gap);
                xs.Add(other.Centre.X - half.X);
                xs.Add(other.Centre.X + half.X);
                ys.Add(other.Centre.Y - half.Y);
                ys.Add(other.Centre.Y + half.Y);
            }

            var best = wanted;
            var bestDistance = float.MaxValue;
            foreach (var x in xs)
            {
                foreach (var y in ys)
                {
                    var at = new Vector2(x, y);
                    var distance = Vector2.DistanceSquared(at, wanted);
                    // Beyond the radius a card not looked at could stand there; the next round looks wider.
                    if (distance >= bestDistance || (!everything && distance > radius * radius))
                        continue;
                    if (IsFree(at, size, near, gap))
                    {
                        best = at;
                        bestDistance = distance;
                    }
                }
            }

            if (bestDistance < float.MaxValue)
                return best;
            radius *= 2f;
        }
    }

    /// <summary>
    /// Half the angle, in degrees, of the wedge a child may move within, seen from its parent, when its wanted
    /// place is taken: narrower than half the 36° or more between two neighbouring directions of a fan, so the
    /// children keep their order around the card.
    /// </summary>
    public const float SideHalfAngle = 17f;

    /// <summary>
    /// Where a child of a card whose paper is centred at <paramref name="from"/> comes to rest: its paper
    /// centred at <paramref name="wanted"/> when that place is free, otherwise the free place nearest it that
    /// still lies on the same side of the card, within <paramref name="halfAngle"/> degrees of the way from
    /// <paramref name="from"/> to <paramref name="wanted"/>. Such a place always exists: far enough out along
    /// that way no card stands.
    /// </summary>
    public static Vector2 NearestFreeBeside(Vector2 from, Vector2 wanted, Vector2 size, IReadOnlyList<Footprint> others, float gap, float halfAngle = SideHalfAngle)
    {
        ArgumentNullException.ThrowIfNull(others);
        if (IsFree(wanted, size, others, gap))
            return wanted;
        var way = wanted - from;
        if (way.LengthSquared() < 1e-6f)
            return NearestFree(wanted, size, others, gap);
        way = Vector2.Normalize(way);
        var search = new SideSearch(from, wanted, way, MathF.Cos(halfAngle * MathF.PI / 180f), size, others, gap);

        var xs = new List<float>((2 * others.Count) + 1) { wanted.X };
        var ys = new List<float>((2 * others.Count) + 1) { wanted.Y };
        foreach (var other in others)
        {
            var half = Reach(size, other, gap);
            xs.Add(other.Centre.X - half.X);
            xs.Add(other.Centre.X + half.X);
            ys.Add(other.Centre.Y - half.Y);
            ys.Add(other.Centre.Y + half.Y);
        }

        // Inside the wedge the nearest free place lies where it would without one (an edge or a corner of the
        // blocked areas), or where an edge crosses the wedge's middle or one of its sides.
        foreach (var x in xs)
        {
            foreach (var y in ys)
                search.Try(new Vector2(x, y));
        }

        var turn = halfAngle * MathF.PI / 180f;
        Span<Vector2> rays = [way, Rotate(way, turn), Rotate(way, -turn)];
        foreach (var ray in rays)
        {
            foreach (var x in xs)
            {
                if (MathF.Abs(ray.X) > 1e-6f && (x - from.X) / ray.X is var t and > 0f)
                    search.Try(from + (ray * t));
            }

            foreach (var y in ys)
            {
                if (MathF.Abs(ray.Y) > 1e-6f && (y - from.Y) / ray.Y is var t and > 0f)
                    search.Try(from + (ray * t));
            }
        }

        if (search.Found)
            return search.Best;

        // Float rounding can leave every edge a hair inside another card: walk out along the way instead.
        var step = MathF.Max(size.X, size.Y) + gap;
        var at = wanted;
        while (!IsFree(at, size, others, gap))
        {
            at += way * step;
            step *= 2f;
        }

        return at;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    // The best free place found so far inside the wedge; places farther than it are not checked for freedom.
    private sealed class SideSearch(Vector2 from, Vector2 wanted, Vector2 way, float cosLimit, Vector2 size, IReadOnlyList<Footprint> others, float gap)
    {
        private float _bestDistance = float.MaxValue;

        public Vector2 Best { get; private set; }

        public bool Found => _bestDistance < float.MaxValue;

        public void Try(Vector2 at)
        {
            var distance = Vector2.DistanceSquared(at, wanted);
            if (distance >= _bestDistance)
                return;
            var outward = at - from;
            var length = outward.Length();
            // A hair's slack, so that a place found on a side of the wedge counts as inside it.
            if (length < 1e-4f || Vector2.Dot(outward / length, way) < cosLimit - 1e-4f)
                return;
            if (!IsFree(at, size, others, gap))
                return;
            Best = at;
            _bestDistance = distance;
        }
    }

    /// <summary>Whether a card of <paramref name="size"/> centred at <paramref name="at"/> keeps <paramref name="gap"/> from every one of <paramref name="others"/>.</summary>
    public static bool IsFree(Vector2 at, Vector2 size, IReadOnlyList<Footprint> others, float gap)
    {
        ArgumentNullException.ThrowIfNull(others);
        foreach (var other in others)
        {
            var half = Reach(size, other, gap);
            var d = Vector2.Abs(at - other.Centre);
            // A hair's tolerance: a card put exactly on the edge of the blocked area touches, it does not overlap.
            if (d.X < half.X - Tolerance && d.Y < half.Y - Tolerance)
                return false;
        }

        return true;
    }

    private const float Tolerance = 1e-3f;

    // How close the centres of the card and another may come on each axis.
    private static Vector2 Reach(Vector2 size, Footprint other, float gap) => ((size + other.Size) * 0.5f) + new Vector2(gap);

    // How far the wanted centre lies from the area where the card would overlap the other (0 inside it).
    private static float BlockedDistance(Vector2 wanted, Vector2 size, Footprint other, float gap)
    {
        var outside = Vector2.Max(Vector2.Abs(wanted - other.Centre) - Reach(size, other, gap), Vector2.Zero);
        return outside.Length();
    }
}

/// <summary>A card's paper on the board: its centre and its size, in board units.</summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 Size);
