using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Templates;

/// <summary>The audio manager's template: the manager with its music, effect and unstoppable channels.</summary>
public static class AudioTemplates
{
    /// <summary>Registers "Model/AudioManage" with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(AudioManage.TemplatePath, BuildAudioManage);
    }

    private static SceneObject BuildAudioManage()
    {
        var root = new SceneObject("AudioManage");
        AddChannel(root, AudioManage.MusicChannelName, loop: true);
        AddChannel(root, AudioManage.EffectChannelName, loop: false);
        AddChannel(root, AudioManage.UnstoppableChannelName, loop: false);
        root.AddBehaviour<AudioManage>();
        return root;
    }

    private static void AddChannel(SceneObject root, string name, bool loop)
    {
        var source = new SceneObject(name, root).AddBehaviour<AudioSource>();
        // Every sound is started by the manager; nothing plays by itself when the copy enters the scene.
        source.PlayOnAwake = false;
        source.Loop = loop;
    }
}
