/*
 * Lays out 300 text cards under one canvas, keeps 60 of them sliding and then runs frames by hand
 * to print the time and memory each one costs. The statements run top to bottom on one GameHost:
 * build the scene, start the tweens, run unmeasured frames, then measure. That order matters,
 * because the counters start only once first-time work has had 200 frames to settle.
 */
using System.Diagnostics;
using System.Numerics;
using Clueboard.Engine;

// Steady-state cost of a board-sized scene: cards laid out around their text, some of them moving,
// one pointer hovering, and the draw list built every frame. Goals: no allocation per frame, and a
// frame well under a millisecond for a few hundred cards.
const int Cards = 300;
const int Moving = 60;
// At 1/60 s a frame this is about 3.3 simulated seconds, so each 0.5 s tween has already turned
// round several times before measuring.
const int WarmUpFrames = 200;
const int MeasuredFrames = 2000;

var host = new GameHost(new PlatformLog { WriteToConsole = false });
host.SetScreenSize(1080, 1920);
var canvas = host.CreateObject("Canvas");
canvas.AddBehaviour<Canvas>();
var board = new SceneObject("board", canvas) { SizeDelta = new Vector2(1080, 1920) };
var random = new Random(7);
var cards = new List<SceneObject>();
for (var i = 0; i < Cards; i++)
{
    var card = new SceneObject($"card{i}", board);
    card.LocalPosition = new Vector3(random.Next(-500, 500), random.Next(-900, 900), 0);
    card.AddBehaviour<Image>();
    card.AddBehaviour<Button>();
    var group = card.AddBehaviour<VerticalLayoutGroup>();
    group.Padding = new Padding(17, 18, 3, 3);
    var fitter = card.AddBehaviour<ContentSizeFitter>();
    fitter.HorizontalFit = FitMode.PreferredSize;
    fitter.VerticalFit = FitMode.PreferredSize;
    var label = new SceneObject("text", card);
    label.AddBehaviour<Text>().Value = i % 3 == 0 ? "死者的<color=#E63B17>怀表</color>停在十一点" : "一封没有署名的信";
    cards.Add(card);
}

// The loops never end (-1), so these cards are still moving in the last measured frame.
for (var i = 0; i < Moving; i++)
{
    var c = cards[i];
    c.TweenLocalPosition(c.LocalPosition + new Vector3(40, 0, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
}

const float Dt = 1f / 60f;
host.Input.MouseMove(new Vector2(540, 960));
for (var i = 0; i < WarmUpFrames; i++)
{
    host.RunFrame(Dt);
    _ = host.DrawList;
}

GC.Collect();
// This counter only grows, so a collection during the loop cannot hide allocations; it covers this
// thread alone.
var before = GC.GetAllocatedBytesForCurrentThread();
var watch = Stopwatch.StartNew();
for (var i = 0; i < MeasuredFrames; i++)
{
    // The pointer runs from x 540 to 589 and jumps back, so hovering is worked out for a changed
    // position each frame.
    host.Input.MouseMove(new Vector2(540 + (i % 50), 960));
    host.RunFrame(Dt);
    _ = host.DrawList;
}

watch.Stop();
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"cards: {Cards}, moving: {Moving}, frames: {MeasuredFrames}");
Console.WriteLine($"frame + draw list: {watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms");
Console.WriteLine($"allocated per frame: {(double)allocated / MeasuredFrames:0.0} bytes");
Console.WriteLine($"draw items: {host.DrawList.Items.Count}");
