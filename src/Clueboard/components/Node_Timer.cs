using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A bomb's countdown on a card (<c>timer:1#30#0-1</c>, see <see cref="TimerValue"/>): red figures on a dark
/// plate counting minutes, seconds and hundredths down while nothing pauses the board, ticking and pulsing
/// through its last ten seconds, and running the card's "&lt;id&gt;|Fail" rows once when it reaches zero. The
/// time lives in the run's record of the card (<see cref="GameMain.timerdatadic"/>), so it outlasts the card
/// leaving the board whole, a page change and a save; only taking the component off the card drops it.
/// </summary>
public sealed class Node_Timer : NodeBaseComponent
{
    /// <summary>The clip of a tick in the last seconds, from the effect folder.</summary>
    public const string TickClip = "countdown_tick";

    /// <summary>From this many seconds left the countdown ticks once a second and its figures pulse.</summary>
    public const float FinalSeconds = 10f;

    /// <summary>The label of a countdown that has run out.</summary>
    public const string RunOutText = "00:00.00";

    /// <summary>How much larger the figures are at the start of each of the last seconds.</summary>
    public const float PulseScale = 0.14f;

    /// <summary>The share of the normal speed a countdown runs at with relaxed countdowns.</summary>
    public const float RelaxedShare = 0.5f;

    // The card's inner margins while it shows a countdown: room for the plate around the figures.
    private static readonly Padding CardPadding = new(17, 18, 15, 15);

    // A running countdown shows a new label nearly every frame; a new string each time would be garbage
    // every frame. So every label under an hour comes from one table for the process, a minute of them
    // (6,000 labels, about 290 KB) made the first time a countdown shows that minute. Longer times are
    // rare enough to be written as they come.
    private const int HundredthsPerMinute = 60 * 100;
    private static readonly ImmutableArray<Lazy<string[]>> LabelsByMinute =
        [.. Enumerable.Range(0, 60).Select(minute => new Lazy<string[]>(() => MinuteLabels(minute), LazyThreadSafetyMode.ExecutionAndPublication))];

    private long _shownHundredths = long.MinValue;
    private float _loggedSpeed = float.NaN;
    private VerticalLayoutGroup? _paddedLayout;
    private Padding _cardPadding;

    /// <summary>The owning card.</summary>
    public Node? nd => m_node;

    /// <summary>The time label (the component's own when the template leaves it empty).</summary>
    public Text? m_text { get; set; }

    /// <summary>Whether the countdown counts.</summary>
    public bool isStartTime { get; private set; }

    /// <summary>The card's time record, shared with <see cref="GameMain.timerdatadic"/>.</summary>
    public NodeTimerData? mtimedata { get; private set; }

    /// <summary>
    /// Whether countdowns stand still: the window is in the background, an ad, the ad offer or a chat holds
    /// the timers, or the board is paused (settings, the pause menu, a diary sheet, the ad hint) or changing page.
    /// </summary>
    public static bool IsPaused =>
        GameMain.Instance is { CountdownsPaused: true }
        || NodeManager.Instance is { } board && (board.NodeTimePause || board.pause || board.Flow.IsBusy);

    /// <summary>The countdown of a <c>timer</c> value, or null (with <paramref name="error"/>).</summary>
    public static TimerValue? Parse(string? value, out string? error) => TimerValue.Parse(value, out error);

    /// <summary>The label for <paramref name="time"/> seconds: "mm:ss.hh". 90.5 gives "01:30.50".</summary>
    public static string FloatForTime(float time)
    {
        var (minutes, seconds, hundredths) = Split(time);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}.{hundredths:00}");
    }

    /// <summary>The template "Node/Node_Timer": a dark plate with unlit segments behind red figures.</summary>
    public static SceneObject BuildTemplate() => TimerPlate.Build();

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        m_text ??= SceneObject.GetBehaviour<Text>() ?? SceneObject.AddBehaviour<Text>();
        var id = node.m_nodeData?.i_NodeId ?? node.m_nodecfg?.NodeID ?? 0;
        var timers = GameMain.timerdatadic;
        // A countdown made again (a page restored, the card created again) carries on from its record at once.
        if (timers.TryGetValue(id, out var record))
        {
            mtimedata = record;
            isStartTime = true;
        }
        else
        {
            var value = Parse(data, out var error);
            if (value == null)
            {
                // The card carries on without a countdown: nothing counts and no clock is shown.
                ComponentValue.Report(node, name ?? NodeComponentKey.Timer, data, error!);
                SceneObject.SetActive(false);
                return;
            }

            isStartTime = value.Value.StartsAtOnce;
            mtimedata = new NodeTimerData { ID = id, Time = value.Value.Seconds, Speed = 1f };
            timers.TryAdd(id, mtimedata);
            DebugEX.Log("Noed_tiem属性", "创造添加数据", id);
        }

        ShowTime();
        // Kept at debug level: an error line for every countdown made would read as a fault in every replay.
        DebugEX.LogDebug("速率", mtimedata.Speed);
        HoldCardPadding(node);
    }

    /// <summary>The countdown starts counting.</summary>
    public void StartTimer() => isStartTime = true;

    /// <summary>Five seconds left at normal speed; a countdown that waits goes on waiting.</summary>
    public void Boom()
    {
        if (mtimedata == null)
            return;
        mtimedata.Time = 5f;
        mtimedata.Speed = 1f;
        ShowTime();
    }

    /// <summary>The speed becomes <paramref name="time"/> percent of normal: 200 twice as fast, 0 stopped, below 0 upwards.</summary>
    public void ModifySpeed(float time)
    {
        if (mtimedata != null)
            mtimedata.Speed = time * 0.01f;
    }

    /// <summary>Runs the card's "&lt;id&gt;|Fail" rows.</summary>
    public void TimerTrigger()
    {
        if (m_node?.m_nodeData is { } data)
            GameEventMgr.Instance?.TriggerEvent([data], false, [false]);
    }

    public override void TUpdate()
    {
        var record = mtimedata;
        if (!isStartTime || record == null || IsPaused)
            return;
        var speed = record.Speed * (PlayerSettings.RelaxedCountdowns ? RelaxedShare : 1f);
        // Once per change rather than every frame: a line a frame would drown the log.
        if (speed != _loggedSpeed)
        {
            _loggedSpeed = speed;
            DebugEX.Log("速率是", speed);
        }

        var before = record.Time;
        record.Time -= (Host?.Time.DeltaTime ?? 0f) * speed;
        if (record.Time <= 0f)
        {
            isStartTime = false;
            ShowTime();
            TimerTrigger();
            return;
        }

        ShowTime();
        // One tick as each of the last ten seconds begins.
        var second = MathF.Ceiling(record.Time);
        if (second < MathF.Ceiling(before) && second <= FinalSeconds)
            AudioManage.Instance?.PlayEffic(TickClip);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    /// <summary>The component leaves the card on its own: its countdown goes with it.</summary>
    public override void NodeOnDestroy()
    {
        base.NodeOnDestroy();
        if (mtimedata != null && GameMain.timerdatadic.TryGetValue(mtimedata.ID, out var record) && ReferenceEquals(record, mtimedata))
            GameMain.timerdatadic.Remove(mtimedata.ID);
        ReleaseCardPadding();
    }

    // Cards are pooled: a body must not keep the margins of a countdown it no longer has.
    protected override void OnDestroy()
    {
        ReleaseCardPadding();
        base.OnDestroy();
    }

    private static (int Minutes, int Seconds, int Hundredths) Split(float time)
    {
        var t = Math.Max(0.0, time);
        return ((int)(t / 60.0), (int)(t % 60.0), (int)((t * 1000.0 % 1000.0) / 10.0));
    }

    // The label is written only when the hundredths it shows change; the pulse follows the time itself.
    private void ShowTime()
    {
        var label = m_text;
        var record = mtimedata;
        if (label == null || record == null)
            return;
        var (minutes, seconds, hundredths) = Split(record.Time);
        var shown = (((long)minutes * 60) + seconds) * 100 + hundredths;
        if (record.Time <= 0f)
            shown = 0;
        if (shown != _shownHundredths)
        {
            _shownHundredths = shown;
            label.Value = shown == 0 ? RunOutText
                : minutes < LabelsByMinute.Length ? LabelsByMinute[minutes].Value[(seconds * 100) + hundredths]
                : FloatForTime(record.Time);
        }

        var final = isStartTime && record.Time > 0f && record.Time <= FinalSeconds;
        var beat = final ? record.Time - MathF.Floor(record.Time) : 0f;
        TimerPlate.Pulse(label, beat * beat * beat, PlayerSettings.ReducedMotion);
    }

    private static string[] MinuteLabels(int minute)
    {
        var labels = new string[HundredthsPerMinute];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = string.Create(CultureInfo.InvariantCulture, $"{minute:00}:{i / 100:00}.{i % 100:00}");
        return labels;
    }

    private void HoldCardPadding(Node node)
    {
        if (_paddedLayout != null || node.m_verticallayout is not { } layout)
            return;
        _paddedLayout = layout;
        _cardPadding = layout.Padding;
        layout.Padding = CardPadding;
    }

    private void ReleaseCardPadding()
    {
        var layout = _paddedLayout;
        _paddedLayout = null;
        if (layout != null && !layout.IsDestroyed)
            layout.Padding = _cardPadding;
    }
}

/// <summary>The look of a countdown: the plate, the unlit segments and the lit red figures.</summary>
internal static class TimerPlate
{
    public const string FiguresName = "Figures";
    public const string PlateName = "Plate";

    public const int FontSize = 30;

    /// <summary>The lit figures.</summary>
    public static readonly Color Lit = Color.FromBytes(0xFF, 0x2A, 0x1F);

    private static readonly Color LitBright = Color.FromBytes(0xFF, 0x8A, 0x70);
    private static readonly Color Unlit = Color.FromBytes(0x4A, 0x0E, 0x0B);
    private static readonly Color Plate = Color.FromBytes(0x14, 0x12, 0x13);
    private static readonly Color Rim = Color.FromBytes(0x3B, 0x36, 0x33);
    private static readonly Vector2 Size = new(170f, 50f);

    public static SceneObject Build()
    {
        var obj = new SceneObject(nameof(Node_Timer)) { SizeDelta = Size };
        var element = obj.AddBehaviour<LayoutElement>();
        element.MinWidth = Size.X;
        element.MinHeight = Size.Y;
        element.PreferredWidth = Size.X;
        element.PreferredHeight = Size.Y;

        Fill("Rim", obj, Vector2.Zero).AddBehaviour<Image>().Color = Rim;
        Fill(PlateName, obj, new Vector2(-6f, -6f)).AddBehaviour<Image>().Color = Plate;
        Figures("Unlit", obj, "88:88.88", Unlit);
        var label = Figures(FiguresName, obj, Node_Timer.RunOutText, Lit);

        var graphics = new List<Graphic>();
        obj.GetBehavioursInChildren(graphics);
        // Taps go to the card body's button under it.
        foreach (var graphic in graphics)
            graphic.RaycastTarget = false;

        obj.AddBehaviour<Node_Timer>().m_text = label;
        return obj;
    }

    /// <summary>
    /// Shows a beat of the last seconds, 1 as a second begins falling to 0: the figures swell and brighten,
    /// or with reduced motion only brighten.
    /// </summary>
    public static void Pulse(Text label, float beat, bool reducedMotion)
    {
        var scale = reducedMotion ? 1f : 1f + (Node_Timer.PulseScale * beat);
        var obj = label.SceneObject;
        if (obj.LocalScale.X != scale)
            obj.LocalScale = new Vector3(scale, scale, 1f);
        var color = beat <= 0f ? Lit : Color.LerpUnclamped(Lit, LitBright, beat);
        if (label.Color != color)
            label.Color = color;
    }

    private static SceneObject Fill(string name, SceneObject parent, Vector2 inset) => new(name, parent)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = inset,
    };

    private static Text Figures(string name, SceneObject parent, string shown, Color color)
    {
        var label = Fill(name, parent, Vector2.Zero).AddBehaviour<Text>();
        label.Font = Text.DefaultFont;
        label.FontSize = FontSize;
        label.Alignment = Alignment.MiddleCenter;
        label.Wrap = false;
        label.Color = color;
        label.Value = shown;
        return label;
    }
}
