/*
 * Tests how game sounds share three channels and when one sound keeps another from playing. The
 * constructor supplies clips of known length and a small audio table, then creates the audio
 * manager from its template and reads the table. Tests play sounds, step the game by a number of
 * frames and look at the channels, the suppression flags and the backend's count of started
 * sounds. That count tells a suppressed sound from a played one, since a suppressed sound starts
 * nothing. Clips exist only in memory, so any name outside the list acts as a missing file.
 */
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using static Clueboard.Tests.AudioTestSupport;

namespace Clueboard.Tests;

public sealed class AudioManageTests : GameTest
{
    private readonly CountingAssetLoader _loader;

    public AudioManageTests()
    {
        AudioTemplates.Register(Host.Resources);
        var clips = new MemoryAssetLoader();
        // The lengths matter: the timing tests rely on 1 s for the merge sound, 2 s for "boom#1"
        // and 5 s for "long". Two names in the table below, "diaryopen" and "weird", have no clip
        // here on purpose of the lookup only; playing them would log an error.
        foreach (var (name, length) in new (string, float)[]
        {
            ("click", 0.3f), ("tap", 0.3f), ("expand", 0.4f), ("merge", 1f), ("refresh", 0.5f), ("key", 0.1f),
            ("close", 0.4f), ("long", 5f), ("boom#1", 2f), ("page1a", 30f), ("page1b", 30f), ("page2", 30f),
            ("replacement", 30f),
        })
        {
            clips.Add(AudioManage.path + name, new AudioClip(name, length));
        }

        // Wraps the in-memory clips so that tests can ask how often a clip was loaded.
        _loader = new CountingAssetLoader(clips);
        Host.Resources.UseLoader(_loader);
        // The first number of Type is the kind of sound; for music, kind 3, the second is the
        // page. Row 16 repeats the kind of row 1 and rows 10 and 11 share a page, to show that the
        // later row wins. Row 13 has no kind and is reached only through an override, row 14 is
        // music without a page, and row 15 has a kind that none of the defaults below takes.
        AudioCfg.config = new ConfigTable<AudioCfg>("1",
        [
            new AudioCfg { Id = 1, AudioName = "click", Type = [1] },
            new AudioCfg { Id = 2, AudioName = "expand", Type = [2] },
            new AudioCfg { Id = 3, AudioName = "merge", Type = [4] },
            new AudioCfg { Id = 4, AudioName = "diaryopen", Type = [5] },
            new AudioCfg { Id = 5, AudioName = "close", Type = [6] },
            new AudioCfg { Id = 6, AudioName = "refresh", Type = [7] },
            new AudioCfg { Id = 7, AudioName = "key", Type = [8] },
            new AudioCfg { Id = 10, AudioName = "page1a", Type = [3, 1] },
            new AudioCfg { Id = 11, AudioName = "page1b", Type = [3, 1] },
            new AudioCfg { Id = 12, AudioName = "page2", Type = [3, 2] },
            new AudioCfg { Id = 13, AudioName = "replacement", Type = [] },
            new AudioCfg { Id = 14, AudioName = "page1a", Type = [3] },
            new AudioCfg { Id = 15, AudioName = "weird", Type = [9] },
            new AudioCfg { Id = 16, AudioName = "tap", Type = [1] },
        ]);
        // Comes last because the manager is made from the registered template and InitAudioConfig
        // reads the table set above.
        Audio = CreateAudioManage();
        Audio.Init();
        Audio.InitAudioConfig();
    }

    private AudioManage Audio { get; }

    private SilentAudioBackend Backend => Assert.IsType<SilentAudioBackend>(Host.Audio.Backend);

    [Fact]
    public void The_template_copy_has_three_channels_and_survives_a_scene_reload()
    {
        Assert.Equal("Music", Audio.Music!.Name);
        Assert.Equal("Effic", Audio.Effic!.Name);
        Assert.Equal("UnstoppableSound", Audio.UnstoppableSound!.Name);

        // The new builder adds nothing, so the audio object found after the load must be the one
        // from before it.
        Host.SetSceneBuilder(static _ => { }, buildNow: false);
        Host.LoadScene(0);
        Game.Step(2);

        Assert.Same(Audio, AudioManage.Instance);
        Assert.Contains(Audio.SceneObject, Host.Roots);
    }

    [Fact]
    public void Init_audio_config_takes_the_default_names_by_kind_and_the_last_row_of_a_kind_wins()
    {
        Assert.Equal("tap", Audio.defaultClick);
        Assert.Equal("expand", Audio.defaultExpand);
        Assert.Equal("merge", Audio.defaultMerge);
        // The diary sound is kept as the row's id, not as a clip name like the others.
        Assert.Equal(4, Audio.GetDiaryAudio());
        Assert.Equal("close", Audio.closeDiary);
        Assert.Equal("refresh", Audio.defaultRefresh);
        Assert.Equal("key", Audio.enterPassword);
    }

    [Fact]
    public void Play_effic_replays_the_clip_on_the_channel_from_the_start_without_loading_it_again()
    {
        Audio.PlayEffic("long");
        Game.Step(Frames(1f));
        // One second has passed; the limit of 0.9 leaves room for frame rounding.
        Assert.True(Audio.Effic!.Time > 0.9f);

        Audio.PlayEffic("long");

        Assert.Equal(0f, Audio.Effic.Time, 3);
        Assert.True(Audio.Effic.IsPlaying);
        // Still one load after two plays: the second play reuses the clip already loaded.
        Assert.Equal(1, _loader.LoadsOf("Audio/Effic/long"));

        Audio.PlayEffic("click");
        Assert.Equal("click", Audio.Effic.Clip!.Name);
        Assert.Equal(1, _loader.LoadsOf("Audio/Effic/click"));
    }

    [Fact]
    public void An_event_sound_named_with_a_hash_plays_on_the_unstoppable_channel_and_leaves_effects_playing()
    {
        Audio.PlayEffic("long");

        // The hash in the name picks the separate channel; without it the sound would compete with
        // the effects.
        Audio.PlayEventAudio(null, "boom#1");

        Assert.Equal("boom#1", Audio.UnstoppableSound!.Clip!.Name);
        Assert.True(Audio.UnstoppableSound.IsPlaying);
        Assert.Equal("long", Audio.Effic!.Clip!.Name);
        Assert.True(Audio.Effic.IsPlaying);
        Assert.True(Audio.eventaudio);

        // Just past the 2 s of the clip, when the event flag must be down again.
        Game.Step(Frames(2.1f));
        Assert.False(Audio.eventaudio);
    }

    /// <summary>
    /// The order of the two sounds counts. An event sound blocks a later merge, refresh or unfold,
    /// but an event started after a merge still plays. Merge and refresh block only the unfold
    /// among the pairs here, and a click blocks nothing.
    /// </summary>
    [Theory]
    [InlineData("event", "merge", false)]
    [InlineData("event", "refresh", false)]
    [InlineData("event", "unfold", false)]
    [InlineData("hash event", "merge", false)]
    [InlineData("hash event", "unfold", false)]
    [InlineData("merge", "unfold", false)]
    [InlineData("refresh", "unfold", false)]
    [InlineData("merge", "event", true)]
    [InlineData("hash event", "event", true)]
    [InlineData("merge", "refresh", true)]
    [InlineData("click", "unfold", true)]
    public void Merge_refresh_event_and_unfold_sounds_suppress_each_other(string first, string second, bool secondPlays)
    {
        Play(first);
        // Counted after the first sound, so only the second one decides the result. Both are
        // played in the same frame, while the first is still running.
        var started = Backend.StartedCount;

        Play(second);

        Assert.Equal(secondPlays ? started + 1 : started, Backend.StartedCount);
    }

    [Fact]
    public void Suppression_ends_after_the_clip_length_in_scaled_time()
    {
        Host.Time.TimeScale = 0.5f;
        Audio.PlayCreatEventAudio();

        // The 1 s merge clip is done for the device after 1.5 s, but only 0.75 game seconds have passed.
        Game.Step(Frames(1.5f));
        Assert.True(Audio.createvent);
        // Suppressed, so the effects channel keeps the merge clip.
        Audio.PlayDefualtExpandAudio();
        Assert.Equal("merge", Audio.Effic!.Clip!.Name);

        // Now 2.1 s have passed for the device and 1.05 s in the game, just over the clip's 1 s.
        Game.Step(Frames(0.6f));
        Assert.False(Audio.createvent);
        Audio.PlayDefualtExpandAudio();
        Assert.Equal("expand", Audio.Effic.Clip!.Name);
        Assert.True(Audio.Effic.IsPlaying);
    }

    [Fact]
    public void A_merge_sound_started_again_keeps_suppressing_until_its_own_end()
    {
        Audio.PlayCreatEventAudio();
        Game.Step(Frames(0.6f));
        Audio.PlayCreatEventAudio();

        // The first timer runs out here; the second sound still has 0.4 s to go.
        Game.Step(Frames(0.6f));
        Assert.True(Audio.createvent);

        // The second sound began at 0.6 s and ends at 1.6 s; this step reaches 1.7 s. A flag
        // cleared by the first timer would already have dropped at 1 s.
        Game.Step(Frames(0.5f));
        Assert.False(Audio.createvent);
    }

    [Fact]
    public void A_short_event_sound_does_not_end_a_longer_one_still_playing()
    {
        Audio.PlayEventAudio(null, "boom#1");
        // This clip lasts 0.3 s and is long over when the check comes at 1 s, yet the 2 s event
        // must go on blocking merge sounds.
        Audio.PlayEventAudio(null, "click");

        Game.Step(Frames(1f));
        Assert.True(Audio.UnstoppableSound!.IsPlaying);
        Assert.True(Audio.eventaudio);
        var started = Backend.StartedCount;
        Audio.PlayCreatEventAudio();
        Assert.Equal(started, Backend.StartedCount);

        Game.Step(Frames(1.1f));
        Assert.False(Audio.eventaudio);
    }

    [Fact]
    public void A_missing_clip_is_logged_once_and_plays_nothing()
    {
        Audio.PlayEffic("long");

        Audio.PlayEffic("nothing");
        // The same missing name again must not add a second error line.
        Audio.PlayEffic("nothing");
        Audio.PlayEventAudio(null, "nothing#2");
        Audio.defaultMerge = "gone";
        Audio.PlayCreatEventAudio();

        Assert.Equal("long", Audio.Effic!.Clip!.Name);
        Assert.True(Audio.Effic.IsPlaying);
        Assert.Null(Audio.UnstoppableSound!.Clip);
        // The flags stay down for a sound that never started; otherwise a missing file would
        // silence other sounds.
        Assert.False(Audio.eventaudio);
        Assert.False(Audio.createvent);
        Assert.Equal(
            [" >>>音频资源不存在 >>>Audio/Effic/nothing", " >>>音频资源不存在 >>>Audio/Effic/nothing#2", " >>>音频资源不存在 >>>Audio/Effic/gone"],
            Game.Lines(LogLevel.Error));

        Audio.PlayMusic("page2", true);
        Audio.PlayMusic("lost", true);
        // Music differs from effects here: a missing track stops and clears the channel, whereas a
        // missing effect left the running one alone.
        Assert.Null(Audio.Music!.Clip);
        Assert.False(Audio.Music.IsPlaying);
    }

    /// <summary>
    /// Page 0 gets the music of page 1. For page 1 the later of its two rows wins, and the music
    /// row without a page does not displace it.
    /// </summary>
    [Theory]
    [InlineData(0, "page1b")]
    [InlineData(1, "page1b")]
    [InlineData(2, "page2")]
    public void Load_page_music_plays_the_last_music_row_of_the_page_looped(int page, string clip)
    {
        Audio.LoadPageMusic(page);

        Assert.Equal(clip, Audio.Music!.Clip!.Name);
        Assert.True(Audio.Music.Loop);
        Assert.True(Audio.Music.IsPlaying);
        Assert.Contains(" >>>载入章节音乐是 >>>" + page, Game.Lines(LogLevel.Info));
    }

    [Fact]
    public void Load_page_music_prefers_the_page_override_and_keeps_the_music_of_a_page_without_any()
    {
        // Page number to audio row: page 2 gets row 13, while 999 matches no row.
        var overrides = new Dictionary<int, int> { [2] = 13, [1] = 999 };
        Audio.PageMusicOverrides = () => overrides;

        Audio.LoadPageMusic(2);
        Assert.Equal("replacement", Audio.Music!.Clip!.Name);

        // An override naming no audio row falls back to the page's own music.
        Audio.LoadPageMusic(1);
        Assert.Equal("page1b", Audio.Music.Clip!.Name);
        Assert.Contains(" >>>页面音乐替换的音频不存在 >>>1 >>>999", Game.Lines(LogLevel.Error));

        // Page 5 has neither a row nor an override, so the music already playing goes on.
        Audio.LoadPageMusic(5);
        Assert.Equal("page1b", Audio.Music.Clip!.Name);
        Assert.True(Audio.Music.IsPlaying);
    }

    [Fact]
    public void Play_music_restarts_from_the_beginning_and_so_does_a_changed_audio_configuration()
    {
        Audio.PlayMusic("page2", false);
        Game.Step(Frames(1f));

        Audio.PlayMusic("page2", false);
        Assert.Equal(0f, Audio.Music!.Time, 3);
        Assert.False(Audio.Music.Loop);

        Game.Step(Frames(1f));
        // A changed audio device restarts the current track from the beginning instead of leaving
        // it silent.
        Audio.OnAudioConfigurationChanged(deviceWasChanged: true);
        Assert.Equal(0f, Audio.Music.Time, 3);
        Assert.True(Audio.Music.IsPlaying);
    }

    [Fact]
    public void Diary_sounds_take_the_open_name_and_skip_an_empty_close_name()
    {
        var started = Backend.StartedCount;

        // No open name is set yet, so the click name stays empty.
        Audio.PlayOpenDiaryAudio();
        Assert.Equal(string.Empty, Audio.tempclick);
        Audio.openDiary = "diaryopen";
        // Opening only hands its name on through tempclick and starts no sound itself, which is
        // why the count below is unchanged and the clip missing from the set-up raises no error.
        Audio.PlayOpenDiaryAudio();
        Assert.Equal("diaryopen", Audio.tempclick);

        Audio.closeDiary = string.Empty;
        Audio.PlayCloseDiaryAudio();
        Assert.Equal(started, Backend.StartedCount);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_template_without_a_channel_gets_one_and_reports_it()
    {
        // The copy made in the constructor has to go first, with a frame for its removal, so that
        // the next one is built from the template registered below.
        Host.Destroy(Audio.SceneObject);
        Game.Step();
        Host.Resources.RegisterTemplate(AudioManage.TemplatePath, static () =>
        {
            var root = new SceneObject("AudioManage");
            // Only the music channel is present; the other two have to be added by the manager.
            new SceneObject("Music", root).AddBehaviour<AudioSource>();
            root.AddBehaviour<AudioManage>();
            return root;
        });

        var audio = CreateAudioManage();
        audio.PlayEventAudio(null, "boom#1");

        Assert.True(audio.UnstoppableSound!.IsPlaying);
        // One line for each channel that was absent, and none for the music channel.
        Assert.Equal([" >>>AudioManage缺少声道 >>>Effic", " >>>AudioManage缺少声道 >>>UnstoppableSound"], Game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Turns the words of the theory rows into calls. The two event words differ only in the clip:
    /// a name with a hash goes to the unstoppable channel, one without does not.
    /// </summary>
    private void Play(string sound)
    {
        switch (sound)
        {
            case "event":
                Audio.PlayEventAudio(null, "long");
                break;
            case "hash event":
                Audio.PlayEventAudio(null, "boom#1");
                break;
            case "merge":
                Audio.PlayCreatEventAudio();
                break;
            case "refresh":
                Audio.PlayRefreshEventAudio();
                break;
            case "unfold":
                Audio.PlayDefualtExpandAudio();
                break;
            case "click":
                Audio.PlayDefaultClickAudio();
                break;
            default:
                // A misspelt word in a row fails the test instead of playing nothing and passing
                // as suppressed.
                throw new ArgumentOutOfRangeException(nameof(sound), sound, null);
        }
    }
}
