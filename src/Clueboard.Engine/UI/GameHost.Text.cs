namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private ITextMeasurer _textMeasurer = MonospaceTextMeasurer.Shared;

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
            // Every label's widths change; their layouts rebuild at the end of the frame.
            var labels = new List<Text>();
            foreach (var r in _roots)
                r.GetBehavioursInChildren(labels, includeInactive: true);
            foreach (var t in labels)
                t.InvalidateMeasure();
        }
    }
}
