using System.Collections;
using System.Globalization;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The progress panel of the table install: a bar, what is being done and a percent. It leaves through the
/// framework's panel manager, on <see cref="Close"/> (with a fade) or 0.05 s after the "Unzip" message.
/// </summary>
public sealed class UI_UnZiping : UIBase, IInstallProgress
{
    /// <summary>The message that closes the panel.</summary>
    public const string UnzipMsg = "Unzip";

    /// <summary>What "Tip" says while tables are copied.</summary>
    public const string UnzipTip = "正在解压资源...";

    /// <summary>What "Tip" says while files are checked.</summary>
    public const string CheckTip = "正在校验文件完整性...";

    /// <summary>Seconds between the "Unzip" message and the close.</summary>
    public const float UnzipCloseDelay = 0.05f;

    /// <summary>Seconds the fade of <see cref="Close"/> takes.</summary>
    public const float FadeOutTime = 0.3f;

    /// <summary>Percent so far.</summary>
    public float rate;

    /// <summary>Percent per step.</summary>
    public float addValue;

    /// <summary>The format of "RateTip"; {0} is the whole percent.</summary>
    public string RateTipText = "Loading: {0}%";

    private Image? _value;
    private Text? _rateTip;
    private Text? _tip;
    private CanvasGroup? _group;
    private bool _closing;

    /// <summary>The filled bar.</summary>
    public Image? Value => _value;

    /// <summary>The percent label.</summary>
    public Text? RateTip => _rateTip;

    /// <summary>The label saying what is being done.</summary>
    public Text? Tip => _tip;

    public override void Init(object?[] dialogArgs)
    {
        _closing = false;
        StopAllRoutines();
        if (_group != null)
        {
            _group.KillTweens();
            _group.Alpha = 1f;
        }

        SetFill(0);
        rate = 0;
        ShowRate(0);
    }

    /// <summary>Starts counting: type 0 copies tables, any other checks files; <paramref name="count"/> steps make 100 %.</summary>
    public void StartZip(int type, int count)
    {
        rate = 0;
        SetFill(0);
        ShowRate(0);
        if (_tip != null)
            _tip.Value = type != 0 ? CheckTip : UnzipTip;
        // Whole-number division, so the steps of three tables end at 99 %.
        addValue = count <= 0 ? 100 : 100 / count;
    }

    /// <summary>One step done.</summary>
    public void AddValue()
    {
        // More steps than announced must not show more than all of it.
        rate = MathF.Min(rate + addValue, 100f);
        SetFill(rate / 100f);
        ShowRate((int)rate);
    }

    /// <summary>Fades the panel out, then closes it through the framework's panel manager. Closing twice does nothing.</summary>
    public override void Close()
    {
        if (!BeginClose())
            return;
        if (_group == null)
        {
            base.Close();
            return;
        }

        // Unscaled, so a paused game still sees the panel go.
        _group.TweenAlpha(0f, FadeOutTime).SetUnscaled().OnComplete(base.Close);
    }

    protected internal override void FindObj()
    {
        _value = this.SeachTrs<Image>("Value");
        _rateTip = this.SeachTrs<Text>("RateTip");
        _tip = this.SeachTrs<Text>("Tip");
        _group = SceneObject.GetBehaviour<CanvasGroup>();
        if (_value == null || _rateTip == null || _tip == null)
            DebugEX.LogError("UI_UnZiping缺少子物体", "Value/RateTip/Tip");
    }

    protected internal override void AddEvent() => MsgManger.Instance.RegisterMsg(UnzipMsg, OnUnzip);

    protected internal override void OnDeath()
    {
        StopAllRoutines();
        _group?.KillTweens();
    }

    // Registered once per panel object and never taken off the bus: a closed or destroyed panel ignores it.
    private void OnUnzip(object?[] args)
    {
        if (IsDestroyed || !IsActiveAndEnabled || _closing)
            return;
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(UnzipCloseDelay);
        if (BeginClose())
            base.Close();
    }

    private bool BeginClose()
    {
        if (_closing || IsDestroyed || !IsActiveAndEnabled)
            return false;
        _closing = true;
        return true;
    }

    private void SetFill(float amount)
    {
        if (_value != null)
            _value.FillAmount = amount;
    }

    private void ShowRate(int percent)
    {
        if (_rateTip != null)
            _rateTip.Value = string.Format(CultureInfo.InvariantCulture, RateTipText, percent);
    }
}
