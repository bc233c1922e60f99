using Clueboard.Engine;

namespace Clueboard.Services;

/// <summary>
/// One of the audio manager's sources, with the name its clip was loaded under and whether an event
/// sound holds it. The name is kept here because a clip's own name is only the last segment of its path.
/// </summary>
internal sealed class AudioChannel
{
    private string? _loadedName;
    private AudioClip? _loadedClip;
    private int _eventToken;

    public AudioChannel(AudioSource source)
    {
        Source = source;
    }

    public AudioSource Source { get; }

    /// <summary>An event sound started on this channel has not yet run its length.</summary>
    public bool EventPlaying { get; private set; }

    /// <summary>Whether the source still holds the clip loaded under <paramref name="name"/>.</summary>
    public bool Holds(string name) =>
        _loadedClip != null && ReferenceEquals(Source.Clip, _loadedClip) && _loadedName == name;

    /// <summary>Puts <paramref name="clip"/> (or nothing) on the source, remembering the name it was loaded under.</summary>
    public void Put(string name, AudioClip? clip)
    {
        Source.Clip = clip;
        _loadedClip = clip;
        _loadedName = clip == null ? null : name;
    }

    /// <summary>Marks an event sound as started; the returned token ends it in <see cref="EndEvent"/>.</summary>
    public int BeginEvent()
    {
        EventPlaying = true;
        return ++_eventToken;
    }

    /// <summary>
    /// Ends the event sound of <paramref name="token"/>. A later event sound on the same channel took a new
    /// token, so the earlier one's timer running out does not end it.
    /// </summary>
    public void EndEvent(int token)
    {
        if (token == _eventToken)
            EventPlaying = false;
    }
}
