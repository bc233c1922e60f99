using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The screen flash: a white sheet over everything that flares from 0.7 to full and fades out, then the
/// panel closes itself and goes away. With reduced flashing it is a slow, faint fade up and down instead.
/// </summary>
public sealed class UI_Flicker : UIBase
{
    public const string PanelName = nameof(UI_Flicker);
    public const string BgName = "bg";

    /// <summary>Alpha the flash starts from.</summary>
    public const float StartAlpha = 0.7f;

    /// <summary>Seconds of the flare up to full white.</summary>
    public const float FlareSeconds = 0.15f;

    /// <summary>Seconds of the fade out.</summary>
    public const float FadeSeconds = 0.11f;

    /// <summary>With reduced flashing: the sheet only rises to this alpha, ...</summary>
    public const float GentlePeakAlpha = 0.3f;

    /// <summary>... taking this long to rise and as long again to fade, so nothing flares.</summary>
    public const float GentleSeconds = 0.6f;

    private Image? _bg;
    private bool _finished;

    /// <summary>The white sheet.</summary>
    public Image? Bg => _bg;

    /// <summary>No arguments.</summary>
    public override void Init(object?[] dialogArgs)
    {
        _finished = false;
        _bg = this.SeachTrs<Image>(BgName);
        var bg = _bg;
        if (bg == null)
        {
            DebugEX.LogError("UI_Flicker缺少子物体", BgName);
            Finish();
            return;
        }

        var tweens = RequiredHost.Tweens;
        bg.KillTweens();
        var flash = tweens.Sequence();
        if (PlayerSettings.ReducedFlashing)
        {
            SetAlpha(bg, 0f);
            flash.Append(tweens.Value(0f, GentlePeakAlpha, GentleSeconds, v => SetAlpha(bg, v)))
                .Append(tweens.Value(GentlePeakAlpha, 0f, GentleSeconds, v => SetAlpha(bg, v)));
        }
        else
        {
            SetAlpha(bg, StartAlpha);
            flash.Append(tweens.Value(StartAlpha, 1f, FlareSeconds, v => SetAlpha(bg, v)))
                .Append(tweens.Value(1f, 0f, FadeSeconds, v => SetAlpha(bg, v)));
        }

        flash.AppendCallback(Finish);
        // Tied to the sheet, so a panel destroyed mid-flash takes its flash with it.
        flash.SetTarget(bg);
    }

    private static void SetAlpha(Image bg, float alpha) => bg.Color = new Color(1f, 1f, 1f, alpha);

    private void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        UIManager.Instance.CloseUI(PanelName);
        Host?.Destroy(SceneObject);
    }
}
