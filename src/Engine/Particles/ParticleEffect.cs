using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Particles;

/// <summary>
/// Small pieces thrown out from the object's position: a burst when played, then a steady stream while playing.
/// Simulated in world space in the late stage of each frame, headless too (drawing is the renderer's).
/// Playing an effect that already plays does not restart it. Stop ends the emission; the pieces in flight live out.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Particles thrown at once when played.</summary>
    public int burstCount = 12;
    /// <summary>Particles per second while playing.</summary>
    public float rate;
    /// <summary>Seconds of emission; 0 emits until stopped (or, without a rate, only the burst).</summary>
    public float duration;
    public float lifetime = 0.8f;
    public float speed = 3f;
    /// <summary>Main direction of flight in the object's space.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>0 throws exactly along <see cref="direction"/>, 1 in any direction.</summary>
    public float spread = 0.6f;
    /// <summary>Multiple of the downward pull of gravity (9.81 units/s²).</summary>
    public float gravity = 1f;
    public Color color = Color.White;
    /// <summary>Edge length at birth; particles shrink to nothing over their lifetime.</summary>
    public float size = 0.12f;
    public int maxParticles = 256;
    public bool playOnStart;

    const int MinBuffer = 16;

    Particle[] _particles = [];
    // the buffer's length as this effect grew it; a buffer from the world's kept ones may be longer
    int _room;
    int _count;
    bool _playing;
    float _elapsed;
    float _emitDebt;
    Random? _random;

    public bool IsPlaying => _playing;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    // keyed by the effect's creation order (HashCode would differ from process to process)
    protected internal override void OnCreated() => _random = World.OwnStream((int)Serial);

    protected internal override void FirstFrame()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    public void Stop() => _playing = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        _playing = false;
        _count = 0;
        GiveBufferBack();
    }

    protected internal override void OnDestroyed() => GiveBufferBack();

    protected internal override void LateFrame() => Simulate(World.Clock.FrameTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var pull = new Vector3(0f, -9.81f * gravity * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_playing) return;
        _elapsed += dt;
        bool emitting = rate > 0f && (duration <= 0f || _elapsed <= duration);
        if (emitting)
        {
            _emitDebt += rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        else if (_count == 0) _playing = false;
        if (!_playing && _count == 0) GiveBufferBack();
    }

    /// <summary>An effect with nothing in flight lends its buffer to the world's next burst.</summary>
    void GiveBufferBack()
    {
        if (_particles.Length == 0) return;
        ParticleBuffers.Of(World).Keep(_particles);
        _particles = [];
        _room = 0;
    }

    void Emit(int n)
    {
        if (n <= 0) return;
        // the buffer grows with the particles alive, up to maxParticles, instead of taking all of it at the first burst
        int capacity = Math.Max(_room, maxParticles);
        _random ??= World.OwnStream((int)Serial);
        var origin = Transform.Position;
        var main = direction.LengthSquared() > 0f ? Vector3.Normalize(Transform.TransformDirection(direction)) : Vector3.UnitY;
        for (int k = 0; k < n && _count < capacity; k++)
        {
            if (_count == _room) Grow(Math.Min(capacity, Math.Max(MinBuffer, 2 * _room)));
            var dir = Vector3.Normalize(Vector3.Lerp(main, RandomUnit(), Math.Clamp(spread, 0f, 1f)) + main * 1e-3f);
            float jitter = 0.6f + 0.4f * (float)_random.NextDouble();
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed * jitter,
                Age = 0f,
                Lifetime = lifetime * (0.7f + 0.3f * (float)_random.NextDouble()),
            };
        }
    }

    void Grow(int room)
    {
        _room = room;
        if (_particles.Length >= room) return;
        if (ParticleBuffers.Of(World).Take(room) is { } kept)
        {
            _particles.AsSpan(0, _count).CopyTo(kept);
            if (_particles.Length > 0) ParticleBuffers.Of(World).Keep(_particles);
            _particles = kept;
        }
        else Array.Resize(ref _particles, room);
    }

    Vector3 RandomUnit()
    {
        float z = 2f * (float)_random!.NextDouble() - 1f;
        float angle = 2f * MathF.PI * (float)_random.NextDouble();
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
