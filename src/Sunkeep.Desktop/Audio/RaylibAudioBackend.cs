using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Audio;

/// <summary>
/// Sound through raylib. A short clip becomes one raylib sound on first use, played only through aliases so that the
/// same clip can overlap itself (one-shots) and a music clip can keep its own. A source's voice owns its main alias;
/// one-shots borrow free aliases and give them back when they end. A long clip (the music) is streamed from the
/// clip's own 16-bit samples instead: a raylib sound holds its clip converted to the device's 32-bit stereo at the
/// device's rate, six times the clip's size for a 48 kHz device.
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
        return new NoDeviceAudioBackend();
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
        foreach (var s in _sounds.Values) s.Feed();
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

    /// <summary>
    /// One playable copy of a clip: an alias of its sound, or one stream of it. Reserved while a voice holds it as
    /// its main clip.
    /// </summary>
    internal abstract class Slot
    {
        public bool Reserved;

        /// <summary>Counts hand-outs, so a one-shot can tell that its copy was cut and given to another.</summary>
        public int Serial;

        /// <summary>A streamed copy starts over by itself at its end while this is set (a sound is restarted by its voice).</summary>
        public bool Looping;

        public abstract bool IsPlaying { get; }
        public abstract void Play();
        public abstract void Stop();
        public abstract void SetVolume(float volume);
        public virtual void Feed() { }
        public abstract void Unload();
    }

    private sealed class SoundSlot(Sound sound) : Slot
    {
        public override bool IsPlaying => Raylib.IsSoundPlaying(sound);
        public override void Play() => Raylib.PlaySound(sound);
        public override void Stop() => Raylib.StopSound(sound);
        public override void SetVolume(float volume) => Raylib.SetSoundVolume(sound, volume);
        public override void Unload() => Raylib.UnloadSoundAlias(sound);
    }

    /// <summary>
    /// A clip streamed from its samples: raylib plays one half of the stream's buffer while the frame loop refills
    /// the other (a quarter of a second of sound each), so a frame may take that long without a gap.
    /// </summary>
    private sealed unsafe class StreamSlot : Slot
    {
        internal const int HalfBufferFrames = 8192;
        private readonly AudioClip _clip;
        private readonly AudioStream _stream;
        private readonly short[] _chunk = new short[HalfBufferFrames];
        private int _position;
        private int _drain;
        private bool _playing;

        public StreamSlot(AudioClip clip)
        {
            _clip = clip;
            Raylib.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
            _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }

        public bool IsValid => Raylib.IsAudioStreamValid(_stream);

        public override bool IsPlaying => _playing;

        public override void Play()
        {
            Raylib.StopAudioStream(_stream);
            _position = 0;
            _drain = 0;
            _playing = true;
            // Both halves filled before it starts.
            Feed();
            Raylib.PlayAudioStream(_stream);
        }

        public override void Stop()
        {
            _playing = false;
            Raylib.StopAudioStream(_stream);
        }

        public override void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

        public override void Feed()
        {
            if (!_playing) return;
            var samples = _clip.Samples;
            while (Raylib.IsAudioStreamProcessed(_stream))
            {
                if (_drain > 0)
                {
                    // The clip has run out: silence while the halves already queued play out, then the end.
                    if (--_drain == 0)
                    {
                        Stop();
                        return;
                    }
                    fixed (short* none = _chunk) Raylib.UpdateAudioStream(_stream, none, 0);
                    continue;
                }
                int n = 0;
                while (n < _chunk.Length)
                {
                    if (_position >= samples.Length)
                    {
                        if (!Looping) break;
                        _position = 0;
                    }
                    int take = Math.Min(_chunk.Length - n, samples.Length - _position);
                    samples.AsSpan(_position, take).CopyTo(_chunk.AsSpan(n));
                    _position += take;
                    n += take;
                }
                // A short last part is padded with silence by raylib.
                fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, n);
                if (n < _chunk.Length) _drain = 2;
            }
        }

        public override void Unload() => Raylib.UnloadAudioStream(_stream);
    }

    private sealed class ClipSounds
    {
        /// <summary>Clips longer than this are streamed.</summary>
        internal const float StreamAboveSeconds = 4f;

        private readonly AudioClip _clip;
        private readonly Sound _source;
        private readonly bool _valid;
        private readonly bool _streamed;
        private readonly List<Slot> _aliases = new(2);
        private int _next;

        private ClipSounds(AudioClip clip, Sound source, bool valid, bool streamed)
        {
            _clip = clip;
            _source = source;
            _valid = valid;
            _streamed = streamed;
        }

        public static unsafe ClipSounds Load(AudioClip clip)
        {
            int n = clip.Samples.Length;
            if (n == 0) return new ClipSounds(clip, default, false, false);
            if (clip.Length > StreamAboveSeconds) return new ClipSounds(clip, default, true, true);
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
            return new ClipSounds(clip, sound, Raylib.IsSoundValid(sound), false);
        }

        public Slot? Acquire()
        {
            // LoadSoundAlias on an invalid sound crashes raylib: never get that far.
            if (!_valid) return null;
            foreach (var a in _aliases)
                if (!a.Reserved && !a.IsPlaying) { a.Serial++; return a; }
            if (_aliases.Count < MaxAliasesPerClip)
            {
                Slot alias;
                if (_streamed)
                {
                    var stream = new StreamSlot(_clip);
                    if (!stream.IsValid) return null;
                    alias = stream;
                }
                else
                {
                    alias = new SoundSlot(Raylib.LoadSoundAlias(_source));
                }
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
                a.Stop();
                a.Serial++;
                return a;
            }
            return null;
        }

        /// <summary>Every frame: the streamed copies' buffers refilled.</summary>
        public void Feed()
        {
            if (!_streamed) return;
            for (int i = 0; i < _aliases.Count; i++) _aliases[i].Feed();
        }

        public void Unload()
        {
            if (!_valid) return;
            // Aliases first: they point into the source's data.
            foreach (var a in _aliases) a.Unload();
            _aliases.Clear();
            if (!_streamed) Raylib.UnloadSound(_source);
        }
    }
}
