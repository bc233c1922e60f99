using Clueboard.Engine;

namespace Clueboard;

/// <summary>
/// Keeps a label's designed font size and shows it at the player's text size. A change of the setting
/// reaches labels already on screen at their next frame; hidden ones catch up when they are shown.
/// </summary>
public sealed class ScaledText : Behaviour
{
    private Text? _label;
    private float _applied = -1f;

    /// <summary>The font size the template was designed with.</summary>
    public int DesignedSize { get; set; }

    /// <summary>Gives <paramref name="label"/> its designed size <paramref name="size"/>, shown at the player's text size.</summary>
    public static ScaledText Attach(Text label, int size)
    {
        ArgumentNullException.ThrowIfNull(label);
        var scaled = label.SceneObject.GetBehaviour<ScaledText>() ?? label.SceneObject.AddBehaviour<ScaledText>();
        scaled._label = label;
        scaled.DesignedSize = size;
        scaled._applied = -1f;
        scaled.Apply();
        return scaled;
    }

    /// <summary>Designs the label at another size (a template's variant of a shared part).</summary>
    public void SetDesignedSize(int size)
    {
        DesignedSize = size;
        _applied = -1f;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    // A float compare per label and frame; the size is only set (and the layout dirtied) when it changes.
    private void Apply()
    {
        var factor = TextScale.Factor;
        if (factor == _applied)
            return;
        _label ??= SceneObject.GetBehaviour<Text>();
        if (_label == null)
            return;
        _applied = factor;
        _label.FontSize = (int)MathF.Round(DesignedSize * factor);
    }
}
