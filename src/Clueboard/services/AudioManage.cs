using System.Collections;
using Clueboard.Config;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Services;

/// <summary>
/// Plays the current page's music and the game's sound effects on three channels, and keeps the master,
/// music and effect volumes in the player's settings. The master volume is the host's, so it covers every
/// source; with muting in the background on it falls to zero while the window is in the background. Made from the template "Model/AudioManage" and kept across scene loads.
/// </summary>
public sealed class AudioManage : SingletonGetMono<AudioManage>
{
    /// <summary>Settings key of the music volume (a float in 0..1).</summary>
    public const string musicvolume = "MusicVolume";

    /// <summary>Settings key of the effect volume (a float in 0..1).</summary>
    public const string effectvolume = "EffectVolume";

    /// <summary>Resource folder every clip is loaded from.</summary>
    public const string path = "Audio/Effic/";

    /// <summary>Template the game's start-up makes the audio manager from.</summary>
    public const string TemplatePath = "Model/AudioManage";

    public const string MusicChannelName = "Music";
    public const string EffectChannelName = "Effic";
    public const string UnstoppableChannelName = "UnstoppableSound";

    /// <summary>Share of the music's volume kept while the window is in the background.</summary>
    public const float DuckedMusicShare = 0.25f;

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private AudioChannel? _music;
    private AudioChannel? _effic;
    private AudioChannel? _unstoppable;
    private bool _musicDucked;
    private int _createToken;

    /// <summary>Background music channel.</summary>
    public AudioSource? Music => _music?.Source;

    /// <summary>Sound-effect channel.</summary>
    public AudioSource? Effic => _effic?.Source;

    /// <summary>Second effect channel, for event sounds whose name holds "#", so they do not cut the effect channel.</summary>
    public AudioSource? UnstoppableSound => _unstoppable?.Source;

    /// <summary>Clip name of the default node tap sound.</summary>
    public string defaultClick { get; set; } = string.Empty;

    /// <summary>Clip name of the default unfold sound.</summary>
    public string defaultExpand { get; set; } = string.Empty;

    /// <summary>The diary-open clip name last taken by <see cref="PlayOpenDiaryAudio"/>.</summary>
    public string tempclick { get; set; } = string.Empty;

    /// <summary>Clip name of the node-created and combination sound.</summary>
    public string defaultMerge { get; set; } = string.Empty;

    /// <summary>Diary-open clip name; only the template sets it.</summary>
    public string openDiary { get; set; } = string.Empty;

    /// <summary>Audio table id of the diary-open sound.</summary>
    public int openDiaryID { get; set; }

    /// <summary>Clip name of the diary-close sound.</summary>
    public string closeDiary { get; set; } = string.Empty;

    /// <summary>Clip name of the refresh sound.</summary>
    public string defaultRefresh { get; set; } = string.Empty;

    /// <summary>Clip name of the key-press sound of the password locks.</summary>
    public string enterPassword { get; set; } = string.Empty;

    /// <summary>A merge or refresh sound is playing.</summary>
    public bool createvent { get; private set; }

    /// <summary>An event sound is playing, on either effect channel.</summary>
    public bool eventaudio => (_effic?.EventPlaying ?? false) || (_unstoppable?.EventPlaying ?? false);

    /// <summary>
    /// The game's page-to-music overrides (page to audio table id), read at every <see cref="LoadPageMusic"/>.
    /// The game controller owns the map and may replace it, so it is asked for rather than copied.
    /// </summary>
    public Func<IReadOnlyDictionary<int, int>?>? PageMusicOverrides { get; set; }

    /// <summary>First start: stores the half volumes; then applies the stored volumes to the channels.</summary>
    public void Init()
    {
        StoredVolumes.StoreFirstStart(musicvolume, effectvolume);
        SetMusicVolume(StoredVolumes.Read(musicvolume, StoredVolumes.FirstStartVolume));
        SetEffectVolume(StoredVolumes.Read(effectvolume, StoredVolumes.FirstStartVolume));
    }

    /// <summary>Takes the default clip names from the audio table; a later row of a kind overwrites an earlier one.</summary>
    public void InitAudioConfig()
    {
        var rows = AudioCfg.GetAll();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Type.Count == 0)
                continue;
            switch ((AudioRole)row.Type[0])
            {
                case AudioRole.Click:
                    defaultClick = row.AudioName;
                    break;
                case AudioRole.Unfold:
                    defaultExpand = row.AudioName;
                    break;
                case AudioRole.Combine:
                    defaultMerge = row.AudioName;
                    break;
                case AudioRole.DiaryOpen:
                    openDiaryID = row.Id;
                    break;
                case AudioRole.DiaryClose:
                    closeDiary = row.AudioName;
                    break;
                case AudioRole.Refresh:
                    defaultRefresh = row.AudioName;
                    break;
                case AudioRole.PasswordKey:
                    enterPassword = row.AudioName;
                    break;
            }
        }
    }

    /// <summary>Starts the music of <paramref name="page"/>: the page's override when it has one, else its own music row.</summary>
    public void LoadPageMusic(int page)
    {
        DebugEX.Log("载入章节音乐是", page);
        InitAudioConfig();
        var music = PageMusic.For(page, PageMusicOverrides?.Invoke());
        if (music != null)
            PlayMusic(music.AudioName, true);
    }

    /// <summary>Loads <paramref name="name"/> onto the music channel and plays it from the start; a missing clip leaves the channel silent.</summary>
    public void PlayMusic(string? name, bool isLoop)
    {
        if (_music == null)
            return;
        name ??= string.Empty;
        _music.Put(name, LoadClip(name));
        var source = _music.Source;
        source.Stop();
        source.Loop = isLoop;
        source.Time = 0f;
        source.Play();
    }

    /// <summary>Plays clip <paramref name="name"/> on the effect channel from the start, loading it only when the channel holds another.</summary>
    public void PlayEffic(string? name)
    {
        if (_effic != null && PutClip(_effic, name))
            _effic.Source.Play();
    }

    public void PlayDefaultClickAudio() => PlayEffic(defaultClick);

    /// <summary>The unfold sound, unless a merge, refresh or event sound is playing.</summary>
    public void PlayDefualtExpandAudio()
    {
        if (createvent || eventaudio)
            return;
        PlayEffic(defaultExpand);
    }

    public void PlayCloseDiaryAudio()
    {
        if (!string.IsNullOrEmpty(closeDiary))
            PlayEffic(closeDiary);
    }

    public void PlayEnterPasswordAudio() => PlayEffic(enterPassword);

    /// <summary>The merge sound, unless an event sound is playing.</summary>
    public void PlayCreatEventAudio() => PlaySuppressingUnfold(defaultMerge);

    /// <summary>The refresh sound, unless an event sound is playing.</summary>
    public void PlayRefreshEventAudio() => PlaySuppressingUnfold(defaultRefresh);

    /// <summary>
    /// An event's own sound; nothing suppresses it. A name holding "#" plays on the unstoppable channel and
    /// leaves the effect channel alone. <paramref name="nodes"/> are the event's nodes; the sound does not depend on them.
    /// </summary>
    public void PlayEventAudio(object? nodes, string? name)
    {
        _ = nodes;
        var channel = name != null && name.Contains('#') ? _unstoppable : _effic;
        if (channel == null || !PutClip(channel, name))
            return;
        var token = channel.BeginEvent();
        channel.Source.Play();
        AfterClip(channel.Source.Clip!, () => channel.EndEvent(token));
    }

    /// <summary>Clears <see cref="createvent"/>.</summary>
    public void CreatEventCallback() => createvent = false;

    public int GetDiaryAudio() => openDiaryID;

    /// <summary>Takes the diary-open clip name into <see cref="tempclick"/>; plays nothing.</summary>
    public void PlayOpenDiaryAudio()
    {
        if (!string.IsNullOrEmpty(openDiary))
            tempclick = openDiary;
    }

    /// <summary>
    /// The music plays quietly (the window is in the background): the source's volume is a share of the
    /// player's music volume, which stays stored as it is; the music goes on, so it resumes where it was.
    /// </summary>
    public bool MusicDucked
    {
        get => _musicDucked;
        set
        {
            if (_musicDucked == value)
                return;
            _musicDucked = value;
            if (_music != null)
                _music.Source.Volume = Ducked(StoredVolumes.Read(musicvolume, StoredVolumes.Unstored));
        }
    }

    /// <summary>Sets the music volume and stores it at once.</summary>
    public void SetMusicVolume(float num)
    {
        if (float.IsNaN(num))
            return;
        num = Math.Clamp(num, 0f, 1f);
        if (_music != null)
            _music.Source.Volume = Ducked(num);
        StoredVolumes.StoreAndSave(musicvolume, num);
    }

    private float Ducked(float volume) => _musicDucked ? volume * DuckedMusicShare : volume;

    /// <summary>Sets the volume of both effect channels and stores it at once.</summary>
    public void SetEffectVolume(float num)
    {
        if (float.IsNaN(num))
            return;
        num = Math.Clamp(num, 0f, 1f);
        // The unstoppable channel follows too: an effect slider at zero must silence every effect.
        if (_effic != null)
            _effic.Source.Volume = num;
        if (_unstoppable != null)
            _unstoppable.Source.Volume = num;
        StoredVolumes.StoreAndSave(effectvolume, num);
    }

    /// <summary>Sets the master volume (every channel) and stores it at once.</summary>
    public void SetMasterVolume(float num)
    {
        PlayerSettings.SetMasterVolume(num);
        ApplyMasterVolume();
    }

    public float GetMasterVolume() => PlayerSettings.MasterVolume;

    /// <summary>Whether the game falls silent while its window is in the background; stored at once.</summary>
    public void SetMuteInBackground(bool mute)
    {
        PlayerSettings.SetMuteInBackground(mute);
        ApplyMasterVolume();
    }

    /// <summary>The host's master volume: the player's, or nothing while muted in the background.</summary>
    public void ApplyMasterVolume()
    {
        var host = GameRuntime.Host;
        var muted = PlayerSettings.MuteInBackground && host.Platform.IsPaused;
        host.Audio.MasterVolume = muted ? 0f : PlayerSettings.MasterVolume;
    }

    public float GetMusicVolum() => StoredVolumes.Read(musicvolume, _music is { } music && !_musicDucked ? music.Source.Volume : StoredVolumes.Unstored);

    public float GetEffectVolum() => StoredVolumes.Read(effectvolume, _effic?.Source.Volume ?? StoredVolumes.Unstored);

    /// <summary>Waits <paramref name="time"/> scaled seconds, then calls <paramref name="callback"/>.</summary>
    public IEnumerator AudioPlayFinished(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    /// <summary>
    /// The output changed (a device came or went): the backend has been reset by the desktop, and the music
    /// starts again from the beginning of its clip.
    /// </summary>
    public void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        _ = deviceWasChanged;
        if (_music == null)
            return;
        var source = _music.Source;
        source.Stop();
        source.Time = 0f;
        source.Play();
    }

    protected override void FindObj()
    {
        base.FindObj();
        _music = new AudioChannel(FindSource(MusicChannelName));
        _effic = new AudioChannel(FindSource(EffectChannelName));
        _unstoppable = new AudioChannel(FindSource(UnstoppableChannelName));

        _music.Source.Volume = StoredVolumes.Read(musicvolume, StoredVolumes.Unstored);
        _effic.Source.Volume = StoredVolumes.Read(effectvolume, StoredVolumes.Unstored);
        _unstoppable.Source.Volume = _effic.Source.Volume;
        RequiredHost.KeepOnSceneReload(SceneObject);
        ApplyMasterVolume();
        GameRuntime.Host.Platform.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (GameRuntime.IsBound)
            GameRuntime.Host.Platform.PauseChanged -= OnPauseChanged;
        base.OnDestroy();
    }

    private void OnPauseChanged(bool paused)
    {
        _ = paused;
        ApplyMasterVolume();
    }

    private void PlaySuppressingUnfold(string clipName)
    {
        if (eventaudio || _effic == null || !PutClip(_effic, clipName))
            return;
        createvent = true;
        var token = ++_createToken;
        _effic.Source.Play();
        // A later merge or refresh restarts the channel with its own length; only its timer ends the flag.
        AfterClip(_effic.Source.Clip!, () =>
        {
            if (token == _createToken)
                CreatEventCallback();
        });
    }

    private void AfterClip(AudioClip clip, Action done)
    {
        if (!IsActiveAndEnabled)
        {
            // Nothing plays on a disabled manager, so nothing is left to wait for.
            done();
            return;
        }

        StartRoutine(AudioPlayFinished(clip.Length, done));
    }

    /// <summary>Puts clip <paramref name="name"/> on the channel, loading it unless the channel holds it; false when there is no such clip.</summary>
    private bool PutClip(AudioChannel channel, string? name)
    {
        // An empty name is a sound the table does not configure: nothing to play, nothing to report.
        if (string.IsNullOrEmpty(name))
            return false;
        if (channel.Holds(name))
            return true;
        var clip = LoadClip(name);
        if (clip == null)
            return false;
        channel.Put(name, clip);
        return true;
    }

    private AudioClip? LoadClip(string name)
    {
        if (name.Length == 0)
            return null;
        var clip = GameRuntime.Host.Resources.LoadAudioClip(path + name);
        if (clip == null && _reportedMissing.Add(name))
            DebugEX.LogError("音频资源不存在", path + name);
        return clip;
    }

    private AudioSource FindSource(string channelName)
    {
        var child = SceneObject.FindChild(channelName);
        var source = child?.GetBehaviour<AudioSource>();
        if (source != null)
            return source;
        // A template without the channel still gets one, so every play call has a source to use.
        DebugEX.LogError("AudioManage缺少声道", channelName);
        child ??= new SceneObject(channelName, SceneObject);
        source = child.AddBehaviour<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
