/*
 * Exercises small UI behaviours one at a time. The first class builds each widget by hand on a
 * bare canvas, giving it the child objects it looks up, then feeds pointer events to Host.Input
 * and steps the game so the behaviours react. Its constructor fills the text table that the lookup
 * and lantern tests read. The second class needs a real card with an animator, so it starts a
 * whole board instead.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>The small widgets: the text lookup, linked labels, letter-lock wheels, the screen flash, lantern items and the input behaviours.</summary>
public sealed class WidgetTests : GameTest
{
    private readonly SceneObject _canvas;

    public WidgetTests()
    {
        // The table is static, so it is replaced for each test. Id 999 is absent on purpose and
        // serves as the missing row.
        TextCfg.config = new ConfigTable<TextCfg>("1",
        [
            new TextCfg { Id = 501, CNValuea = "走马灯第一幅" },
            new TextCfg { Id = 502, CNValuea = "走马灯第二幅" },
        ]);
        _canvas = Host.CreateObject("Canvas");
        _canvas.AddBehaviour<Canvas>();
        Game.Step();
    }

    /// <summary>
    /// The cast relies on the test host's platform using a launcher that records addresses, which
    /// lets tests read what would have been opened.
    /// </summary>
    private RecordingUrlLauncher Urls => (RecordingUrlLauncher)Host.Platform.UrlLauncher;

    [Theory]
    [InlineData(501, "走马灯第一幅")]
    [InlineData(502, "走马灯第二幅")]
    [InlineData(999, "")]
    public void SwitchText_answers_the_text_of_a_row_and_nothing_for_a_missing_one(int id, string expected)
    {
        Assert.Equal(expected, SwitchText.GetValue(id));
        // The overload that takes a row has to agree with the one that takes an id, also for 999,
        // where there is no row to pass.
        Assert.Equal(expected, SwitchText.GetValue(TextCfg.Get(id)));
    }

    // A label 400 wide: ten CJK characters of size 40 to a line under the headless measurer.
    private TextHyperlink LinkLabel(string raw)
    {
        var obj = new SceneObject("Link", _canvas) { SizeDelta = new Vector2(400f, 300f) };
        var label = obj.AddBehaviour<Text>();
        label.FontSize = 40;
        label.Alignment = Alignment.UpperLeft;
        var link = obj.AddBehaviour<TextHyperlink>();
        link.SetText(raw);
        Game.Step();
        return link;
    }

    private void TapBox(TextHyperlink link, RectF box)
    {
        // Link boxes are in the label's local space while the pointer works in world positions, so
        // the centre is transformed first.
        var world = link.SceneObject.TransformPoint(new Vector3(box.Center, 0f));
        TapAt(new Vector2(world.X, world.Y));
    }

    private void TapAt(Vector2 at)
    {
        Host.Input.PointerDown(0, at);
        // Press and release fall in separate frames, so the press is processed before the release
        // arrives.
        Game.Step();
        Host.Input.PointerUp(0, at);
        Game.Step();
    }

    [Fact]
    public void A_link_shows_its_label_and_covers_exactly_its_characters()
    {
        var link = LinkLabel("<color=#FF0000>请</color>访问<a href=https://example.com/a>官方网站</a>了解");

        // Colour tags stay in the label's value and only the link tags are removed.
        Assert.Equal("<color=#FF0000>请</color>访问官方网站了解", link.Label!.Value);
        var info = Assert.Single(link._hyperlinkInfoList);
        // Indices count visible characters, not markup: 请访问 takes 0 to 2, so the link starts at 3
        // and its exclusive end is 7. The last character covered is therefore 6.
        Assert.Equal(("https://example.com/a", 3, 7), (info.Name, info.StartIndex, info.EndIndex));
        Assert.Equal("官方网站", link.Label.Layout.VisibleText[info.StartIndex..info.EndIndex]);
        var box = Assert.Single(info.BoxList);
        Assert.Equal(link.Label.Layout.GetCharacterRect(3).XMin, box.XMin, 3);
        Assert.Equal(link.Label.Layout.GetCharacterRect(6).XMax, box.XMax, 3);
    }

    [Fact]
    public void A_click_on_the_link_opens_its_address_and_a_click_beside_it_opens_nothing()
    {
        var link = LinkLabel("请访问<a href=https://example.com/a>官方网站</a>了解");

        // Character 0 belongs to the same label but lies outside the link, so the hit test must
        // use the link's boxes and not the whole rectangle.
        TapBox(link, link.Label!.Layout.GetCharacterRect(0));
        Assert.Empty(Urls.Opened);

        TapBox(link, link._hyperlinkInfoList[0].BoxList[0]);
        Assert.Equal(new Uri("https://example.com/a"), Assert.Single(Urls.Opened));
    }

    [Fact]
    public void A_link_over_two_lines_has_a_box_on_each_and_opens_from_either()
    {
        var link = LinkLabel("一二三四五六七八<a href=http://example.com/w>九十甲乙</a>");

        var boxes = link._hyperlinkInfoList[0].BoxList;
        Assert.Equal(2, boxes.Count);
        var rect = link.SceneObject.Rect;
        // Eight characters of 40 fill 320 of the 400 units, so two link characters fit from there
        // to the right edge. The other two wrap and make a box 80 wide.
        Assert.Equal((rect.XMin + 320f, rect.XMax), (boxes[0].XMin, boxes[0].XMax));
        Assert.Equal(80f, boxes[1].Width);
        // Y grows upwards, so the second line's box lies below the first.
        Assert.True(boxes[1].YMax <= boxes[0].YMin + 0.01f);

        TapBox(link, boxes[1]);
        Assert.Equal(new Uri("http://example.com/w"), Assert.Single(Urls.Opened));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("example.com")]
    public void A_link_to_anything_but_a_web_address_is_refused(string target)
    {
        var link = LinkLabel("<a href=" + target + ">点这里</a>");

        // The link is parsed and has a box like any other; the refusal comes at the click, with a
        // warning in the log and nothing opened.
        TapBox(link, link._hyperlinkInfoList[0].BoxList[0]);

        Assert.Empty(Urls.Opened);
        Assert.Contains(Game.Lines(LogLevel.Warning), l => l.Contains("链接无法打开", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_written_into_the_label_itself_are_read_and_the_test_boxes_follow_them()
    {
        var link = LinkLabel("没有链接");
        Assert.Empty(link._hyperlinkInfoList);

        // Written straight to the label, bypassing SetText. The next step has to notice the
        // markup, collect the links and put the stripped text back.
        link.Label!.Value = "<a href=https://a.example>甲</a>和<a href=https://b.example>乙</a>";
        link._showTestBound = true;
        Game.Step();

        Assert.Equal("甲和乙", link.Label.Value);
        Assert.Equal(["https://a.example", "https://b.example"], link._hyperlinkInfoList.Select(i => i.Name));
        Assert.NotNull(link.SceneObject.FindChild("GOBoundBox[0]"));
        Assert.NotNull(link.SceneObject.FindChild("GOBoundBox[1]"));

        link._showTestBound = false;
        Game.Step(2);
        Assert.Null(link.SceneObject.FindChild("GOBoundBox[0]"));
    }

    /// <summary>
    /// Takes the place of the lock that owns a wheel. Each Estimate call notes the wheel's key at
    /// that moment, so Words holds one entry per reported turn, read after the wheel has moved.
    /// </summary>
    private sealed class LockProbe : ILetterLock
    {
        public List<string> Words { get; } = new();

        public lockItem? Wheel { get; set; }

        public void Estimate() => Words.Add(Wheel!.nowKey);
    }

    /// <summary>
    /// Builds a wheel with its two buttons and its text. The children exist before lockItem is
    /// added, named as the members it exposes for them, and the probe is attached before Init. Init
    /// itself reports nothing to the lock, so Words starts empty.
    /// </summary>
    private (lockItem Wheel, LockProbe Lock) Wheel(IReadOnlyList<string> values)
    {
        var obj = new SceneObject("lockItem", _canvas) { SizeDelta = new Vector2(100f, 300f) };
        foreach (var (name, y) in new[] { ("top", 100f), ("Bottom", -100f) })
        {
            var button = new SceneObject(name, obj) { SizeDelta = new Vector2(100f, 80f), AnchoredPosition = new Vector2(0f, y) };
            button.AddBehaviour<Image>();
            button.AddBehaviour<Button>();
        }

        new SceneObject("content", obj).AddBehaviour<Text>();
        var wheel = obj.AddBehaviour<lockItem>();
        var probe = new LockProbe { Wheel = wheel };
        wheel.node_LetterLock = probe;
        wheel.Init(values);
        Game.Step();
        return (wheel, probe);
    }

    private static readonly string[] Alphabet = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();

    [Fact]
    public void The_top_button_steps_from_the_first_letter_to_the_last()
    {
        var (wheel, probe) = Wheel(Alphabet);
        Assert.Equal(("A", "A"), (wheel.nowKey, wheel.content!.Value));

        // The top button steps back by one, so from index 0 it wraps to 25, the last of 26
        // letters.
        Game.Tap(wheel.top!.SceneObject);

        Assert.Equal((25, "Z", "Z"), (wheel.index, wheel.nowKey, wheel.content.Value));
        Assert.Equal(["Z"], probe.Words);
    }

    [Fact]
    public void The_bottom_button_steps_on_and_wraps_past_the_last_letter()
    {
        var (wheel, probe) = Wheel(["K", "E", "Y"]);

        // Three values and three taps: the index goes 0, 1, 2 and back to 0, with one report for
        // each tap.
        for (var i = 0; i < 3; i++)
            Game.Tap(wheel.Bottom!.SceneObject);

        Assert.Equal(["E", "Y", "K"], probe.Words);
        Assert.Equal((0, "K"), (wheel.index, wheel.content!.Value));
    }

    [Fact]
    public void A_wheel_initialised_again_starts_over_and_turns_once_a_tap()
    {
        var (wheel, probe) = Wheel(Alphabet);
        Game.Tap(wheel.Bottom!.SceneObject);

        // A second Init returns the index from 1 to 0 and must not hook the buttons up twice: with
        // two handlers one tap would go from X past Y to Z and report more than once.
        wheel.Init(["X", "Y", "Z"]);
        Assert.Equal("X", wheel.nowKey);
        Game.Tap(wheel.Bottom.SceneObject);

        Assert.Equal(["B", "Y"], probe.Words);
    }

    [Fact]
    public void A_wheel_without_values_shows_nothing_and_does_not_turn()
    {
        var (wheel, probe) = Wheel([]);

        // With no values there is no index to move to, so the tap must neither fail nor report to
        // the lock; the error is logged instead.
        Game.Tap(wheel.top!.SceneObject);

        Assert.Equal(string.Empty, wheel.nowKey);
        Assert.Empty(probe.Words);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("字母锁转轮没有字符", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flash_flares_to_white_fades_out_and_then_the_panel_closes_and_goes()
    {
        // The flash panel's template and the manager's canvas are needed only here, so this test
        // sets them up itself, before opening.
        PageTemplates.Register(Host.Resources);
        UIManager.Instance.Init(_canvas, _canvas);

        var panel = (UI_Flicker)UIManager.Instance.OpenUI(UI_Flicker.PanelName)!;
        var bg = panel.Bg!;
        Assert.Equal(new Color(1f, 1f, 1f, 0.7f), bg.Color);

        var alphas = new List<float>();
        var elapsed = 0f;
        // Samples the alpha after every hundredth of a second until the panel closes itself; the
        // one-second limit keeps a stuck flash from looping forever.
        while (UIManager.Instance.IsOpen(UI_Flicker.PanelName) && elapsed < 1f)
        {
            Game.Step(1, 0.01f);
            elapsed += 0.01f;
            alphas.Add(bg.Color.A);
        }

        Assert.InRange(elapsed, 0.25f, 0.29f);
        var peak = alphas.IndexOf(alphas.Max());
        Assert.Equal(1f, alphas[peak], 3);
        // Sample 0 is taken after 0.01 s, so indices 13 to 16 put full white at about 0.14 to 0.17
        // s. The rest of the roughly 0.27 s is the fade to zero.
        Assert.InRange(peak, 13, 16);
        Assert.Equal(0f, alphas[^1], 3);
        Assert.True(panel.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Builds a lantern slide whose text and picture objects are in place, under the names of its
    /// members, before the behaviour is added.
    /// </summary>
    private MainContentitem Slide()
    {
        var obj = new SceneObject("mainContentItem", _canvas);
        new SceneObject("mText", obj).AddBehaviour<Text>();
        new SceneObject("Image", obj).AddBehaviour<Image>();
        return obj.AddBehaviour<MainContentitem>();
    }

    [Fact]
    public void A_slide_shows_its_caption_and_picture_and_keeps_its_picture_when_the_new_one_is_missing()
    {
        var lamp = new Sprite("lamp1", new Texture("lamp1", 4, 4));
        Host.Resources.RegisterSprite("Node/Lantern/lamp1", lamp);
        var slide = Slide();

        // The caption id arrives as text and is looked up in the table; the picture name is
        // resolved under Node/Lantern/, where the sprite was registered above.
        slide.SetValue("501", "lamp1");
        Assert.Equal("走马灯第一幅", slide.mText!.Value);
        Assert.Same(lamp, slide.Image!.Sprite);

        // The caption still changes when the sprite cannot be found; only the picture stays as it
        // was.
        slide.SetValue("502", "missing");
        Assert.Equal("走马灯第二幅", slide.mText.Value);
        Assert.Same(lamp, slide.Image.Sprite);

        // An id that is not a number empties the caption and logs an error instead of throwing.
        slide.SetValue("五零一", string.Empty);
        Assert.Equal(string.Empty, slide.mText.Value);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("走马灯标题id无效", StringComparison.Ordinal));
    }

    [Fact]
    public void Slides_and_leaves_dissolve_and_a_leaf_is_red_only_while_its_slide_shows()
    {
        var slide = Slide();
        slide.DissolveState(0.4f);
        Assert.Equal((0.4f, 0.4f), (slide.mText!.Dissolve, slide.Image!.Dissolve));

        var leafObj = new SceneObject("TopItem", _canvas);
        var image = leafObj.AddBehaviour<Image>();
        var leaf = leafObj.AddBehaviour<TopLeafItem>();
        leaf.OnShow(true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);
        leaf.OnShow(false);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), image.Color);
        leaf.DissolveState(0.7f);
        Assert.Equal(0.7f, image.Dissolve);
    }

    /// <summary>
    /// The multiplier is 1 plus a hundredth of the spread: 20 gives 1.2 and -60 gives 0.4. At 50
    /// and -75 it still reads 1.5 and 0.25, but the object keeps scale 1, so out-of-bounds values
    /// are not applied rather than clamped. A spread of 2.5 is too small to count and leaves both
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.2f, 1.2f)]
    [InlineData(-60f, 0.4f, 0.4f)]
    [InlineData(50f, 1f, 1.5f)]
    [InlineData(-75f, 1f, 0.25f)]
    [InlineData(2.5f, 1f, 1f)]
    public void A_pinch_scales_by_a_hundredth_of_the_spread_within_the_bounds(float spread, float scale, float mult)
    {
        var obj = new SceneObject("Pinched", _canvas);
        obj.AddBehaviour<TouchDesgin>();
        Game.Step();
        // The two fingers start 200 apart on one horizontal line, so moving the second sideways
        // changes their distance by exactly the spread.
        Host.Input.PointerDown(1, new Vector2(400f, 900f));
        Host.Input.PointerDown(2, new Vector2(600f, 900f));
        Game.Step();
        Assert.True(TouchDesgin.Desging);

        Host.Input.PointerMove(2, new Vector2(600f + spread, 900f));
        Game.Step();

        Assert.Equal(scale, obj.LocalScale.X, 4);
        Assert.Equal(scale, obj.LocalScale.Y, 4);
        Assert.Equal(mult, TouchDesgin.mult, 4);

        // Desging is static, so lifting both fingers also keeps the pinch from carrying over into
        // later tests.
        Host.Input.PointerUp(1, new Vector2(400f, 900f));
        Host.Input.PointerUp(2, new Vector2(600f + spread, 900f));
        Game.Step(2);
        Assert.False(TouchDesgin.Desging);
    }

    /// <summary>
    /// With no single-axis flag, is2D drags both ways; with all three set, is1D_X wins and only X
    /// moves. With none set the camera stays put.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, -10f, 0f)]
    [InlineData(false, false, true, 0f, -5f)]
    [InlineData(true, false, false, -10f, -5f)]
    [InlineData(true, true, true, -10f, 0f)]
    [InlineData(false, false, false, 0f, 0f)]
    public void A_held_mouse_drags_the_camera_against_its_movement(bool is2D, bool x, bool y, float dx, float dy)
    {
        var obj = new SceneObject("Camera", _canvas);
        var ctrl = obj.AddBehaviour<CameraCtrl>();
        ctrl.is2D = is2D;
        ctrl.is1D_X = x;
        ctrl.is1D_Y = y;
        Host.Input.PointerDown(0, new Vector2(500f, 500f));
        Game.Step();
        var before = obj.LocalPosition;

        // 100 and 50 pixels read as 10 and 5 on the mouse axes.
        Host.Input.PointerMove(0, new Vector2(600f, 550f));
        Game.Step();
        Assert.Equal(new Vector3(dx, dy, 0f), obj.LocalPosition - before);

        Host.Input.PointerUp(0, new Vector2(600f, 550f));
        Game.Step();
        var released = obj.LocalPosition;
        // The mouse moves on with no button held, which must leave the camera where it was
        // released.
        Host.Input.MouseMove(new Vector2(700f, 650f));
        Game.Step();
        Assert.Equal(released, obj.LocalPosition);
    }

    [Fact]
    public void The_click_loggers_name_what_is_under_a_press_and_where_it_is_in_its_rectangle()
    {
        var target = new SceneObject("Target", _canvas) { SizeDelta = new Vector2(200f, 100f), AnchoredPosition = new Vector2(-100f, 300f) };
        target.AddBehaviour<Image>();
        var local = target.AddBehaviour<OnClick>();
        // MouseClick sits on an object of its own and reports whatever lies under the press, while
        // OnClick on the target reports the position within its own rectangle.
        var mouse = new SceneObject("Mouse", _canvas).AddBehaviour<MouseClick>();
        Game.Step();

        // A point inside the 200 by 100 target is turned into a world position for the tap;
        // OnClick has to convert it back to the same 40 and -20.
        var world = target.TransformPoint(new Vector3(40f, -20f, 0f));
        TapAt(new Vector2(world.X, world.Y));

        Assert.Equal("Target", mouse.LastHit);
        Assert.Equal(40f, local.LastLocal.X, 3);
        Assert.Equal(-20f, local.LastLocal.Y, 3);
        var lines = Game.Lines(LogLevel.Info);
        Assert.Contains(lines, l => l.Contains("点击到的UI是", StringComparison.Ordinal) && l.Contains("Target", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("转换坐标完成的数据是", StringComparison.Ordinal));
    }
}

/// <summary>The animation-end relay on a real card of the board.</summary>
public sealed class AnimatorFunTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void The_end_of_a_cards_animation_hands_its_record_to_the_callback_and_stops_its_animator()
    {
        var card = _board.CreateRoot(11);
        NodeData? ended = null;
        card.AnimatorCallBack = d => ended = d;
        var animator = card.m_Animator!;
        // No card given: the relay finds the card above its object.
        var relay = card.NodeChid!.AddBehaviour<AnimatorFun>();

        // Only the end event counts: another event name must not reach the callback.
        relay.OnAnimationEvent(animator, "其他事件");
        Assert.Null(ended);
        relay.OnAnimationEvent(animator, AnimatorFun.EndEvent);

        // The callback gets the card's own record, not a copy, and the relay has by now filled in
        // m_node with the card found above it.
        Assert.Same(card.m_nodeData, ended);
        Assert.Same(card, relay.m_node);
        Assert.False(animator.Enabled);
    }
}
