namespace Clueboard.Engine;

/// <summary>
/// A text label: a string in a font, size and colour, laid out in its rectangle with wrapping, alignment
/// and rich-text tags (see <see cref="RichText"/>). The backend draws <see cref="Layout"/>. As a layout
/// element it prefers the width of its widest line and the height of its lines at its current width.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>The game's one UI font.</summary>
    public const string DefaultFont = "NotoSansSC";

    private readonly TextLayout _layout = new();
    private string _value = string.Empty;
    private string _font = DefaultFont;
    private int _fontSize = 32;
    private Alignment _alignment = Alignment.UpperLeft;
    private bool _wrap = true;
    private VerticalOverflow _verticalOverflow = VerticalOverflow.Truncate;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _fillsLastLines;

    // What the cached layout was made from. Parsing, measuring and arranging each redo only when their
    // own inputs change, so a label that is merely drawn each frame costs nothing.
    private int _maxVisibleCharacters = -1;
    private bool _textChanged = true;
    private bool _measureChanged = true;
    private bool _arrangeChanged = true;
    private bool _measureFailed;
    private ITextMeasurer? _measuredWith;
    private WordList? _wordsUsed;
    private float _fitFor = float.NaN;
    private float _fitWidth;
    private RectF _arrangedRect;

    /// <summary>The string shown, rich-text tags included.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_value, value, StringComparison.Ordinal))
                return;
            _value = value;
            _textChanged = true;
            MarkLayoutDirty();
        }
    }

    /// <summary>Name of the font face; the backend and the measurer resolve it.</summary>
    public string Font
    {
        get => _font;
        set
        {
            value ??= DefaultFont;
            if (string.Equals(_font, value, StringComparison.Ordinal))
                return;
            _font = value;
            _measureChanged = true;
            MarkLayoutDirty();
        }
    }

    /// <summary>Font size in pixels of the canvas (negative sizes count as zero).</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            value = Math.Max(0, value);
            if (_fontSize == value)
                return;
            _fontSize = value;
            _measureChanged = true;
            MarkLayoutDirty();
        }
    }

    /// <summary>Where the lines sit horizontally, and the block of lines vertically, in the rectangle.</summary>
    public Alignment Alignment
    {
        get => _alignment;
        set => SetArrangement(ref _alignment, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetArrangement(ref _wrap, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetArrangement(ref _verticalOverflow, value);
    }

    /// <summary>
    /// Whether a wrapped paragraph's last line takes characters from the line before, so that it holds at
    /// least two besides punctuation: for prose read on a sheet of its own. Other labels wrap greedily.
    /// </summary>
    public bool FillsLastLines
    {
        get => _fillsLastLines;
        set => SetArrangement(ref _fillsLastLines, value);
    }

    /// <summary>Multiplies the step from one line to the next (1 = the font's line height).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetArrangement(ref _lineSpacing, value);
    }

    /// <summary>Whether tags such as <c>&lt;color=#E63B17&gt;</c> style the text instead of being shown.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            _textChanged = true;
            MarkLayoutDirty();
        }
    }

    /// <summary>
    /// How many characters of the visible text are drawn, for a typewriter reveal; -1 draws all. Changing
    /// it does not lay the text out again.
    /// </summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => SetAndNoteChange(ref _maxVisibleCharacters, value);
    }

    public override DrawKind Kind => DrawKind.Text;

    public override bool HasContent => _value.Length > 0;

    /// <summary>The text laid out in the current rectangle, recomputed here if anything changed.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureArranged();
            return _layout;
        }
    }

    /// <summary>Width of the widest line when only line breaks in the text end lines.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureMeasured();
            return _layout.PreferredWidth;
        }
    }

    /// <summary>Height of all the lines as wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureArranged();
            return _layout.PreferredHeight;
        }
    }

    /// <summary>
    /// The width the label needs when it may be at most <paramref name="maxWidth"/> wide: its unwrapped width
    /// when that fits; otherwise the narrowest width that keeps the fewest lines (even lines), widened to
    /// the widest word, which is never cut. Words are those of the host's <see cref="GameHost.WordList"/>.
    /// </summary>
    public float FitWidth(float maxWidth)
    {
        EnsureMeasured();
        if (_measureFailed)
            return 0;
        if (maxWidth == _fitFor)
            return _fitWidth;
        _fitFor = maxWidth;
        _fitWidth = _layout.FitWidth(maxWidth);
        return _fitWidth;
    }

    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    /// <summary>Drops the measured widths, e.g. after the host's measurer was replaced.</summary>
    internal void InvalidateMeasure()
    {
        _measureChanged = true;
        MarkLayoutDirty();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MarkLayoutDirty();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        MarkLayoutDirty();
    }

    private ITextMeasurer Measurer => Host?.TextMeasurer ?? MonospaceTextMeasurer.Shared;

    private WordList Words => Host?.WordList ?? WordList.Empty;

    private void SetArrangement<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _arrangeChanged = true;
        MarkLayoutDirty();
    }

    private void EnsureMeasured()
    {
        var measurer = Measurer;
        var words = Words;
        if (!_textChanged && !_measureChanged && ReferenceEquals(measurer, _measuredWith) && ReferenceEquals(words, _wordsUsed))
            return;
        _fitFor = float.NaN;
        try
        {
            if (_textChanged || !ReferenceEquals(words, _wordsUsed))
            {
                if (_textChanged)
                    _layout.SetText(RichTextParser.Shared.Parse(_value, _richText, _layout.Spans));
                _textChanged = false;
                _wordsUsed = words;
                _layout.MarkWords(words);
            }

            _measureChanged = false;
            _measuredWith = measurer;
            _arrangeChanged = true;
            _measureFailed = false;
            _layout.Measure(measurer, _font, _fontSize);
        }
        catch (Exception e)
        {
            // Not retried until an input changes, so a missing font logs once rather than every frame.
            _measureFailed = true;
            Fail("Measuring", e);
        }
    }

    private void EnsureArranged()
    {
        EnsureMeasured();
        var rect = SceneObject.Rect;
        if (!_arrangeChanged && rect == _arrangedRect)
            return;
        _arrangeChanged = false;
        _arrangedRect = rect;
        if (_measureFailed)
            return;
        try
        {
            _layout.Arrange(rect, _wrap, _verticalOverflow, _alignment, _lineSpacing, Measurer, _font, _fontSize, _fillsLastLines);
        }
        catch (Exception e)
        {
            Fail("Laying out", e);
        }
    }

    /// <summary>A measurer that throws (an unknown font in the backend) leaves the label empty, not the frame broken.</summary>
    private void Fail(string what, Exception e)
    {
        _layout.Clear();
        var log = Host?.Log;
        if (log == null)
            throw new InvalidOperationException($"{what} text '{_value}' failed.", e);
        log.Error($"{what} text '{_value}' on '{Name}' failed: {e}");
    }
}
