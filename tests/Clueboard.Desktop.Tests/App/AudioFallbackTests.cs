/*
 * Tests how AudioBackendFactory.Install puts an audio backend into a host. The delegate passed to
 * it either throws one of the listed failures, after which the host must still have the backend it
 * started with and one warning in its log, or returns a device, which must then be in use with
 * nothing logged.
 */
using Clueboard.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Clueboard.Desktop.Tests.App;

public sealed class AudioFallbackTests
{
    public static TheoryData<string, Exception> Failures => new()
    {
        { "no device", new NoAudioHardwareException("OpenAL device could not be initialized") },
        { "no device, found in a type initialiser", new TypeInitializationException("Audio", new NoAudioHardwareException("OpenAL device could not be initialized")) },
        { "no sound library", new DllNotFoundException("libopenal.so.1") },
        { "a library that will not start", new InvalidOperationException("OpenAL error AL_INVALID_OPERATION") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_sound_device_the_host_keeps_its_silent_audio_after_one_warning(string what, Exception failure)
    {
        var log = new PlatformLog { WriteToConsole = false };
        var host = new GameHost(log);
        var silent = host.Audio.Backend;

        AudioBackendFactory.Install(host, () => throw failure);

        Assert.Same(silent, host.Audio.Backend);
        var lines = log.Recent();
        Assert.True(lines.Count == 1, what);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        // When a type initialiser failed, the reason lies one level down, since the outer message
        // does not give it. The other failures have no inner exception and are checked by their
        // own message.
        var innermost = failure.InnerException ?? failure;
        Assert.Contains(innermost.Message, lines[0].Text, StringComparison.Ordinal);

        // The game goes on: sound plays silently and keeps its place.
        var clip = new AudioClip("knock", 1f);
        var source = host.CreateObject("Speaker").AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Play();
        // This is a quarter of a second into a clip of one second, so the source must still be
        // playing.
        host.RunFrame(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Single(log.Recent());
    }

    [Fact]
    public void A_device_that_opens_is_used_without_a_warning()
    {
        var log = new PlatformLog { WriteToConsole = false };
        var host = new GameHost(log);
        var device = new SilentAudioBackend();

        AudioBackendFactory.Install(host, () => device);

        Assert.Same(device, host.Audio.Backend);
        Assert.Empty(log.Recent());
    }
}
