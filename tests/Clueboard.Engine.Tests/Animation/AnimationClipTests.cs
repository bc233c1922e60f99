/*
 * Checks what an animation clip writes when it is sampled at a given time, with no host or
 * animator involved. Each test builds a clip with chained Add calls, samples it on a root object
 * and reads the result from a callback or from the objects themselves. Track paths are relative to
 * the sampled root, and an empty path means the root itself.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class AnimationClipTests
{
    /// <summary>
    /// At 1.25 the linear track is (1.25 − 0.5) / (1.5 − 0.5) × 10 = 7.5, the step track still
    /// holds its key from time 1, and the scale is 1 + 2 × 1.25 / 2 = 2.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)] // before the first linear key: its value
    [InlineData(0.5f, 0f, 5f, 1f, 1.5f)]
    [InlineData(1f, 5f, 10f, 5f, 2f)] // exactly on keys: their values
    [InlineData(1.25f, 7.5f, 10f, 5f, 2.25f)]
    [InlineData(1.5f, 10f, 10f, 5f, 2.5f)]
    [InlineData(2f, 10f, 10f, 5f, 3f)]
    [InlineData(9f, 10f, 10f, 5f, 3f)] // past the end: the last values hold
    public void Tracks_evaluate_their_keys_linearly_smoothly_or_in_steps(float time, float linear, float smooth, float step, float scale)
    {
        var values = new float[3];
        var root = new SceneObject("Card");
        var image = new SceneObject("Image", new SceneObject("Body", root));
        // The linear keys are passed in reverse time order and must still evaluate in time order.
        // The last step key, at 3, lies beyond the clip's length of 2; sampling at 9 expects 5 and
        // not 9, so time is held at the clip's end.
        var clip = new AnimationClip("Pulse", 2f)
            .AddFloat(string.Empty, (_, v) => values[0] = v, Keyframe.Linear(1.5f, 10f), Keyframe.Linear(0.5f, 0f))
            .AddFloat(string.Empty, (_, v) => values[1] = v, Keyframe.Smooth(0f, 0f), Keyframe.Smooth(1f, 10f))
            .AddFloat(string.Empty, (_, v) => values[2] = v, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 5f), Keyframe.Step(3f, 9f))
            .AddLocalScale("Body/Image", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(2f, new Vector3(3)));

        clip.Sample(root, time);

        Assert.Equal(linear, values[0], 5);
        Assert.Equal(smooth, values[1], 5);
        Assert.Equal(step, values[2], 5);
        Assert.Equal(new Vector3(scale), image.LocalScale);
    }

    [Fact]
    public void A_smooth_key_eases_out_and_in_with_flat_ends()
    {
        var value = 0f;
        var clip = new AnimationClip("Ease", 1f).AddFloat(string.Empty, (_, v) => value = v, Keyframe.Smooth(0f, 0f), Keyframe.Smooth(1f, 1f));
        var root = new SceneObject();

        // A linear key would give 0.25 here; the eased one gives 0.1875 − 0.03125.
        clip.Sample(root, 0.25f);

        Assert.Equal(0.15625f, value, 5); // 3u² − 2u³
    }

    [Fact]
    public void Property_tracks_write_the_object_its_graphic_or_its_group_at_their_paths()
    {
        var root = new SceneObject("Card");
        var body = new SceneObject("Body", root);
        var image = body.AddBehaviour<Image>();
        // Distinct red, green and blue values show that the alpha track changes nothing but alpha.
        image.Color = new Color(0.1f, 0.2f, 0.3f, 1);
        var group = root.AddBehaviour<CanvasGroup>();
        var clip = new AnimationClip("All", 1f)
            .AddLocalPosition("Body", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(10, 20, 0)))
            .AddAnchoredPosition(string.Empty, Keyframe.Linear(0f, Vector2.Zero), Keyframe.Linear(1f, new Vector2(-4, 8)))
            .AddRotationZ("Body", Keyframe.Linear(0f, 0f), Keyframe.Linear(1f, 90f))
            .AddAlpha("Body", Keyframe.Linear(0f, 1f), Keyframe.Linear(1f, 0f))
            .AddDissolve("Body", Keyframe.Linear(0f, 0f), Keyframe.Linear(1f, 1f))
            .AddGroupAlpha(string.Empty, Keyframe.Linear(0f, 1f), Keyframe.Linear(1f, 0.5f));

        // Halfway through, each track sits midway between its two keys; the group's alpha goes
        // from 1 to 0.5 and so reads 0.75, apart from the image's own alpha.
        clip.Sample(root, 0.5f);

        Assert.Equal(new Vector3(5, 10, 0), body.LocalPosition);
        Assert.Equal(new Vector2(-2, 4), root.AnchoredPosition);
        Assert.Equal(45f, body.LocalEulerAngles.Z, 3);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), image.Color);
        Assert.Equal(0.5f, image.Dissolve);
        Assert.Equal(0.75f, group.Alpha);

        // The track joins a clip that has already been sampled and must still take effect. It
        // shares the image's colour with the alpha track, and the expected result is that of the
        // colour track, added last.
        clip.AddColor("Body", Keyframe.Linear(0f, Color.White), Keyframe.Linear(1f, Color.Black));
        clip.Sample(root, 1f);
        Assert.Equal(Color.Black, image.Color);
    }
}
