/*
 * Checks AudioSource against a SilentAudioBackend, which keeps voices and their positions without
 * making a sound. A test starts a clip, moves time on with host.Step and reads the state from the
 * source or the voice count and volume from the backend. Most runs use a one-second clip and
 * frames of 0.1 s, so ten frames play it through. The last test swaps in a backend that throws, to
 * show that its errors stay out of the frame loop.
 */
namespace Clueboard.Engine.Tests;

public class AudioSourceTests
{
    private const float Dt = 0.1f;
    private static readonly AudioClip OneSecond = new("tick", 1f);

    /// <summary>
    /// The source is enabled before it has a clip, so nothing starts by itself and tests begin with
    /// a stopped source and no voices. The backend is set first, so the voices a test starts can be
    /// counted on it.
    /// </summary>
    private static (GameHost Host, AudioSource Source, SilentAudioBackend Backend) Setup(bool loop = false)
    {
        var host = Hosts.New();
        var backend = new SilentAudioBackend();
        host.Audio.SetBackend(backend);
        var source = host.CreateObject("speaker").AddBehaviour<AudioSource>();
        source.Clip = OneSecond;
        source.Loop = loop;
        host.Step(dt: Dt);
        return (host, source, backend);
    }

    [Fact]
    public void A_clip_played_once_stops_playing_when_its_length_has_passed()
    {
        var (host, source, backend) = Setup();

        source.Play();
        // Nine frames reach 0.9 s, just short of the end, and the tenth ends the clip. Its time
        // then goes back to 0 and the backend gives up the voice.
        host.Step(9, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 4);
        host.Step(1, Dt);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var (host, source, _) = Setup(loop: true);

        source.Play();
        // 2.5 s of a one-second loop wraps twice and leaves 0.5 s.
        host.Step(25, Dt);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);

        // Turning the loop off acts on the voice already playing: it finishes the current pass,
        // from 0.5 s to 1 s, and then stops.
        source.Loop = false;
        host.Step(4, Dt);
        Assert.True(source.IsPlaying);
        host.Step(1, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_carries_on_from_it()
    {
        var (host, source, _) = Setup();
        source.Play();
        host.Step(3, Dt);

        source.Pause();
        // Two seconds pass here, longer than the whole clip, so a pause that let time run would
        // have ended it. After UnPause 0.7 s is left, which is why the seventh frame stops it.
        host.Step(20, Dt);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 4);

        source.UnPause();
        host.Step(6, Dt);
        Assert.True(source.IsPlaying);
        host.Step(1, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_play_again_restarts()
    {
        var (host, source, _) = Setup();
        source.Time = 0.8f;
        source.Play();
        host.Step(1, Dt);
        Assert.Equal(0.9f, source.Time, 4);

        // Playing again while the clip sounds starts it from 0, not from the 0.8 s set earlier, so
        // five frames give 0.5.
        source.Play();
        host.Step(5, Dt);
        Assert.Equal(0.5f, source.Time, 4);

        // A time past the end of a playing clip finishes it by the next frame.
        source.Time = 5f;
        host.Step(1, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Scaled_time_does_not_slow_the_sound()
    {
        var (host, source, _) = Setup();
        host.Time.TimeScale = 0f;

        source.Play();
        // With a time scale of 0 game time stands still, yet ten frames end the clip because
        // voices follow unscaled time.
        host.Step(10, Dt);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_its_voices()
    {
        var (host, source, backend) = Setup(loop: true);
        source.Play();
        // Neither voice would end by itself here, as the clip loops and the one-shot lasts 3 s, so
        // a count of 0 means that they were stopped.
        source.PlayOneShot(new AudioClip("thud", 3f));
        Assert.Equal(2, backend.VoiceCount);

        source.SceneObject.SetActive(false);
        Assert.Equal(0, backend.VoiceCount);

        source.SceneObject.SetActive(true);
        source.Play();
        host.Destroy(source.SceneObject);
        // Destroying is checked after a step, whereas the disabling above takes effect at once.
        host.Step(dt: Dt);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled()
    {
        var host = Hosts.New();
        var obj = new SceneObject("music");
        var source = obj.AddBehaviour<AudioSource>();
        source.Clip = OneSecond;
        Assert.False(source.IsPlaying);

        // Adding the object to the host is what enables the source, and the clip starts within
        // that call, with no frame stepped.
        host.AddRoot(obj);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_count_as_playing()
    {
        var (host, source, backend) = Setup();
        source.PlayOneShot(new AudioClip("thud", 0.25f), 0.5f);
        source.PlayOneShot(new AudioClip("bell", 0.45f));

        // At 0.3 s the 0.25 s sound is over and the 0.45 s one is left; at 0.5 s both are. The
        // source has no clip voice here, so IsPlaying rests on the one-shots alone.
        host.Step(3, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.VoiceCount);
        host.Step(2, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Voices_sound_at_source_volume_times_master_volume_and_mute_silences_them()
    {
        var (host, source, backend) = Setup();
        source.Volume = 0.5f;
        source.Play();
        // LastVoice changes with each start, so it has to be read before the one-shot begins.
        var voice = backend.LastVoice;
        source.PlayOneShot(new AudioClip("bell", 9f), 0.5f);
        var shot = backend.LastVoice;

        host.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.GetVolume(voice));
        // A one-shot has its own factor too: 0.5 × 0.5 × 0.5 = 0.125. The new volumes reach the
        // backend without a frame being stepped.
        Assert.Equal(0.125f, backend.GetVolume(shot));

        source.Mute = true;
        Assert.Equal(0f, backend.GetVolume(voice));
        Assert.Equal(0f, backend.GetVolume(shot));
        Assert.True(source.IsPlaying);

        source.Mute = false;
        // Volume is limited to 1, so 2 sounds as 1 × the master volume of 0.5.
        source.Volume = 2f;
        Assert.Equal(0.5f, backend.GetVolume(voice));
    }

    [Fact]
    public void A_new_backend_carries_on_a_playing_clip_from_where_it_was()
    {
        var (host, source, old) = Setup();
        source.Play();
        host.Step(4, Dt);

        var device = new SilentAudioBackend();
        // The clip's voice is stopped on the old backend and started on the new one at 0.4 s, so
        // the six frames that follow complete its one second.
        host.Audio.SetBackend(device);

        Assert.Equal(0, old.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 4);
        host.Step(6, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_frame_goes_on()
    {
        var host = Hosts.New();
        host.Audio.SetBackend(new BrokenBackend());
        var source = host.CreateObject("speaker").AddBehaviour<AudioSource>();
        source.Clip = OneSecond;

        // Start throws inside this call and Update in the frames after it. Neither exception may
        // reach the test, and the source must not report a voice it never got.
        source.Play();
        host.Step(2, Dt);

        Assert.False(source.IsPlaying);
        Assert.True(host.Log.Contains(LogLevel.Error, "device lost"));
    }

    /// <summary>
    /// Throws from each call except Dispose, so the host can still let go of it. The message is the
    /// text the test looks for in the log.
    /// </summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public int Start(AudioClip clip, bool loop, float volume, float startTime) => throw new IOException("device lost");

        public void Stop(int voice) => throw new IOException("device lost");

        public void Pause(int voice) => throw new IOException("device lost");

        public void Resume(int voice) => throw new IOException("device lost");

        public void SetVolume(int voice, float volume) => throw new IOException("device lost");

        public void SetLoop(int voice, bool loop) => throw new IOException("device lost");

        public bool IsPlaying(int voice) => throw new IOException("device lost");

        public float GetPosition(int voice) => throw new IOException("device lost");

        public void SetPosition(int voice, float seconds) => throw new IOException("device lost");

        public void Update(double unscaledTime) => throw new IOException("device lost");

        public void Dispose()
        {
        }
    }
}
