using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Audio;

/// <summary>
/// Sound through raylib. Each clip becomes one raylib sound on first use, played only through aliases so that the
/// same clip can overlap itself (one-shots) and a music clip can keep its own. A source's voice owns its main alias;
/// one-shots borrow free aliases and give them back when they end.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that may play at once; beyond that the oldest is cut.</summary>
    private const int MaxAliasesPerClip = 8;

    private readonly Dictionary<int, ClipSounds> _sounds = new();
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    public bool IsDeviceReady => !_disposed;

    /// <summary>
    /// Opens the default device. Without one, says so in one line and returns the silent backend: the game then
    /// runs exactly as it would with sound, minus the sound.
    /// </summary>
    public static IAudioBackend Open(TextWriter log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.WriteLine("Sunkeep: no audio device is available; playing without sound.");
        return new SilentAudioBackend();
    }

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var v = new RaylibVoice(this);
        _voices.Add(v);
        return v;
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update();
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    public void Preload(AudioClip clip)
    {
        if (!_disposed) SoundsOf(clip);
    }

    /// <summary>A free alias of <paramref name="clip"/>, or null when the clip cannot be played.</summary>
    internal Slot? Acquire(AudioClip clip) => _disposed ? null : SoundsOf(clip).Acquire();

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.Id, out var sounds))
        {
            sounds = ClipSounds.Load(clip);
            _sounds[clip.Id] = sounds;
        }
        return sounds;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _sounds.Values) s.Unload();
        _sounds.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One alias of a clip's sound. Reserved while a voice holds it as its main clip.</summary>
    internal sealed class Slot(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public bool Reserved;

        /// <summary>Counts hand-outs, so a one-shot can tell that its alias was cut and given to another.</summary>
        public int Serial;
        public bool IsPlaying => Raylib.IsSoundPlaying(Sound);
    }

    private sealed class ClipSounds
    {
        private readonly Sound _source;
        private readonly bool _valid;
        private readonly List<Slot> _aliases = new(2);
        private int _next;

        private ClipSounds(Sound source, bool valid)
        {
            _source = source;
            _valid = valid;
        }

        public static unsafe ClipSounds Load(AudioClip clip)
        {
            int n = clip.Samples.Length;
            if (n == 0) return new ClipSounds(default, false);
            var wave = new Wave
            {
                SampleCount = (uint)n, // frames; one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = Raylib.New<short>((uint)n),
            };
            clip.Samples.AsSpan().CopyTo(new Span<short>(wave.Data, n));
            // The sound keeps its own converted copy; the wave can go at once.
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return new ClipSounds(sound, Raylib.IsSoundValid(sound));
        }

        public Slot? Acquire()
        {
            // LoadSoundAlias on an invalid sound crashes raylib: never get that far.
            if (!_valid) return null;
            foreach (var a in _aliases)
                if (!a.Reserved && !a.IsPlaying) { a.Serial++; return a; }
            if (_aliases.Count < MaxAliasesPerClip)
            {
                var alias = new Slot(Raylib.LoadSoundAlias(_source));
                _aliases.Add(alias);
                alias.Serial++;
                return alias;
            }
            // All busy: cut the oldest one-shot.
            for (int tries = 0; tries < _aliases.Count; tries++)
            {
                var a = _aliases[_next];
                _next = (_next + 1) % _aliases.Count;
                if (a.Reserved) continue;
                Raylib.StopSound(a.Sound);
                a.Serial++;
                return a;
            }
            return null;
        }

        public void Unload()
        {
            if (!_valid) return;
            // Aliases first: they point into the source's data.
            foreach (var a in _aliases) Raylib.UnloadSoundAlias(a.Sound);
            _aliases.Clear();
            Raylib.UnloadSound(_source);
        }
    }
}
