/*
 * Exercises the audio backend on the null driver, with time supplied by the tests through Update
 * instead of a real clock. Start gives a voice number, which later calls use to pause, move or
 * query the sound, and 0 means that nothing plays. Clips are WAV files written to a temporary
 * folder, and the shared log shows whether the backend complained. xUnit builds a new instance for
 * each test, so voices, clock and log lines do not carry over.
 */
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class MonoGameAudioBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new() { WriteToConsole = false };
    private readonly MonoGameAudioBackend _backend;

    public MonoGameAudioBackendTests()
    {
        _backend = NullAudioDevice.Open(_log);
    }

    public void Dispose()
    {
        _backend.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_voice_keeps_its_place_through_pauses_and_jumps_and_is_freed_at_its_end()
    {
        var clip = Clip("tick", Wav.Silence(1.0));
        // Update takes an absolute time in seconds, so this sets the clock's starting point; the
        // voice's position is measured from 10.0, not from zero.
        _backend.Update(10.0);

        var voice = _backend.Start(clip, loop: false, volume: 0.5f, startTime: 0f);
        Assert.NotEqual(0, voice);
        Assert.True(_backend.IsPlaying(voice));

        _backend.Update(10.25);
        Assert.Equal(0.25f, _backend.GetPosition(voice), 3);
        _backend.Pause(voice);
        // The half second up to 10.75 passes while paused and must not count: 0.25 s before the
        // pause plus 0.25 s after the resume gives 0.5 at 11.0.
        _backend.Update(10.75);
        Assert.False(_backend.IsPlaying(voice));
        Assert.Equal(0.25f, _backend.GetPosition(voice), 3);
        _backend.Resume(voice);
        _backend.Update(11.0);
        Assert.Equal(0.5f, _backend.GetPosition(voice), 3);

        // A jump part-way in plays the rest of the clip.
        _backend.SetPosition(voice, 0.8f);
        _backend.SetVolume(voice, 2f);
        Assert.Equal(0.8f, _backend.GetPosition(voice), 3);
        _backend.Update(11.1);
        Assert.True(_backend.IsPlaying(voice));
        // From 0.8 at time 11.0 the one-second clip has 0.2 s left, so it still plays at 11.1 and
        // is over at 11.25. A freed voice reports position 0.
        _backend.Update(11.25);

        Assert.False(_backend.IsPlaying(voice));
        Assert.Equal(0f, _backend.GetPosition(voice));
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void A_loop_started_part_way_in_goes_on_with_the_whole_clip_and_ends_once_looping_stops()
    {
        var clip = Clip("music", Wav.Silence(1.0, rate: 44100, channels: 2));
        _backend.Update(0);

        var voice = _backend.Start(clip, loop: true, volume: 1f, startTime: 0.5f);
        _backend.Update(0.4);
        Assert.Equal(0.9f, _backend.GetPosition(voice), 3);
        // 0.5 + 0.6 = 1.1 s, which wraps to about 0.1 in the second pass.
        _backend.Update(0.6);
        Assert.True(_backend.IsPlaying(voice));
        Assert.InRange(_backend.GetPosition(voice), 0f, 0.2f);
        _backend.Update(3.05);
        Assert.True(_backend.IsPlaying(voice));

        _backend.SetLoop(voice, false);
        // The rest is taken from the reported position, about 0.45 s here, and the end is then
        // bracketed by 0.01 s on either side.
        var left = 1f - _backend.GetPosition(voice);
        _backend.Update(3.05 + left - 0.01);
        Assert.True(_backend.IsPlaying(voice));
        _backend.Update(3.05 + left + 0.01);
        Assert.False(_backend.IsPlaying(voice));
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_is_reported_once_and_stays_silent()
    {
        var broken = Clip("broken", "not a sound"u8.ToArray());
        var missing = new AudioClip("missing", 1f, sourcePath: _folder.Sub("gone.wav"));

        Assert.Equal(0, _backend.Start(broken, false, 1f, 0f));
        Assert.Equal(0, _backend.Start(broken, false, 1f, 0f));
        Assert.Equal(0, _backend.Start(missing, false, 1f, 0f));

        var lines = _log.Recent();
        // Three failed starts leave two lines, because the second try of the same clip adds none.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains("broken", lines[0].Text, StringComparison.Ordinal);
        Assert.Contains("missing", lines[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_engine_plays_through_the_device_and_closing_it_releases_the_decoded_clips()
    {
        var host = new GameHost(_log);
        var clip = Clip("door", Wav.Silence(0.5));
        host.Audio.SetBackend(_backend);
        var source = host.CreateObject("Speaker").AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.RunFrame(0.1f);
        Assert.True(source.IsPlaying);
        Assert.NotNull(clip.BackendData);

        host.ShutDownServices();

        Assert.Null(clip.BackendData);
        Assert.Empty(_log.Recent());
    }

    private AudioClip Clip(string name, byte[] file)
    {
        var path = _folder.Sub(name + ".wav");
        File.WriteAllBytes(path, file);
        using var stream = new MemoryStream(file);
        // Where the engine makes no clip from the bytes, a one-second clip with the same path
        // stands in, so that the backend still gets a file to decode.
        return AudioClip.FromStream(name, stream, path) ?? new AudioClip(name, 1f, sourcePath: path);
    }
}
