using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// A particle effect: emits a burst when it starts and then <see cref="EmissionRate"/> particles per second for
/// <see cref="Duration"/> seconds (again each pass when it loops). Stepped by the scene's
/// <see cref="ParticleSystemSimulation"/> on scaled game time. Starts on enable when <see cref="PlayOnAwake"/>.
/// Sizes, speeds and the shape grow with the object's scale. Random draws come from a seed per system, so a
/// scene built the same way plays the same particles.
/// </summary>
public class ParticleSystem : Component
{
    public Color StartColor = Color.White;

    /// <summary>Alpha falls from the start colour's alpha to 0 over each particle's life.</summary>
    public bool FadeOut = true;

    public float StartSize = 0.2f;

    /// <summary>Size at death as a factor of the start size.</summary>
    public float EndSizeFactor = 1f;

    public float StartSpeed = 2f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Share of randomness (0 to 1) in size, speed and lifetime.</summary>
    public float Variation = 0.2f;

    /// <summary>Particles made at once when a pass starts.</summary>
    public int BurstCount;

    /// <summary>Particles per second during a pass.</summary>
    public float EmissionRate = 10f;

    /// <summary>Downward acceleration in units per second squared (9.81 for a falling spark).</summary>
    public float Gravity;

    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius;

    /// <summary>Half-angle in degrees of the <see cref="ParticleShape.Cone"/> shape.</summary>
    public float ConeAngle = 25f;

    /// <summary>Seconds of one pass of emission.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;

    /// <summary>Removes its object once it has played out and its last particle died (a one-shot burst).</summary>
    public bool DestroyWhenDone;

    /// <summary>Particles stay where they were born (world) or move with the object (local).</summary>
    public bool SimulateInWorldSpace = true;

    public int MaxParticles = 256;

    /// <summary>Random seed; 0 takes the system's own number in its scene.</summary>
    public int Seed;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private Vector3[] _localOffsets = Array.Empty<Vector3>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private uint _random;
    [NonSerialized] private bool _played;
    internal int Id;
    internal bool InSimulation;

    internal override bool WantsFrameCalls => false;

    /// <summary>Emitting: started and not yet past its duration (looping systems play until stopped).</summary>
    public bool IsPlaying { get; protected set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Seconds into the current pass.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void OnEnable()
    {
        Scene.GetSystem<ParticleSystemSimulation>().Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        // A hidden effect does not resume half-played: it starts over on its next enable.
        IsPlaying = false;
        _count = 0;
    }

    /// <summary>Starts a pass from the beginning (a playing system restarts); the burst appears at once.</summary>
    public virtual void Play()
    {
        EnsureBuffers();
        if (_random == 0) Reseed();
        IsPlaying = true;
        _played = true;
        _time = 0;
        _emitDebt = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public virtual void Stop() => Stop(false);

    public void Stop(bool clear)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        if (_random == 0) Reseed();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(0f);
    }

    private void EnsureBuffers()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        Array.Resize(ref _localOffsets, max);
        if (_count > max) _count = max;
    }

    private void Reseed()
    {
        uint s = (uint)(Seed != 0 ? Seed : Id * 7919 + 1);
        // Spread nearby seeds apart; xorshift must not start at 0.
        s ^= s >> 16; s *= 0x7feb352d; s ^= s >> 15; s *= 0x846ca68b; s ^= s >> 16;
        _random = s == 0 ? 0x9E3779B9u : s;
    }

    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Vary(float value) => value * (1f + Variation * (NextFloat() * 2f - 1f));

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: height uniform in [-1, 1], angle uniform.
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void Spawn(float age)
    {
        var t = Transform;
        float scale = MathF.Abs(t.LossyScale.X);
        Vector3 dir, offset;
        switch (Shape)
        {
            case ParticleShape.Hemisphere:
                dir = RandomDirection();
                if (dir.Y < 0) dir.Y = -dir.Y;
                offset = dir * (ShapeRadius * MathF.Cbrt(NextFloat()));
                break;
            case ParticleShape.Cone:
            {
                float a = NextFloat() * MathF.PI * 2f;
                float rr = ShapeRadius * MathF.Sqrt(NextFloat());
                offset = new Vector3(MathF.Cos(a) * rr, 0, MathF.Sin(a) * rr);
                float spread = MathF.Tan(ConeAngle * MathUtil.Deg2Rad) * MathF.Sqrt(NextFloat());
                float b = NextFloat() * MathF.PI * 2f;
                dir = Vector3.Normalize(new Vector3(MathF.Cos(b) * spread, 1f, MathF.Sin(b) * spread));
                break;
            }
            default:
                dir = RandomDirection();
                offset = dir * (ShapeRadius * MathF.Cbrt(NextFloat()));
                break;
        }
        var rotation = t.Rotation;
        offset = Vector3.Transform(offset, rotation) * scale;
        dir = Vector3.Transform(dir, rotation);

        ref var p = ref _particles[_count];
        p.Lifetime = MathF.Max(0.001f, Vary(Lifetime));
        p.StartSize = MathF.Max(0, Vary(StartSize) * scale);
        p.Velocity = dir * (Vary(StartSpeed) * scale);
        p.Age = 0;
        _localOffsets[_count] = offset;
        p.Position = t.Position + offset;
        _count++;
        if (age > 0) Advance(ref p, ref _localOffsets[_count - 1], age);
        Refresh(ref p);
    }

    private void Advance(ref Particle p, ref Vector3 local, float dt)
    {
        p.Age += dt;
        p.Velocity.Y -= Gravity * dt;
        local += p.Velocity * dt;
        if (SimulateInWorldSpace) p.Position += p.Velocity * dt;
    }

    private void Refresh(ref Particle p)
    {
        float k = p.NormalizedAge;
        if (k > 1) k = 1;
        var c = StartColor;
        if (FadeOut) c.A *= 1f - k;
        p.Color = c;
        p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * k);
    }

    /// <summary>One step of <paramref name="dt"/> seconds; the simulation calls it every frame.</summary>
    internal void Step(float dt)
    {
        if (dt > 0) AgeParticles(dt);
        StepAfterAging(dt);
    }

    /// <summary>
    /// Moves, fades and retires the live particles; touches only this system's own particles, so systems can be aged
    /// side by side on several threads before their serial <see cref="StepAfterAging"/>.
    /// </summary>
    internal void Age(float dt)
    {
        if (dt > 0) AgeParticles(dt);
    }

    /// <summary>The rest of a step after <see cref="Age"/>: emission (random draws, transforms) and the end of a one-shot.</summary>
    internal void StepAfterAging(float dt)
    {
        if (IsPlaying && dt > 0) EmitOver(dt);
        if (!SimulateInWorldSpace)
        {
            var origin = Transform.Position;
            for (int i = 0; i < _count; i++) _particles[i].Position = origin + _localOffsets[i];
        }
        if (DestroyWhenDone && _played && !IsAlive) Scene.Destroy(GameObject);
    }

    private void AgeParticles(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            if (p.Age + dt >= p.Lifetime)
            {
                // Swap the last one in; order does not matter to the renderer.
                _count--;
                _particles[i] = _particles[_count];
                _localOffsets[i] = _localOffsets[_count];
                continue;
            }
            Advance(ref p, ref _localOffsets[i], dt);
            Refresh(ref p);
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        float remaining = dt;
        while (remaining > 0 && IsPlaying)
        {
            float duration = MathF.Max(Duration, 0f);
            float step = MathF.Min(remaining, MathF.Max(0f, duration - _time));
            // Particles born part-way through the frame are aged by the rest of it, so the stream has no clumps.
            if (EmissionRate > 0 && step > 0)
            {
                _emitDebt += step * EmissionRate;
                float interval = 1f / EmissionRate;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    float age = remaining - step + _emitDebt * interval;
                    if (_count < _particles.Length) Spawn(MathF.Min(age, remaining));
                }
            }
            _time += step;
            remaining -= step;
            if (_time < duration) break;
            if (Loop && duration > 0)
            {
                _time = 0;
                Emit(BurstCount);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }
}
