using System.Numerics;

namespace Clueboard.Board;

/// <summary>
/// Where a card of a given size can rest among the cards already lying on the board without touching their
/// paper: the nearest such place to where it is wanted, anywhere or on one side of its parent. Pure functions
/// of footprints, so that the search can be checked on its own.
/// </summary>
public static class FreePlaces
{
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
