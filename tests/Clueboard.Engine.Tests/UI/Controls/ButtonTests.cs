/*
 * Checks when a Button clicks and which tint its target graphic shows, as its own flag, its tints,
 * pointer input and the CanvasGroups above it change. Each test starts from Hosts.WithCanvas,
 * directly or through OneButton, then reads the click record, IsInteractable or the image's
 * StateTint. Where a flag, tint or group changes, a Step runs before the tint is read; swapping
 * the target graphic is checked without one. The data tables hold names that the switch statements
 * match by text, so a row and its case must change together.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class ButtonTests
{
    /// <summary>
    /// The button is added after the host's first frame and no frame runs here, so a test that
    /// needs it drawn must step the host itself. The list gains one "ok" per click.
    /// </summary>
    private static (GameHost Host, SceneObject Canvas, Button Button, List<string> Clicks) OneButton()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var obj = PointerDriver.Box("ok", canvas, w: 200, h: 80);
        var button = obj.AddBehaviour<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("ok"));
        return (host, canvas, button, clicks);
    }

    // Rows: the button's own flag, a canvas group above it, and whether that group ignores its parents' groups
    // (with a non-interactable group above it).
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    public void A_button_clicks_only_while_it_and_the_canvas_groups_above_it_are_interactable(
        bool interactable, bool groupInteractable, bool groupIgnoresParents, bool clicks)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var outer = new SceneObject("outer", canvas) { SizeDelta = new Vector2(800, 800) };
        // The outer group is off exactly in the rows where the panel ignores its parents. The
        // fourth row therefore clicks although a group above is off, while the fifth does not,
        // because ignoring parents leaves the panel's own flag in force.
        outer.AddBehaviour<CanvasGroup>().Interactable = !groupIgnoresParents;
        var panel = new SceneObject("panel", outer) { SizeDelta = new Vector2(600, 600) };
        var group = panel.AddBehaviour<CanvasGroup>();
        group.Interactable = groupInteractable;
        group.IgnoreParentGroups = groupIgnoresParents;
        var obj = PointerDriver.Box("ok", panel, w: 200, h: 80);
        var button = obj.AddBehaviour<Button>();
        button.Interactable = interactable;
        var count = 0;
        button.OnClick.AddListener(() => count++);
        host.Step();

        host.Tap(obj);

        Assert.Equal(clicks ? 1 : 0, count);
        Assert.Equal(clicks, button.IsInteractable());
        var expectedTint = clicks ? Color.White : Selectable.DefaultDisabledTint;
        Assert.Equal(expectedTint, obj.GetBehaviour<Image>()!.StateTint);
    }

    /// <summary>
    /// The flag is the state after the change, and the test expects the opposite before it, so each
    /// row must flip the button. A name without a case would change nothing and fail, since the two
    /// opposite expectations cannot both hold.
    /// </summary>
    public static TheoryData<string, bool> GroupChanges => new()
    {
        { "group switched off", false },
        { "group disabled", true },
        { "group destroyed", true },
        { "group added above", false },
        { "moved under the switched-off group", false },
        { "moved out from under the group", true },
        { "inner group ignores its parents", true },
        { "inner group stops ignoring its parents", false },
    };

    /// <summary>What the canvas groups allow is kept between frames; each change here must reach the button by the next frame.</summary>
    [Theory]
    [MemberData(nameof(GroupChanges))]
    public void A_button_follows_canvas_group_changes_made_after_it_was_drawn(string change, bool interactableAfter)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var outer = new SceneObject("outer", canvas) { SizeDelta = new Vector2(800, 800) };
        var outerGroup = outer.AddBehaviour<CanvasGroup>();
        var panel = new SceneObject("panel", outer) { SizeDelta = new Vector2(600, 600) };
        var innerGroup = panel.AddBehaviour<CanvasGroup>();
        // The chain above the button is panel, outer, canvas. This object and the "off" one stand
        // beside it and matter only to rows that move the button or add groups.
        var elsewhere = new SceneObject("elsewhere", canvas);
        var offGroup = new SceneObject("off", canvas).AddBehaviour<CanvasGroup>();
        offGroup.Interactable = false;
        var obj = PointerDriver.Box("ok", panel, w: 200, h: 80);
        var button = obj.AddBehaviour<Button>();
        // Sets up the state opposite to the expected end. Rows not listed start with every group
        // above the button interactable, so they need nothing here.
        switch (change)
        {
            case "group disabled" or "group destroyed":
                outerGroup.Interactable = false;
                break;
            case "inner group ignores its parents":
                outerGroup.Interactable = false;
                break;
            case "inner group stops ignoring its parents":
                outerGroup.Interactable = false;
                innerGroup.IgnoreParentGroups = true;
                break;
            case "moved out from under the group":
                innerGroup.Interactable = false;
                break;
        }

        host.Step();
        var image = obj.GetBehaviour<Image>()!;
        // Confirms that flag and tint both carry the old answer, so the change below has something
        // to replace.
        Assert.Equal(!interactableAfter, button.IsInteractable());
        Assert.Equal(interactableAfter ? Selectable.DefaultDisabledTint : Color.White, image.StateTint);

        switch (change)
        {
            case "group switched off":
                innerGroup.Interactable = false;
                break;
            case "group disabled":
                outerGroup.Enabled = false;
                break;
            case "group destroyed":
                // Destroys only the group; its object stays, so the button keeps its place in the
                // tree.
                GameHost.DestroyImmediate(outerGroup);
                break;
            case "group added above":
                // This group is not above the button, so only the one on the canvas can switch it
                // off.
                elsewhere.AddBehaviour<CanvasGroup>();
                canvas.AddBehaviour<CanvasGroup>().Interactable = false;
                break;
            case "moved under the switched-off group":
                obj.SetParent(offGroup.SceneObject);
                break;
            case "moved out from under the group":
                obj.SetParent(elsewhere);
                break;
            case "inner group ignores its parents":
                innerGroup.IgnoreParentGroups = true;
                break;
            case "inner group stops ignoring its parents":
                innerGroup.IgnoreParentGroups = false;
                break;
        }

        host.Step();
        Assert.Equal(interactableAfter, button.IsInteractable());
        Assert.Equal(interactableAfter ? Color.White : Selectable.DefaultDisabledTint, image.StateTint);
    }

    /// <summary>
    /// The last name has no case of its own and runs through the default branch of the test. A new
    /// name without a case would be tested as a press.
    /// </summary>
    public static TheoryData<string> OwnChanges => new()
    {
        "switched off",
        "switched off and on again",
        "disabled tint changed",
        "normal tint changed",
        "pressed and held",
    };

    /// <summary>A control that has stood still for frames rests; each change of what its tint shows must still reach it.</summary>
    [Theory]
    [MemberData(nameof(OwnChanges))]
    public void A_resting_button_tint_follows_its_own_state(string change)
    {
        var (host, _, button, _) = OneButton();
        var image = button.SceneObject.GetBehaviour<Image>()!;
        // The idle frames let the control come to rest, so the change below has to reach it from
        // there.
        host.Step(10);
        Assert.Equal(Color.White, image.StateTint);

        var blue = new Color(0.2f, 0.3f, 0.9f, 1f);
        Color expected;
        switch (change)
        {
            case "switched off":
                button.Interactable = false;
                expected = Selectable.DefaultDisabledTint;
                break;
            case "switched off and on again":
                button.Interactable = false;
                host.Step(5);
                button.Interactable = true;
                expected = Color.White;
                break;
            case "disabled tint changed":
                button.Interactable = false;
                host.Step(5);
                // The button is already off, so only the colour changes here, not the state.
                button.DisabledTint = blue;
                expected = blue;
                break;
            case "normal tint changed":
                button.NormalTint = blue;
                expected = blue;
                break;
            default:
                // No release follows, so the pressed tint must last through all the remaining
                // frames.
                host.Input.PointerDown(0, PointerDriver.Center(button.SceneObject));
                expected = Selectable.DefaultPressedTint;
                break;
        }

        host.Step();
        Assert.Equal(expected, image.StateTint);
        host.Step(5);
        Assert.Equal(expected, image.StateTint);
    }

    /// <summary>
    /// Tint and colour are kept apart: a press changes StateTint, image.Color stays as it was set,
    /// and the drawn item carries the two multiplied.
    /// </summary>
    [Fact]
    public void A_press_tints_the_target_graphic_and_the_release_restores_it_without_touching_its_colour()
    {
        var (host, _, button, clicks) = OneButton();
        var image = button.SceneObject.GetBehaviour<Image>()!;
        var paper = new Color(0.9f, 0.85f, 0.7f);
        image.Color = paper;
        Assert.Same(image, button.TargetGraphic);

        host.Input.PointerDown(0, PointerDriver.Center(button.SceneObject));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(Selectable.DefaultPressedTint, image.StateTint);
        // Single also demands that the button's object draws exactly one item. Its red must be 0.9
        // * 0.78 = 0.702.
        var drawn = host.DrawList.ItemsOf(button.SceneObject).Single().Color;
        Assert.Equal(paper.R * 0.78f, drawn.R, 4);

        host.Input.PointerUp(0, PointerDriver.Center(button.SceneObject));
        host.Step();
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(paper, image.Color);
        Assert.Equal(new[] { "ok" }, clicks);

        // Switched off while idle it shows the disabled tint, and back on the normal one.
        button.Interactable = false;
        host.Step();
        Assert.Equal(Selectable.DefaultDisabledTint, image.StateTint);
        button.Interactable = true;
        host.Step();
        Assert.Equal(Color.White, image.StateTint);
    }

    /// <summary>
    /// No frame runs between assigning TargetGraphic and the checks, so the assignment itself must
    /// reset the old graphic to white and give the new one the current tint.
    /// </summary>
    [Fact]
    public void A_new_target_graphic_takes_the_tint_and_the_old_one_is_left_untinted()
    {
        var (host, canvas, button, _) = OneButton();
        var own = button.SceneObject.GetBehaviour<Image>()!;
        var icon = PointerDriver.Box("icon", canvas, w: 10, h: 10).GetBehaviour<Image>()!;
        button.Interactable = false;
        host.Step();
        Assert.Equal(Selectable.DefaultDisabledTint, own.StateTint);

        button.TargetGraphic = icon;
        Assert.Equal(Color.White, own.StateTint);
        Assert.Equal(Selectable.DefaultDisabledTint, icon.StateTint);
    }

    /// <summary>
    /// The button sits on the card, and the log on the board around it. The drag events must reach
    /// that parent, and the release that ends the drag must not count as a click.
    /// </summary>
    [Fact]
    public void Dragging_from_a_button_drags_its_parent_and_does_not_click()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = PointerDriver.Box("board", canvas, w: 800, h: 800);
        var boardLog = board.AddBehaviour<EventLog>().Log;
        var card = PointerDriver.Box("card", board, w: 200, h: 200);
        var button = card.AddBehaviour<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Drag(card, new Vector2(0, 60));

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "drag", "end" }, boardLog);
        Assert.Equal(Color.White, card.GetBehaviour<Image>()!.StateTint);
        // A plain tap afterwards still clicks, so the drag leaves nothing behind that blocks the
        // button.
        host.Tap(card);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The listeners stand in the order "ok", the throwing one, "after". Both entries must arrive,
    /// and the exception must appear as an error in the host's log instead of coming out of Tap.
    /// </summary>
    [Fact]
    public void A_failing_click_listener_does_not_stop_the_others_and_is_logged()
    {
        var (host, _, button, clicks) = OneButton();
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        host.Tap(button.SceneObject);

        Assert.Equal(new[] { "ok", "after" }, clicks);
        Assert.Contains(host.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("listener broke", StringComparison.Ordinal));
    }
}
