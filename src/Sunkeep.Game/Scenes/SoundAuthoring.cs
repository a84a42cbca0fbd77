using Code.Game.Sounds;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>The sound objects of the scene: the manager with its music and effects sources.</summary>
public static class SoundAuthoring
{
    /// <summary>"SoundManager" with children "Music" (looping, so a long pause never runs it dry) and "Sounds".</summary>
    public static SoundManager CreateSoundManager(Scene scene, Transform? parent = null)
    {
        var go = scene.CreateObject("SoundManager", parent);
        var manager = go.AddComponent<SoundManager>();
        manager.musicAudioSource = scene.CreateObject("Music", go.Transform).AddComponent<AudioSource>();
        manager.musicAudioSource.Loop = true;
        manager.soundAudioSource = scene.CreateObject("Sounds", go.Transform).AddComponent<AudioSource>();
        return manager;
    }
}
