/*
 * Checks which events ButtonEx raises for taps, double taps, long presses, submits and a disabled
 * button. The constructor puts one button on a canvas and has every event append a word to a
 * shared list, so a test can compare both the events and their order. Input goes in through the
 * simulated pointer and takes effect as frames are stepped, with the step length given where
 * timing matters.
 */
using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class ButtonExTests : GameTest
{
    private readonly List<string> _events = new();
    private readonly ButtonEx _button;
    private readonly Image _image;

    public ButtonExTests()
    {
        var canvas = Host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var obj = new SceneObject("Button", canvas) { SizeDelta = new Vector2(200, 100) };
        _image = obj.AddBehaviour<Image>();
        _button = obj.AddBehaviour<ButtonEx>();
        _button.onPointDown.AddListener(() => _events.Add("down"));
        _button.onPointUp.AddListener(() => _events.Add("up"));
        _button.onButtonUp.AddListener(() => _events.Add("buttonUp"));
        _button.onClick.AddListener(() => _events.Add("click"));
        _button.OnDoubleClick.AddListener(() => _events.Add("double"));
        _button.onLongPress.AddListener(() => _events.Add("long"));
        Game.Step();
    }

    /// <summary>
    /// Worked out from the button's place on each use, for the tests that press, hold and move the
    /// pointer themselves.
    /// </summary>
    private Vector2 At => PanelInput.ScreenPoint(_button.SceneObject);

    [Fact]
    public void Tap_reports_press_release_and_click_in_order()
    {
        Game.Tap(_button.SceneObject);

        Assert.Equal(new[] { "down", "up", "buttonUp", "click" }, _events);
    }

    [Fact]
    public void Double_click_fires_click_on_the_first_and_double_click_on_the_second()
    {
        Game.Tap(_button.SceneObject);
        // Follows with no idle frames between, so it counts as the second half of a double click:
        // the pair gives one click and one double, not two clicks.
        Game.Tap(_button.SceneObject);

        Assert.Equal(1, _events.Count(e => e == "click"));
        Assert.Equal(1, _events.Count(e => e == "double"));
        Assert.Equal("double", _events[^1]);
    }

    [Fact]
    public void Held_press_fires_the_long_press_once_and_swallows_its_click()
    {
        Host.Input.PointerDown(0, At);
        // A tenth of a second counts as held but is still too short for a long press.
        Game.Step(1, 0.1f);
        Assert.True(_button.IsHeld);
        Assert.DoesNotContain("long", _events);

        // Another full second passes the threshold, and the frames after it must not fire the
        // event again.
        Game.Step(10, 0.1f);
        Host.Input.PointerUp(0, At);
        Game.Step();

        Assert.Equal(1, _events.Count(e => e == "long"));
        Assert.DoesNotContain("click", _events);
        Assert.Contains("buttonUp", _events);

        _events.Clear();
        // Idle frames keep the next tap from pairing with the earlier press, and its plain click
        // shows that the swallowing ended with that press.
        Game.Step(30);
        Game.Tap(_button.SceneObject);
        Assert.Equal(new[] { "down", "up", "buttonUp", "click" }, _events);
    }

    [Fact]
    public void Press_that_leaves_the_button_is_not_a_long_press()
    {
        Host.Input.PointerDown(0, At);
        Game.Step();
        // Moves off the button while still pressed; the 60 frames that follow would be a long
        // press had it stayed.
        Host.Input.PointerMove(0, new Vector2(5, 5));
        Game.Step(60);

        Assert.False(_button.IsHeld);
        Assert.DoesNotContain("long", _events);
    }

    [Fact]
    public void Button_that_is_not_interactable_reports_nothing()
    {
        _button.Interactable = false;

        Game.Tap(_button.SceneObject);
        // Called directly, past the pointer handling, since these two must heed the Interactable
        // flag as well.
        _button.Press();
        _button.OnSubmit();

        Assert.Empty(_events);
    }

    [Fact]
    public void Submit_clicks_and_shows_the_pressed_tint_for_the_fade_time()
    {
        _button.FadeDuration = 0.1f;

        _button.OnSubmit();
        // Half of the 0.1 second fade, so the pressed tint must still show; three more steps bring
        // the total to 0.2 and the normal tint back.
        Game.Step(1, 0.05f);

        Assert.Equal(new[] { "click" }, _events);
        Assert.Equal(_button.PressedTint, _image.StateTint);
        Game.Step(3, 0.05f);
        Assert.Equal(_button.NormalTint, _image.StateTint);
    }
}
