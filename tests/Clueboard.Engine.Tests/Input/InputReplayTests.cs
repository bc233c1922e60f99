/*
 * Checks that a recorded run can be played back with the same input in the same frames. Record
 * runs a script on a fresh Scene with an InputRecorder attached and returns both what the scene
 * saw and the recorded text. InputRecording.TryParse reads that text, and an InputPlayer feeds it
 * to a second, equal scene as the host steps. A Probe and two EventLogs share one list, so
 * comparing lists compares order as well as values. Other tests cover damaged recordings, the
 * timing of file reads and the content fingerprint.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Clueboard.Engine.Tests;

public class InputReplayTests
{
    /// <summary>
    /// Written into the header by the recorder and compared by the player; a different value is
    /// logged as an error.
    /// </summary>
    private const string Content = "sha256:test";

    [Fact]
    public void A_replay_gives_every_frame_the_input_and_pointer_events_of_the_recorded_run_and_ignores_real_input()
    {
        var (recorded, text) = Record(Script);
        var recording = InputRecording.TryParse(text, "run.jsonl", out var error);
        Assert.Null(error);
        Assert.NotNull(recording);
        Assert.Empty(recording.Errors);
        Assert.Equal(new InputRecordingHeader(Content, 1080, 1920, Hosts.Frame), recording.Header);

        // Replay needs a newly built scene, because the recorded frame numbers count from the
        // start of a run.
        var (host, probe) = Scene();
        using var player = new InputPlayer(host, recording, Content);
        Assert.Equal(recording.EndFrame, player.EndFrame);
        while (!player.IsFinished)
        {
            // A hand on the mouse during the replay changes nothing.
            host.Input.PointerDown(0, new Vector2(150, 250));
            host.Input.KeyDown(Key.Escape);
            // The player hands over the recorded input as the host steps. The step has to use the
            // recorded frame time, or timing in the replay would drift from that of the recording.
            host.Step(1, player.FrameTime);
        }

        Assert.Equal(recorded, probe.Seen);
        Assert.DoesNotContain(host.Log.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_recording_without_an_end_line_plays_its_last_event_and_then_settles()
    {
        var (_, text) = Record(Script);
        // Drops the last line, which is the end marker, by cutting at the newline before it, as a
        // crash before closing the recorder would. Without the marker the player works out its own
        // end: the last input frame plus SettleFrames.
        var cut = text[..text.TrimEnd('\n').LastIndexOf('\n')];
        var recording = InputRecording.TryParse(cut, "crashed.jsonl", out _)!;
        Assert.Null(recording.EndFrame);

        var (host, _) = Scene();
        using var player = new InputPlayer(host, recording, Content);
        Assert.Equal(recording.LastInputFrame + InputPlayer.SettleFrames, player.EndFrame);
    }

    // Each broken line is named (file, line, field) and left out; the lines around it still play.
    [Theory]
    [InlineData("{\"f\":2,\"e\":\"down\",\"id\":0,\"x\":1}", "run.jsonl:3: y:")]
    [InlineData("{\"f\":2,\"e\":\"down\",\"id\":1000,\"x\":1,\"y\":2}", "run.jsonl:3: id:")]
    [InlineData("{\"f\":2,\"e\":\"keydown\",\"key\":\"5\"}", "run.jsonl:3: key:")]
    [InlineData("{\"f\":2,\"e\":\"keydown\",\"key\":\"None\"}", "run.jsonl:3: key:")]
    [InlineData("{\"f\":2,\"e\":\"pinch\",\"x\":1,\"y\":2,\"factor\":0}", "run.jsonl:3: factor:")]
    [InlineData("{\"f\":2,\"e\":\"teleport\"}", "run.jsonl:3: e: 'teleport'")]
    [InlineData("{\"f\":0,\"e\":\"hover\",\"x\":1,\"y\":2}", "run.jsonl:3: f:")]
    [InlineData("{\"f\":2,\"e\":\"text\",\"text\":\"\"}", "run.jsonl:3: text:")]
    [InlineData("not json", "run.jsonl:3: the line is not JSON")]
    public void A_broken_line_is_reported_and_left_out(string line, string expected)
    {
        var text = Header() + "{\"f\":1,\"e\":\"keydown\",\"key\":\"A\"}\n" + line + "\n{\"f\":3,\"e\":\"keyup\",\"key\":\"A\"}\n";
        var recording = InputRecording.TryParse(text, "run.jsonl", out var error);
        Assert.Null(error);
        Assert.StartsWith(expected, Assert.Single(recording!.Errors), StringComparison.Ordinal);
        Assert.Equal(2, recording.Count);

        var (host, _) = Scene();
        using var player = new InputPlayer(host, recording, Content);
        host.Step(1, player.FrameTime);
        Assert.True(host.Input.GetKeyDown(Key.A));
        // Parse errors are kept in the recording, and the player repeats them in the host's log,
        // so a replay with gaps does not go unnoticed.
        Assert.Contains(host.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"f\":1,\"e\":\"end\"}\n", "format:")]
    [InlineData("{\"format\":\"clueboard-input\",\"version\":2,\"content\":\"x\",\"width\":5,\"height\":5,\"frameTime\":0.02}\n", "version:")]
    [InlineData("{\"format\":\"clueboard-input\",\"version\":1,\"content\":\"x\",\"width\":0,\"height\":5,\"frameTime\":0.02}\n", "width/height:")]
    [InlineData("{\"format\":\"clueboard-input\",\"version\":1,\"content\":\"x\",\"width\":5,\"height\":5,\"frameTime\":0}\n", "frameTime:")]
    public void A_recording_whose_header_cannot_be_read_is_refused_with_the_reason(string text, string expected)
    {
        // A bad header refuses the whole recording, unlike a bad event line: without a usable
        // size, version and frame time nothing after it could be replayed. The reason starts with
        // the file name.
        Assert.Null(InputRecording.TryParse(text, "run.jsonl", out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.StartsWith("run.jsonl", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Replaying_on_other_content_is_an_error_and_still_plays()
    {
        var recording = InputRecording.TryParse(Header() + "{\"f\":1,\"e\":\"keydown\",\"key\":\"A\"}\n", "run.jsonl", out _)!;
        var (host, _) = Scene();
        using var player = new InputPlayer(host, recording, "sha256:other");
        // The mismatch is only reported; the key of frame 1 still arrives.
        host.Step(1, player.FrameTime);
        Assert.Contains(host.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("other content", StringComparison.Ordinal));
        Assert.True(host.Input.GetKeyDown(Key.A));
    }

    [Fact]
    public void A_recorded_run_takes_a_file_read_in_the_frame_after_its_request()
    {
        var folder = Path.Combine(Path.GetTempPath(), "clueboard-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "big.bin");
            // 4 << 20 is 4 MiB, big enough that a read in the background may not be over when the
            // next frame starts.
            File.WriteAllBytes(file, new byte[4 << 20]);
            var host = Hosts.New();
            // The recorder is never read here; being attached is what matters. A replay goes by
            // frame numbers, so a file read has to land in a fixed frame, not whenever the disk is
            // ready.
            using var recorder = new InputRecorder(host, new StringWriter(), Content, Hosts.Frame);
            // Repeated because a single read could be done in time by luck.
            for (var i = 0; i < 5; i++)
            {
                var request = host.Http.Get(new Uri(file).AbsoluteUri);
                host.Step();
                Assert.True(request.IsDone && request.Succeeded, $"read {i} should be done in the next frame");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_content_fingerprint_changes_with_a_file_s_bytes_or_name()
    {
        var folder = Path.Combine(Path.GetTempPath(), "clueboard-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "JsonV1"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "JsonV1", "A.json"), "[]");
            var first = InputRecording.HashContent(folder);
            Assert.Equal(first, InputRecording.HashContent(folder));
            // The same JSON value with one more byte: the fingerprint goes by bytes, not by
            // meaning.
            File.WriteAllText(Path.Combine(folder, "JsonV1", "A.json"), "[ ]");
            var edited = InputRecording.HashContent(folder);
            File.Move(Path.Combine(folder, "JsonV1", "A.json"), Path.Combine(folder, "JsonV1", "B.json"));
            // The set keeps equal hashes once, so a count of 3 proves that the first, the edited
            // and the renamed folder all differ. The rename leaves the bytes as they were, so only
            // the name can change the last hash.
            Assert.Equal(3, new HashSet<string> { first, edited, InputRecording.HashContent(folder) }.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Ends in a newline so that event lines can be appended directly. The frame time is 1/60 as a
    /// float, written with enough digits to read back as the same value.
    /// </summary>
    private static string Header() =>
        "{\"format\":\"clueboard-input\",\"version\":1,\"content\":\"" + Content + "\",\"width\":1080,\"height\":1920,\"frameTime\":0.016666668}\n";

    /// <summary>Every kind of event, on frames of their own and several in one frame, with quiet frames between.</summary>
    private static void Script(GameHost host, SceneObject left, SceneObject right)
    {
        var input = host.Input;
        // Fractions here and in the drag below show whether coordinates come through the text form
        // unchanged.
        input.MouseMove(new Vector2(10.25f, 20.75f));
        host.Step(3);
        host.Tap(left);
        host.Tap(left);
        host.Drag(left, new Vector2(313.3f, 0.1f));
        input.PointerDown(11, PointerDriver.Center(right));
        // Two fingers go down in one frame; later one moves while the other is cancelled, so the
        // recording has to keep ids and order within a frame.
        input.PointerDown(12, PointerDriver.Center(right) + new Vector2(40, 0));
        host.Step();
        input.PointerMove(12, PointerDriver.Center(right) + new Vector2(90, 7));
        input.PointerCancel(11);
        host.Step();
        input.PointerUp(12, PointerDriver.Center(right));
        input.Wheel(PointerDriver.Center(right), 1.5f);
        host.Step(2);
        input.Pinch(new Vector2(500, 600), 1.25f);
        input.KeyDown(Key.LeftShift);
        input.KeyDown(Key.Enter);
        // Non-ASCII letters, a control character and a quote have to be escaped or encoded
        // correctly to survive a JSON line.
        input.InjectText("线索\b\"x");
        host.Step();
        input.KeyUp(Key.Enter);
        input.KeyUp(Key.LeftShift);
        // A resize is part of the recording too. The tap on the right box further down aims at its
        // place after the resize, so a replay that missed it could miss the box.
        host.SetScreenSize(720, 1280);
        host.Step(20);
        host.Tap(right);
        // Quiet frames after the last input put the end of the run later than its last event,
        // which only the end line can tell the player.
        host.Step(5);
    }

    private static (List<string> Seen, string Text) Record(Action<GameHost, SceneObject, SceneObject> script)
    {
        var (host, probe) = Scene();
        var text = new StringBuilder();
        // The recorder is disposed before the text is read, so what it writes on closing, such as
        // the end line, is included.
        using (var recorder = new InputRecorder(host, new StringWriter(text), Content, Hosts.Frame))
        {
            var canvas = host.FindObject("Canvas")!;
            script(host, canvas.Find("Left")!, canvas.Find("Right")!);
        }

        return (probe.Seen, text.ToString());
    }

    private static (GameHost Host, Probe Probe) Scene()
    {
        var host = Hosts.New();
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var probe = canvas.AddBehaviour<Probe>();
        // Both boxes write to the probe's own list, so pointer events stand between the frame
        // lines in the order they happened.
        var seen = probe.Seen;
        foreach (var (name, x) in new[] { ("Left", -300f), ("Right", 300f) })
            PointerDriver.Box(name, canvas, x, 0, 200, 200).AddBehaviour<EventLog>().Log = seen;
        return (host, probe);
    }

    /// <summary>Writes down what the input state shows in every frame, after the pointer events.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            var input = Host!.Input;
            // Formatted with the invariant culture, so the text does not depend on the machine's
            // settings.
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{Host.Time.FrameCount} {Host.ScreenSize} p{input.PointerPosition} s{input.ScrollDelta} '{input.TypedText}'"));
            for (var i = 0; i < input.TouchCount; i++)
                line.Append(CultureInfo.InvariantCulture, $" {input.GetTouch(i)}");
            foreach (var key in Enum.GetValues<Key>())
            {
                // Only changes are written, not held keys. A key that goes both down and up in one
                // frame shows as "+" alone.
                if (input.GetKeyDown(key) || input.GetKeyUp(key))
                    line.Append(CultureInfo.InvariantCulture, $" {key}{(input.GetKeyDown(key) ? "+" : "-")}");
            }

            if (input.TryGetPinch(out var c, out var d, out _))
                line.Append(CultureInfo.InvariantCulture, $" pinch {c} {d}");
            Seen.Add(line.ToString());
        }
    }
}
