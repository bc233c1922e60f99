using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>The chat window's "typing" hint: its dots count up one by one while it is shown.</summary>
public sealed class ChatReplyIndicator : Behaviour
{
    /// <summary>Seconds each step of the dots stays.</summary>
    public const float StepSeconds = 0.4f;

    private static readonly string[] Dots = ["", "·", "··", "···"];

    /// <summary>The label that shows the dots.</summary>
    public Text? dots;

    private float _elapsed;
    private int _step;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _step = 0;
        Show();
    }

    protected override void Update()
    {
        if (Host is not { } host)
            return;
        _elapsed += host.Time.UnscaledDeltaTime;
        if (_elapsed < StepSeconds)
            return;
        _elapsed -= StepSeconds;
        _step = (_step + 1) % Dots.Length;
        Show();
    }

    private void Show()
    {
        if (dots != null)
            dots.Value = Dots[_step];
    }
}
