using System.Numerics;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.UI;

/// <summary>
/// A small slip of paper near the top of the screen naming an achievement just earned: it fades in, stays a
/// moment and fades out, takes no touches, and shows achievements earned together one after another.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    /// <summary>Name of the toast's object under the root canvas.</summary>
    public const string ObjectName = nameof(AchievementToast);

    /// <summary>The slip's heading, stamped above the name.</summary>
    public const string HeadingText = "达成成就";

    /// <summary>Seconds the slip takes to appear.</summary>
    public const float FadeInSeconds = 0.25f;

    /// <summary>Seconds the slip stays fully shown.</summary>
    public const float HoldSeconds = 2.6f;

    /// <summary>Seconds the slip takes to go.</summary>
    public const float FadeOutSeconds = 0.4f;

    private static readonly Vector2 SlipSize = new(640, 170);

    private readonly Queue<string> _waiting = new();
    private CanvasGroup? _fade;
    private SceneObject? _slip;
    private float _shownFor = -1f;

    /// <summary>The name on the slip.</summary>
    public Text? NameText { get; private set; }

    /// <summary>Whether a slip is on screen.</summary>
    public bool IsShowing => _shownFor >= 0f;

    /// <summary>The achievement names still waiting for their slip.</summary>
    public int Waiting => _waiting.Count;

    private static float ShownSeconds => FadeInSeconds + HoldSeconds + FadeOutSeconds;

    /// <summary>
    /// Shows <paramref name="name"/> on the toast of the canvas <paramref name="canvas"/>, making the toast the
    /// first time; nothing without a canvas or a name.
    /// </summary>
    public static AchievementToast? Show(SceneObject? canvas, string? name)
    {
        if (canvas == null || string.IsNullOrWhiteSpace(name))
            return null;
        var toast = canvas.FindChild(ObjectName)?.GetBehaviour<AchievementToast>() ?? Create(canvas);
        toast.Enqueue(name);
        return toast;
    }

    /// <summary>Builds the toast, hidden, under <paramref name="canvas"/>.</summary>
    public static AchievementToast Create(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The root only places the slip; nothing in it takes a touch, so the board stays live under it.
        var root = PanelTemplates.Stretched(ObjectName, canvas);
        var fade = root.AddBehaviour<CanvasGroup>();
        fade.Alpha = 0f;
        var at = new Vector2(0f, 960f - 190f - (SlipSize.Y / 2f));
        var slip = PanelTemplates.Centred("Slip", root, SlipSize, at);
        PanelTemplates.SheetShadow("SlipShadow", root, SlipSize, at).SetAsFirstSibling();
        PanelTemplates.Deckled(slip, SlipSize);
        slip.LocalEulerAngles = new Vector3(0f, 0f, -1.5f);

        var stamp = PanelTemplates.Centred("Stamp", slip, new Vector2(190, 56), new Vector2(0f, 36f));
        var ink = stamp.AddBehaviour<Image>();
        ink.Sprite = PanelArt.Stamp;
        ink.Type = ImageType.Sliced;
        ink.Color = PanelTemplates.Accent;
        ink.RaycastTarget = false;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", stamp), HeadingText, 28, PanelTemplates.Paper);

        var name = PanelTemplates.Centred("Name", slip, new Vector2(SlipSize.X - 60, 64), new Vector2(0f, -34f));
        var label = PanelTemplates.Label(name, string.Empty, 40, DialogTemplates.Ink);

        var toast = root.AddBehaviour<AchievementToast>();
        toast._fade = fade;
        toast._slip = slip;
        toast.NameText = label;
        root.SetActive(false);
        return toast;
    }

    /// <summary>Puts <paramref name="name"/> on the slip now, or after the slips before it.</summary>
    public void Enqueue(string name)
    {
        _waiting.Enqueue(name);
        if (!IsShowing)
            Next();
    }

    protected override void Update()
    {
        if (!IsShowing)
            return;
        _shownFor += Host?.Time.UnscaledDeltaTime ?? 0f;
        if (_shownFor >= ShownSeconds)
        {
            Next();
            return;
        }

        if (_fade != null)
            _fade.Alpha = Opacity(_shownFor);
    }

    /// <summary>How opaque the slip is <paramref name="seconds"/> after it came.</summary>
    public static float Opacity(float seconds)
    {
        if (seconds < FadeInSeconds)
            return seconds / FadeInSeconds;
        var leaving = seconds - FadeInSeconds - HoldSeconds;
        return leaving <= 0f ? 1f : Math.Clamp(1f - (leaving / FadeOutSeconds), 0f, 1f);
    }

    private void Next()
    {
        if (_waiting.Count == 0)
        {
            _shownFor = -1f;
            SceneObject.SetActive(false);
            return;
        }

        if (NameText != null)
            NameText.Value = _waiting.Dequeue();
        _shownFor = 0f;
        if (_fade != null)
            _fade.Alpha = 0f;
        SceneObject.SetActive(true);
        // Over the panels too: an achievement earned in a chat is still seen.
        SceneObject.SetAsLastSibling();
        _slip?.SetAsLastSibling();
    }
}
