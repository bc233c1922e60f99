using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The strip of paper at the foot of the board on which hints are typed. It decides whether a hint is
/// typed again, types it with the shared <see cref="Typewriter"/>, and aligns it as its estimated width
/// grows: centred until it no longer fits one line or has a line break.
/// </summary>
public sealed class HintBar
{
    /// <summary>Width estimate of a typed wide (CJK) character.</summary>
    public const float WideCharWidth = 45f;

    /// <summary>Width estimate of a typed narrow character.</summary>
    public const float NarrowCharWidth = 25f;

    /// <summary>Estimated width from which the bar reads left-aligned: its text no longer fits one line.</summary>
    public const float LeftAlignWidth = 905.8f;

    private Image? _paper;

    public HintBar() => Typewriter = new Typewriter(OnTyped);

    /// <summary>The typing of the hint on the bar.</summary>
    public Typewriter Typewriter { get; }

    /// <summary>The bar.</summary>
    public SceneObject? Tip { get; set; }

    /// <summary>The bar's text.</summary>
    public Text? TipText { get; set; }

    /// <summary>The hint being shown, or null.</summary>
    public string? CurrentText { get; set; }

    /// <summary>Its text id; 0 for none.</summary>
    public int CurrentId { get; set; }

    /// <summary>Estimated width of the text typed so far.</summary>
    public float Width { get; set; }

    /// <summary>The typed text contains a line break.</summary>
    public bool HasLineBreak { get; set; }

    /// <summary>Whether the bar is up.</summary>
    public bool IsShown => Tip != null && Tip.ActiveSelf;

    /// <summary>Finds the bar, its text and its paper below <paramref name="root"/>.</summary>
    public void FindParts(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Tip = root.SeachTrs<SceneObject>(HintTemplates.TipName);
        TipText = root.SeachTrs<Text>(HintTemplates.TipTextName);
        _paper = Tip?.SeachTrs<Image>(HintTemplates.TipPaperName) ?? Tip?.GetBehaviour<Image>();
    }

    /// <summary>
    /// Shows, refreshes or clears the hint: args are [text id, text, sameIdOnly, direct], each trailing item
    /// optional. Id 0 (or no args) empties a bar that is shown. A text given replaces the table's. With
    /// sameIdOnly only the hint on the bar is refreshed; otherwise the same hint is not typed again. With
    /// direct the text is set at once, without typing.
    /// </summary>
    public void Update(object?[]? args)
    {
        DebugEX.Log("刷新Tip");
        args ??= [];
        var id = args.Length > 0 ? ArgInt(args[0]) : 0;
        var content = args.Length > 1 ? args[1] as string : null;
        var sameIdOnly = args.Length > 2 && args[2] is true;
        var direct = args.Length > 3 && args[3] is true;
        if (args.Length > 3)
            DebugEX.Log("发送4444");

        if (id == 0)
        {
            if (IsShown)
                Start(0, string.Empty);
            return;
        }

        var text = content ?? TextCfg.Get(id)?.CNValuea ?? string.Empty;
        var act = sameIdOnly
            ? id == CurrentId
            : !string.Equals(text, CurrentText, StringComparison.Ordinal) || id != CurrentId || text.Length == 0;
        // Decided before the bar is shown: a hint that does nothing must not bring back a bar hidden at a
        // page change, with the old page's hint still on it.
        if (!act)
            return;
        Tip?.SetActive(true);
        if (direct)
            SetText(text);
        else
            Start(id, text);
    }

    /// <summary>Starts typing <paramref name="content"/> (hint <paramref name="id"/>) into an emptied bar.</summary>
    public void Start(int id, string content)
    {
        CurrentId = id;
        CurrentText = content;
        SetText(string.Empty);
        HasLineBreak = false;
        Width = 0f;
        Typewriter.Start(content);
    }

    /// <summary>Hides the bar (a page change).</summary>
    public void Hide() => Tip?.SetActive(false);

    /// <summary>One fixed step of the typing at <paramref name="secondsPerCharacter"/>.</summary>
    public void Tick(float deltaTime, float secondsPerCharacter)
    {
        var step = Typewriter.Tick(deltaTime, secondsPerCharacter);
        if (step is TypewriterTick.Typed or TypewriterTick.Finished)
            SetText(Typewriter.Visible);
        if (step == TypewriterTick.Finished)
            Finish();
    }

    /// <summary>Shows the rest of the hint being typed at once, aligned as if it had been typed.</summary>
    public void Complete()
    {
        if (!Typewriter.Complete())
            return;
        SetText(Typewriter.Text);
        Finish();
    }

    private void OnTyped(char c)
    {
        Width += c >= 128 ? WideCharWidth : NarrowCharWidth;
        if (c == '\n')
            HasLineBreak = true;
        if (TipText != null)
            TipText.Alignment = HasLineBreak || Width >= LeftAlignWidth ? Alignment.MiddleLeft : Alignment.MiddleCenter;
    }

    // The bar fits its text once the whole hint is on it.
    private void Finish()
    {
        if (Tip != null)
            Tip.Host?.Layout.ForceRebuild(Tip);
    }

    // The strip shows its paper only while there is something on it, so an emptied bar is not a blank scrap.
    private void SetText(string value)
    {
        if (TipText != null)
            TipText.Value = value;
        if (_paper != null)
            _paper.Enabled = value.Length > 0;
    }

    private static int ArgInt(object? arg) => arg switch
    {
        int i => i,
        string s when ComponentValue.TryParseInt(s, out var parsed) => parsed,
        _ => 0,
    };
}
