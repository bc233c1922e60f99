using System.Numerics;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;

namespace Clueboard.UI;

/// <summary>
/// Raindrops running down the title's window: each drop clings, slips, runs a little way and clings again,
/// wandering sideways as it goes, with a wet trail stretching behind it; a drop that leaves the foot of the
/// glass comes back at the top somewhere else. The drops are a fixed set of images made at the start, moved
/// in place every frame, so the rain allocates nothing while it falls. A seeded generator places them:
/// the same seed and the same frames give the same rain.
/// </summary>
public sealed class RainOnGlass : Behaviour
{
    private const int DropCount = 34;
    private const float TrailLength = 140f;

    // Radians a second of each drop's stick-and-slip rhythm.
    private const float SlipRate = 1.3f;

    /// <summary>The longest a drop runs on once the rain is told to rest: half a stick-and-slip rhythm.</summary>
    public const float LongestSlipSeconds = MathF.PI / SlipRate;

    private readonly Vector2[] _at = new Vector2[DropCount];
    private readonly float[] _size = new float[DropCount];
    private readonly float[] _speed = new float[DropCount];
    private readonly float[] _phase = new float[DropCount];
    private readonly float[] _trail = new float[DropCount];
    private readonly SceneObject?[] _drops = new SceneObject?[DropCount];
    private readonly SceneObject?[] _trails = new SceneObject?[DropCount];
    private readonly bool[] _clinging = new bool[DropCount];
    private AmbientRest? _rest;
    private bool _still;
    private uint _random = 0x2545F491u;
    private float _time;

    /// <summary>Seconds of rain moved on so far.</summary>
    public float Time => _time;

    /// <summary>The middle of drop <paramref name="index"/> in the glass's local units (origin at its centre).</summary>
    public Vector2 DropAt(int index) => _at[index];

    public int Count => DropCount;

    /// <summary>Whether every drop clings where it is and the rain stands still.</summary>
    public bool IsStill => _still;

    protected override void Awake()
    {
        var glass = SceneObject.RectSize;
        for (var i = 0; i < DropCount; i++)
        {
            var trail = new SceneObject("Trail", SceneObject) { Pivot = new Vector2(0.5f, 0f) };
            var trailImage = trail.AddBehaviour<Image>();
            trailImage.Sprite = TitleArt.Trail;
            trailImage.RaycastTarget = false;
            _trails[i] = trail;
            var drop = new SceneObject("Drop", SceneObject);
            var dropImage = drop.AddBehaviour<Image>();
            dropImage.Sprite = TitleArt.Drop;
            dropImage.RaycastTarget = false;
            _drops[i] = drop;
            Respawn(i, glass, anywhere: true);
        }

        Place(glass);
    }

    protected override void Update()
    {
        if (Host is not { } host)
            return;
        _rest ??= FindRest();
        // With reduced motion the drops do not even finish the run they are on.
        if (PlayerSettings.ReducedMotion)
        {
            _still = true;
            return;
        }

        // The rain is ambient: a window may show its moves at a lower rate than the board's.
        host.BeginAmbient();
        try
        {
            Simulate(host.Time.DeltaTime, _rest?.Resting == true);
        }
        finally
        {
            host.EndAmbient();
        }
    }

    /// <summary>
    /// Moves the rain on by <paramref name="seconds"/>. While <paramref name="resting"/>, each drop runs
    /// on until it next clings to the glass and stays there; once all cling the rain moves nothing.
    /// </summary>
    public void Simulate(float seconds, bool resting = false)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            return;
        if (!resting)
        {
            Array.Clear(_clinging);
            _still = false;
        }
        else if (_still)
        {
            return;
        }

        _time += seconds;
        var glass = SceneObject.RectSize;
        var clinging = 0;
        for (var i = 0; i < DropCount; i++)
        {
            if (_clinging[i])
            {
                clinging++;
                continue;
            }

            // Stick and slip: the speed swells and dies away on each drop's own rhythm.
            var surge = MathF.Max(0f, MathF.Sin((_time * SlipRate) + _phase[i]));
            if (resting && surge <= 0f)
            {
                _clinging[i] = true;
                clinging++;
                continue;
            }
            var step = _speed[i] * surge * surge * surge * seconds;
            _at[i].Y -= step;
            _at[i].X += MathF.Sin((_time * 0.7f) + (_phase[i] * 3f)) * step * 0.12f;
            _trail[i] = MathF.Min(TrailLength * _size[i], _trail[i] + step);
            if (_at[i].Y < -(glass.Y / 2f) - 30f)
                Respawn(i, glass, anywhere: false);
        }

        Place(glass);
        _still = clinging == DropCount;
    }

    private AmbientRest? FindRest()
    {
        for (var at = SceneObject.Parent; at != null; at = at.Parent)
        {
            if (at.GetBehaviour<AmbientRest>() is { } rest)
                return rest;
        }

        return null;
    }

    private void Place(Vector2 glass)
    {
        for (var i = 0; i < DropCount; i++)
        {
            var size = 18f * _size[i];
            if (_drops[i] is { } drop)
            {
                drop.SizeDelta = new Vector2(size, size * 32f / 24f);
                drop.AnchoredPosition = _at[i];
            }

            if (_trails[i] is { } trail)
            {
                trail.SizeDelta = new Vector2(size * 0.45f, _trail[i]);
                trail.AnchoredPosition = _at[i];
            }
        }
    }

    private void Respawn(int i, Vector2 glass, bool anywhere)
    {
        var x = (NextShare() - 0.5f) * glass.X;
        var y = anywhere ? (NextShare() - 0.5f) * glass.Y : (glass.Y / 2f) + (NextShare() * 80f);
        _at[i] = new Vector2(x, y);
        _size[i] = 0.55f + (NextShare() * 0.9f);
        // Big drops run faster: they carry more water than the glass can hold.
        _speed[i] = 60f + (150f * _size[i] * NextShare());
        _phase[i] = NextShare() * MathF.Tau;
        _trail[i] = 0f;
    }

    private float NextShare()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
