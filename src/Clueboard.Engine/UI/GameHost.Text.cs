namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private ITextMeasurer _textMeasurer = MonospaceTextMeasurer.Shared;
    private WordList _wordList = WordList.Empty;

    /// <summary>
    /// The words no line of any label breaks inside (names and terms of text written without spaces).
    /// Setting it lays every label out again.
    /// </summary>
    public WordList WordList
    {
        get => _wordList;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_wordList, value))
                return;
            _wordList = value;
            InvalidateAllLabels();
        }
    }

    /// <summary>
    /// Measures every label of this host. The desktop backend sets one built from its fonts; headless runs
    /// keep the deterministic <see cref="MonospaceTextMeasurer"/>.
    /// </summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_textMeasurer, value))
                return;
            _textMeasurer = value;
            InvalidateAllLabels();
        }
    }

    // Every label's widths or breaks change; their layouts rebuild at the end of the frame.
    private void InvalidateAllLabels()
    {
        var labels = new List<Text>();
        foreach (var r in _roots)
            r.GetBehavioursInChildren(labels, includeInactive: true);
        foreach (var t in labels)
            t.InvalidateMeasure();
    }
}
