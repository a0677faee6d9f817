#nullable enable
using System.Numerics;
using Chimera.Engine.Rendering;
using PhysicsWorld = Chimera.Engine.Physics.PhysicsWorld;

namespace Chimera.Engine.Particles;

/// <summary>
/// A particle effect as data. While it plays, its clock runs to <see cref="duration"/> (then over again when
/// <see cref="looping"/>), emitting <see cref="emissionRate"/> particles a second and the <see cref="bursts"/> at
/// their times, from its <see cref="shape"/>. Each particle starts with a life, speed, size, colour and turn drawn
/// from the start ranges, falls by <see cref="gravityModifier"/> times the world's gravity, moves by its velocity
/// plus <see cref="velocityOverLife"/>, and takes its size and colour over life from the curve and gradient.
/// The live particles can be read and changed through <see cref="particles"/>. The emitter simulates after
/// LateUpdate on scaled time (real time with <see cref="useUnscaledTime"/>); the backend draws the particles as
/// billboards with <see cref="Renderer.material"/>. Disabling the emitter clears it.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public MinMax startLifetime = 5f;
    public MinMax startSpeed = 5f;
    public MinMax startSize = 1f;
    public MinMax startRotation = 0f;
    public MinMax angularVelocity = 0f;
    public ColorRange startColor = Color.white;
    public float gravityModifier;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public EmitterShape shape = new();
    public Vector3 velocityOverLife;
    public Curve? sizeOverLife;
    public Gradient? colorOverLife;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 1000;
    public bool useUnscaledTime;
    /// <summary>Seed of the emitter's random draws; 0 takes one of its own.</summary>
    public int seed;

    /// <summary>Particles (and bursts) an emitter holds room for from its creation (more are made room for as they are needed).</summary>
    const int FirstRoom = 16, FirstBursts = 4;

    Particle[] _particles = new Particle[FirstRoom];
    int[] _burstLoop = new int[FirstBursts];
    int _burstCount = -1, _count, _loop;
    float _time, _delay, _emitDebt;
    bool _playing, _emitting;
    ParticleRandom _random;
    Bounds _bounds;

    static readonly List<ParticleEmitter> Live = new();
    static readonly Action SimulateAll = () =>
    {
        for (int i = 0; i < Live.Count; i++)
        {
            var e = Live[i];
            try { e.Simulate(e.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception ex) { Log.Exception(ex, $"ParticleEmitter on {e.name}"); }
        }
    };

    static ParticleEmitter() => Runtime.AddService(() =>
    {
        Live.Clear();
        Runtime.AddSystem(FramePhase.AfterLateUpdate, SimulateAll, order: 200);
    });

    public ParticleEmitter()
    {
        material = new Material("Unlit", Color.white);
        castShadows = false;
    }

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    /// <summary>The emitter's clock within the current loop, in seconds.</summary>
    public float time => _time;

    /// <summary>The live particles, to read and change in place (valid until the next emission or simulation).</summary>
    public Span<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Where the particles' positions are: the emitter's local-to-world matrix in local space, else identity.</summary>
    public Matrix4x4 simulationToWorld => simulationSpace == SimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    /// <summary>The world box around the live particles after the last simulation (their sizes included).</summary>
    public override Bounds bounds => _bounds;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Live.Contains(this)) Live.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Live.Remove(this);
        Stop(clear: true);
    }

    /// <summary>Starts emitting from the beginning of the effect (a running effect keeps its particles).</summary>
    public void Play()
    {
        Seed();
        _playing = _emitting = true;
        _time = 0;
        _loop++;
        _delay = MathF.Max(0, startDelay);
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        Seed();
        if (count <= 0) return;
        int cap = Math.Max(0, maxParticles);
        if (_count + count > _particles.Length && _particles.Length < cap) Array.Resize(ref _particles, Math.Min(cap, Math.Max(16, Math.Max(_particles.Length * 2, _count + count))));
        var world = transform.localToWorldMatrix;
        var rotation = transform.rotation;
        for (int i = 0; i < count && _count < cap; i++)
        {
            Spawn(out var pos, out var dir);
            float speed = _random.Pick(startSpeed);
            var velocity = dir * speed;
            if (simulationSpace == SimulationSpace.World)
            {
                pos = Vector3.Transform(pos, world);
                velocity = Vector3.Transform(velocity, rotation);
            }
            float life = MathF.Max(1e-3f, _random.Pick(startLifetime));
            float size = _random.Pick(startSize);
            var colour = _random.Pick(startColor);
            _particles[_count++] = new Particle
            {
                position = pos, velocity = velocity, startLifetime = life, remainingLifetime = life,
                startSize = size, size = size * (sizeOverLife?.Evaluate(0) ?? 1f),
                startColor = colour, color = colorOverLife != null ? colour * colorOverLife.Evaluate(0) : colour,
                rotation = _random.Pick(startRotation), angularVelocity = _random.Pick(angularVelocity),
            };
            _playing = true;
        }
    }

    /// <summary>The draws start from <see cref="seed"/> (or the emitter's own number) at the first play or emission.</summary>
    void Seed()
    {
        if (!_random.seeded) _random = new ParticleRandom(seed != 0 ? seed : GetInstanceID());
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; answers how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, Math.Max(0, maxParticles)));
        if (_particles.Length < count) Array.Resize(ref _particles, count);
        Array.Copy(buffer, _particles, count);
        _count = count;
        if (count > 0) _playing = true;
    }

    void Spawn(out Vector3 pos, out Vector3 dir)
    {
        ref var r = ref _random;
        var s = shape ?? new EmitterShape();
        switch (s.type)
        {
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
                dir = RandomUnit(ref r);
                if (s.type == EmitShape.Hemisphere) dir.Z = MathF.Abs(dir.Z);
                pos = dir * s.radius * (s.fromSurface ? 1f : MathF.Cbrt((float)r.NextDouble()));
                break;
            case EmitShape.Cone:
            {
                float a = (float)(r.NextDouble() * Math.PI * 2);
                float d = s.fromSurface ? 1f : MathF.Sqrt((float)r.NextDouble());
                float ux = MathF.Cos(a) * d, uy = MathF.Sin(a) * d;
                float spread = MathF.Tan(Math.Clamp(s.angle, 0, 89.9f) * MathEx.Deg2Rad);
                pos = new Vector3(ux * s.radius, uy * s.radius, 0);
                dir = Vector3.Normalize(new Vector3(ux * spread, uy * spread, 1));
                break;
            }
            case EmitShape.Box:
                pos = new Vector3(((float)r.NextDouble() - 0.5f) * s.boxSize.X, ((float)r.NextDouble() - 0.5f) * s.boxSize.Y, ((float)r.NextDouble() - 0.5f) * s.boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
    }

    static Vector3 RandomUnit(ref ParticleRandom r)
    {
        float z = (float)r.NextDouble() * 2 - 1;
        float a = (float)(r.NextDouble() * Math.PI * 2);
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the runtime does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting) RunClock(dt);
        var gravity = PhysicsWorld.gravity * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += (p.velocity + velocityOverLife) * dt;
            p.rotation += p.angularVelocity * dt;
            float age = p.age;
            p.size = p.startSize * (sizeOverLife?.Evaluate(age) ?? 1f);
            p.color = colorOverLife != null ? p.startColor * colorOverLife.Evaluate(age) : p.startColor;
            var half = new Vector3(p.size * 0.5f);
            min = Vector3.Min(min, p.position - half);
            max = Vector3.Max(max, p.position + half);
        }
        if (_count > 0)
        {
            if (simulationSpace == SimulationSpace.Local)
            {
                var m = transform.localToWorldMatrix;
                var a = Vector3.Transform(min, m);
                var b = Vector3.Transform(max, m);
                var c = Vector3.Transform((min + max) * 0.5f, m);
                float radius = Vector3.Distance(a, b) * 0.5f;
                _bounds = new Bounds(c, new Vector3(radius * 2));
            }
            else _bounds = new Bounds((min + max) * 0.5f, max - min);
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    void RunClock(float dt)
    {
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return;
            dt = -_delay;
            _delay = 0;
        }
        if (_burstCount != bursts.Count)
        {
            _burstCount = bursts.Count;
            if (_burstLoop.Length < _burstCount) _burstLoop = new int[_burstCount];
            Array.Fill(_burstLoop, int.MinValue);
        }
        float length = MathF.Max(1e-3f, duration);
        while (dt > 0 && _emitting)
        {
            float step = MathF.Min(dt, length - _time);
            _time += step;
            dt -= step;
            _emitDebt += MathF.Max(0, emissionRate) * step;
            int n = (int)_emitDebt;
            if (n > 0) { _emitDebt -= n; Emit(n); }
            for (int i = 0; i < bursts.Count; i++)
            {
                var b = bursts[i];
                if (b != null && _burstLoop[i] != _loop && _time >= b.time) { _burstLoop[i] = _loop; Emit(b.count); }
            }
            if (_time >= length)
            {
                if (looping) { _time = 0; _loop++; }
                else { _time = length; _emitting = false; }
            }
        }
    }
}
