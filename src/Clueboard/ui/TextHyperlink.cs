using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// Makes the text label on its object show links: "&lt;a href=TARGET&gt;label&lt;/a&gt;" is shown as its
/// label, and a click on a link's text opens its target in the system browser (web addresses only). With
/// <see cref="_showTestBound"/> the click boxes are drawn, for checking them by eye.
/// </summary>
public sealed class TextHyperlink : Behaviour, IPointerClickHandler
{
    /// <summary>Names of the objects that show the click boxes.</summary>
    public const string BoundBoxFormat = "GOBoundBox[{0}]";

    private static readonly System.Text.CompositeFormat BoundBoxName = System.Text.CompositeFormat.Parse(BoundBoxFormat);

    /// <summary>A link: its target and its label.</summary>
    public static readonly Regex _hrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.CultureInvariant);

    /// <summary>A colour tag and the text it colours.</summary>
    public static readonly Regex _colorRegex = new("<color=([^>\\n\\s]+)>(.*?)(</color>)", RegexOptions.CultureInvariant);

    private static readonly Color BoundBoxColor = new(0.2f, 1f, 0.3f, 0.35f);

    private readonly StringBuilder _builder = new();
    private readonly List<SceneObject> _boundBoxes = new();
    private Text? _label;
    private Text? _counter;
    private string? _shown;
    private LayoutKey _boxesFor;
    private bool _boxesDirty = true;

    /// <summary>The links of the text, in text order.</summary>
    public List<HyperlinkInfo> _hyperlinkInfoList { get; } = new();

    /// <summary>Draw each click box as a child object.</summary>
    public bool _showTestBound { get; set; }

    /// <summary>The label on the object.</summary>
    public Text? Label => _label ??= SceneObject.GetBehaviour<Text>();

    /// <summary>The text as written, link tags included.</summary>
    public string RawText { get; private set; } = string.Empty;

    /// <summary>Shows <paramref name="raw"/> (links written as tags) on the label.</summary>
    public void SetText(string? raw)
    {
        RawText = raw ?? string.Empty;
        Parse();
    }

    /// <summary>Brings the links' click boxes in line with the label as it is laid out now.</summary>
    public void RebuildBoxes()
    {
        var label = Label;
        if (label == null)
            return;
        SyncText(label);
        var layout = label.Layout;
        var lines = layout.Lines;
        foreach (var info in _hyperlinkInfoList)
        {
            info.BoxList.Clear();
            foreach (ref readonly var line in lines)
            {
                var from = Math.Max(info.StartIndex, line.Start);
                var to = Math.Min(info.EndIndex, line.Start + line.Length);
                var xMin = float.PositiveInfinity;
                var xMax = float.NegativeInfinity;
                for (var i = from; i < to; i++)
                {
                    var r = layout.GetCharacterRect(i);
                    if (r.Width <= 0f)
                        continue;
                    xMin = MathF.Min(xMin, r.XMin);
                    xMax = MathF.Max(xMax, r.XMax);
                }

                if (xMin <= xMax)
                    info.BoxList.Add(new RectF(xMin, line.Top - line.Height, xMax - xMin, line.Height));
            }
        }

        _boxesFor = LayoutKey.Of(label);
        _boxesDirty = false;
        ShowBounds();
    }

    /// <summary>The first link with a box that contains the click opens.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (Label == null)
            return;
        RebuildBoxes();
        var local = SceneObject.InverseTransformPoint(new Vector3(data.PressPosition, 0f));
        var point = new Vector2(local.X, local.Y);
        foreach (var info in _hyperlinkInfoList)
        {
            foreach (var box in info.BoxList)
            {
                if (!box.Contains(point))
                    continue;
                data.Use();
                Open(info);
                return;
            }
        }
    }

    protected override void Awake()
    {
        var label = Label;
        if (label == null)
        {
            DebugEX.LogError("TextHyperlink缺少文本", Name);
            return;
        }

        // The label is what the click lands on.
        label.RaycastTarget = true;
    }

    // After the frame's changes: a text set on the label directly is read for links, and boxes follow the layout.
    protected override void LateUpdate()
    {
        var label = Label;
        if (label == null)
            return;
        SyncText(label);
        if (_boxesDirty || LayoutKey.Of(label) != _boxesFor)
            RebuildBoxes();
        else if (_showTestBound != (_boundBoxes.Count > 0))
            ShowBounds();
    }

    protected override void OnDestroy() => _counter = null;

    private void SyncText(Text label)
    {
        if (!string.Equals(label.Value, _shown, StringComparison.Ordinal))
        {
            RawText = label.Value;
            Parse();
        }
    }

    private void Parse()
    {
        var label = Label;
        _hyperlinkInfoList.Clear();
        _boxesDirty = true;
        var raw = RawText;
        _builder.Clear();
        var last = 0;
        foreach (Match match in _hrefRegex.Matches(raw))
        {
            _builder.Append(raw, last, match.Index - last);
            var start = VisibleLength(_builder.ToString(), label);
            _builder.Append(match.Groups[2].Value);
            var end = VisibleLength(_builder.ToString(), label);
            _hyperlinkInfoList.Add(new HyperlinkInfo
            {
                StartIndex = start,
                EndIndex = end,
                Name = Unquote(match.Groups[1].Value),
                Text = _colorRegex.Replace(match.Groups[2].Value, "$2"),
            });
            last = match.Index + match.Length;
        }

        _builder.Append(raw, last, raw.Length - last);
        _shown = _builder.ToString();
        if (label != null)
            label.Value = _shown;
    }

    // Characters the label shows of a text that starts its value: the label's own tags (colours, sizes...)
    // show nothing, so a scratch label with the same settings counts them exactly as the label will.
    private int VisibleLength(string prefix, Text? label)
    {
        if (prefix.Length == 0)
            return 0;
        if (_counter == null)
        {
            _counter = new SceneObject("HyperlinkCounter").AddBehaviour<Text>();
            _counter.Wrap = false;
        }

        _counter.RichText = label?.RichText ?? true;
        _counter.Value = prefix;
        return _counter.Layout.CharacterCount;
    }

    private void Open(HyperlinkInfo info)
    {
        DebugEX.Log("打开链接", info.Name, info.Text);
        var host = Host ?? GameRuntime.Host;
        if (!host.Platform.OpenUrl(info.Name))
            DebugEX.LogWarrning("链接无法打开", info.Name);
    }

    private void ShowBounds()
    {
        var count = 0;
        if (_showTestBound)
        {
            foreach (var info in _hyperlinkInfoList)
                count += info.BoxList.Count;
        }

        var obj = SceneObject;
        while (_boundBoxes.Count > count)
        {
            var last = _boundBoxes[^1];
            _boundBoxes.RemoveAt(_boundBoxes.Count - 1);
            Host?.Destroy(last);
        }

        while (_boundBoxes.Count < count)
        {
            var box = new SceneObject(string.Format(CultureInfo.InvariantCulture, BoundBoxName, _boundBoxes.Count), obj);
            var image = box.AddBehaviour<Image>();
            image.Color = BoundBoxColor;
            image.RaycastTarget = false;
            _boundBoxes.Add(box);
        }

        var k = 0;
        foreach (var info in _hyperlinkInfoList)
        {
            foreach (var rect in info.BoxList)
            {
                if (k >= count)
                    return;
                // Anchored at the label's pivot, the origin of its local space, where the boxes are measured from.
                var box = _boundBoxes[k++];
                box.AnchorMin = box.AnchorMax = obj.Pivot;
                box.Pivot = Vector2.Zero;
                box.AnchoredPosition = rect.Min;
                box.SizeDelta = rect.Size;
            }
        }
    }

    private static string Unquote(string target)
    {
        var t = target.Trim();
        return t.Length >= 2 && (t[0] == '"' || t[0] == '\'') && t[^1] == t[0] ? t[1..^1] : t;
    }

    // What the click boxes were measured from; any change of it lays the label out anew.
    private readonly record struct LayoutKey(string Value, RectF Rect, string Font, int Size, Alignment Alignment, float Spacing, bool Wrap, ITextMeasurer? Measurer)
    {
        public static LayoutKey Of(Text label) => new(
            label.Value,
            label.SceneObject.Rect,
            label.Font,
            label.FontSize,
            label.Alignment,
            label.LineSpacing,
            label.Wrap,
            label.Host?.TextMeasurer);
    }
}
