using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The board content's zoom controller. Cards and taps consult its flags: no tap, drag or drop is taken
/// while a pinch runs, and no pinch starts while a card is dragged.
/// </summary>
public sealed class UiPinchZoom : SingletonGetMono<UiPinchZoom>
{
    private static bool _zooming;
    private static bool _pinch = true;
    private static bool _resetRegistered;

    /// <summary>Exclusive upper scale limit.</summary>
    public float MaxScale { get; set; } = 4f;

    /// <summary>Exclusive lower scale limit.</summary>
    public float MinScale { get; set; } = 1f;

    /// <summary>A card is being dragged.</summary>
    public bool Nodedraying { get; set; }

    /// <summary>A pinch zoom is in progress.</summary>
    public static bool zooming
    {
        get => _zooming;
        set
        {
            RegisterReset();
            _zooming = value;
        }
    }

    /// <summary>Pinch zoom is allowed (cleared while the black curtain is shown).</summary>
    public static bool b_pinch
    {
        get => _pinch;
        set
        {
            RegisterReset();
            _pinch = value;
        }
    }

    /// <summary>Sets or clears the card-dragging flag of the board's zoom controller, when there is one.</summary>
    public static void SetNodeDragging(bool dragging)
    {
        if (Instance is { } zoom)
            zoom.Nodedraying = dragging;
    }

    /// <summary>Centre pivot and zero position: the content as a fresh page shows it.</summary>
    public void ResetPoivt()
    {
        SceneObject.Pivot = new Vector2(0.5f, 0.5f);
        SceneObject.LocalPosition = Vector3.Zero;
    }

    private static void RegisterReset()
    {
        if (_resetRegistered)
            return;
        _resetRegistered = true;
        GameRuntime.RegisterReset(static () =>
        {
            _zooming = false;
            _pinch = true;
            _resetRegistered = false;
        });
    }
}
