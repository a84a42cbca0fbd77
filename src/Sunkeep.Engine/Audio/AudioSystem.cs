namespace Sunkeep.Engine;

/// <summary>
/// The scene's audio: the backend its sources play through, and the per-frame advance of every playing source.
/// Sources keep time in real seconds, as a sound card does, so a paused game (time scale 0) does not stop them.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new SilentAudioBackend();

    /// <summary>After the other systems, so a volume set by this frame's tweens and routines is what the device gets.</summary>
    public override int Order => 1000;

    /// <summary>Set by the host before the scene plays; changing it moves every source to a voice of the new backend.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            _backend = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].MoveToBackend();
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Lets the backend prepare a clip ahead of its first play (long music clips take a while to convert).</summary>
    public void Preload(AudioClip? clip)
    {
        if (clip != null) _backend.Preload(clip);
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void LateUpdate()
    {
        float dt = Scene.Clock.UnscaledDeltaTime;
        int frame = Scene.Clock.FrameCount;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt, frame);
        _backend.Update();
    }
}
