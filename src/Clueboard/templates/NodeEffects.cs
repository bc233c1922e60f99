using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The named card effects "Effect/&lt;name&gt;" that effect rows name: dust, sparks, smoke, a glint and a ring
/// of light, drawn with particles and looping tweens around the card. Each is filmed by its own effect
/// camera, one unit a pixel of a 1920 × 1080 picture shown behind the card at 0.41 of the card's size; a
/// title-sized card spans about 240 × 70 units here.
/// </summary>
public static class NodeEffects
{
    public const string Dust = "Dust";
    public const string Sparks = "Sparks";
    public const string Smoke = "Smoke";
    public const string Glint = "Glint";
    public const string LightRing = "LightRing";

    /// <summary>Where the effects live among the templates; the name follows.</summary>
    public const string Folder = "Effect/";

    private static readonly Lazy<Sprite> SoftDotSprite = new(() => Paint("EffectDot", 32, static (x, y) => ArtCanvas.Square(1f - Math.Clamp(Length(x, y), 0f, 1f))));

    private static readonly Lazy<Sprite> PuffSprite = new(() => Paint("EffectPuff", 64, static (x, y) =>
    {
        // A cloud, not a disc: its edge is eaten by noise.
        var edge = 0.75f + (0.25f * ArtCanvas.Fractal((x + 1f) * 3f, (y + 1f) * 3f, 17));
        return ArtCanvas.Smooth(edge, edge * 0.35f, Length(x, y)) * 0.8f;
    }));

    private static readonly Lazy<Sprite> StarSprite = new(() => Paint("EffectStar", 64, static (x, y) =>
    {
        // Four thin rays and a bright heart.
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var rays = MathF.Max(Ray(ax, ay), Ray(ay, ax));
        var heart = ArtCanvas.Square(1f - Math.Clamp(Length(x, y) * 3f, 0f, 1f));
        return MathF.Max(rays, heart);
    }));

    private static readonly Lazy<Sprite> RingSprite = new(() => Paint("EffectRing", 128, static (x, y) =>
    {
        var d = MathF.Abs(Length(x, y) - 0.86f);
        return ArtCanvas.Square(1f - Math.Clamp(d / 0.12f, 0f, 1f));
    }));

    /// <summary>Every effect name, in the order of their numbers in the shipped examples.</summary>
    public static IReadOnlyList<string> Names => [Dust, Sparks, Smoke, Glint, LightRing];

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(Folder + Dust, BuildDust);
        store.RegisterTemplate(Folder + Sparks, BuildSparks);
        store.RegisterTemplate(Folder + Smoke, BuildSmoke);
        store.RegisterTemplate(Folder + Glint, BuildGlint);
        store.RegisterTemplate(Folder + LightRing, BuildLightRing);
    }

    // Warm motes that drift out from behind the paper and fade, like dust in a lamp's beam.
    private static SceneObject BuildDust()
    {
        var (root, effect) = Root(Dust);
        var motes = Emitter(root, "Motes", Vector2.Zero, seed: 11);
        motes.RateOverTime = 16f;
        motes.MaxParticles = 80;
        motes.Lifetime = new FloatRange(2.6f, 4f);
        motes.StartSpeed = new FloatRange(70f, 150f);
        motes.Spread = 360f;
        motes.StartSize = new FloatRange(12f, 24f);
        motes.EndSizeFactor = 0.6f;
        motes.Gravity = new Vector2(0f, 14f);
        motes.StartColor = new Color(1f, 0.93f, 0.78f, 0.85f);
        motes.EndColor = new Color(1f, 0.9f, 0.7f, 0f);
        effect.Add(motes);
        return root;
    }

    // Bursts of hot sparks thrown out around the card, falling as they cool.
    private static SceneObject BuildSparks()
    {
        var (root, effect) = Root(Sparks);
        var sparks = Emitter(root, "Sparks", Vector2.Zero, seed: 23);
        sparks.Duration = 0.9f;
        sparks.AddBurst(0f, 18).AddBurst(0.45f, 10);
        sparks.MaxParticles = 60;
        sparks.Lifetime = new FloatRange(0.45f, 0.9f);
        sparks.StartSpeed = new FloatRange(380f, 680f);
        sparks.Spread = 360f;
        sparks.StartSize = new FloatRange(18f, 30f);
        sparks.EndSizeFactor = 0.3f;
        sparks.Gravity = new Vector2(0f, -760f);
        sparks.StartColor = new Color(1f, 0.88f, 0.45f, 1f);
        sparks.EndColor = new Color(1f, 0.32f, 0.05f, 0f);
        effect.Add(sparks);
        return root;
    }

    // Grey smoke rising off the card's top edge, spreading and thinning as it goes.
    private static SceneObject BuildSmoke()
    {
        var (root, effect) = Root(Smoke);
        var smoke = Emitter(root, "Puffs", new Vector2(0f, 40f), seed: 31);
        smoke.RateOverTime = 7f;
        smoke.MaxParticles = 40;
        smoke.Lifetime = new FloatRange(2.4f, 3.4f);
        smoke.StartSpeed = new FloatRange(70f, 120f);
        smoke.Spread = 70f;
        smoke.StartSize = new FloatRange(90f, 140f);
        smoke.EndSizeFactor = 2.4f;
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.RotationSpeed = new FloatRange(-25f, 25f);
        smoke.StartColor = new Color(0.62f, 0.63f, 0.68f, 0.45f);
        smoke.EndColor = new Color(0.45f, 0.46f, 0.5f, 0f);
        smoke.Sprite = PuffSprite.Value;
        effect.Add(smoke);
        return root;
    }

    // A star of light that flares on the card's top right corner, with a few sparkles shaken off it.
    private static SceneObject BuildGlint()
    {
        var (root, effect) = Root(Glint);
        var corner = new Vector2(120f, 45f);
        var star = Picture(root, "Star", StarSprite.Value, corner, new Vector2(280f), new Color(1f, 0.97f, 0.85f, 1f));
        effect.Add(star, 0.35f, 1.1f, 0.3f, 1f, 0.7f, yoyo: true);
        var sparkles = Emitter(root, "Sparkles", corner, seed: 41);
        sparkles.RateOverTime = 5f;
        sparkles.MaxParticles = 20;
        sparkles.Lifetime = new FloatRange(0.6f, 1.1f);
        sparkles.StartSpeed = new FloatRange(30f, 90f);
        sparkles.Spread = 360f;
        sparkles.StartSize = new FloatRange(20f, 34f);
        sparkles.EndSizeFactor = 0.2f;
        sparkles.StartColor = new Color(1f, 1f, 0.9f, 1f);
        sparkles.EndColor = new Color(1f, 0.95f, 0.7f, 0f);
        sparkles.Sprite = StarSprite.Value;
        effect.Add(sparkles);
        return root;
    }

    // Rings of lamp light that open out from the card and fade.
    private static SceneObject BuildLightRing()
    {
        var (root, effect) = Root(LightRing);
        var tint = new Color(1f, 0.86f, 0.5f, 1f);
        var first = Picture(root, "Ring", RingSprite.Value, Vector2.Zero, new Vector2(560f), tint);
        var second = Picture(root, "Ring2", RingSprite.Value, Vector2.Zero, new Vector2(560f), tint);
        effect.Add(first, 0.7f, 1.6f, 0.9f, 0f, 1.8f, yoyo: false, Ease.OutQuad);
        // On its own beat, so the two rings drift apart and meet again rather than march together.
        effect.Add(second, 0.6f, 1.25f, 0.6f, 0f, 1.3f, yoyo: false, Ease.OutQuad);
        return root;
    }

    private static (SceneObject Root, CardEffect Effect) Root(string name)
    {
        var root = new SceneObject(name);
        var effect = root.AddBehaviour<CardEffect>();
        effect.EffectName = name;
        return (root, effect);
    }

    private static ParticleEmitter Emitter(SceneObject parent, string name, Vector2 at, int seed)
    {
        var obj = new SceneObject(name) { LocalPosition = new Vector3(at, 0f) };
        obj.SetParent(parent);
        var emitter = obj.AddBehaviour<ParticleEmitter>();
        emitter.Seed = seed;
        emitter.Sprite = SoftDotSprite.Value;
        return emitter;
    }

    private static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 at, Vector2 size, Color tint)
    {
        var obj = new SceneObject(name) { LocalPosition = new Vector3(at, 0f), SizeDelta = size };
        obj.SetParent(parent);
        var image = obj.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Color = tint;
        image.RaycastTarget = false;
        return image;
    }

    private static float Ray(float along, float across) =>
        ArtCanvas.Square(1f - Math.Clamp(along, 0f, 1f)) * (1f - Math.Clamp(across / (0.09f * (1f - along) + 0.01f), 0f, 1f));

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    // A white picture of coverage(x, y) over -1..1 on both axes; the effects tint it.
    private static Sprite Paint(string name, int size, Func<float, float, float> coverage)
    {
        var canvas = new ArtCanvas(size, size);
        var white = new Vector3(255f, 255f, 255f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (((x + 0.5f) / size) * 2f) - 1f;
                var v = (((y + 0.5f) / size) * 2f) - 1f;
                canvas.Over(x, y, white, coverage(u, v));
            }
        }

        return canvas.ToSprite(name);
    }
}
