/*
 * Runs particle emitters on a TestWorld clock and checks emission, motion, looks over life,
 * simulation space, scene data and the curves behind them. Emitter builds a configured effect
 * while its object is inactive, then activates it; tests step frames of Dt and compare counts and
 * positions with values worked out by hand. EndPull and FarthestFrom are components made for one
 * of the tests: the first rewrites live particles in the fixed step, the second measures the
 * result later in the same frame.
 */
using System.Numerics;
using Chimera.Engine.Particles;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Particles;

/// <summary>Pulls every live particle toward an end point along a curve over its life, one fixed step at a time.</summary>
public sealed class EndPull : Component
{
    public Vector3 end;
    public Curve pull = Curve.Linear(0, 0, 1, 1);
    ParticleEmitter _ps;
    Particle[] _buffer;

    /// <summary>
    /// World space is set here because end is a world position and is mixed directly with particle
    /// positions. The buffer is sized once from maxParticles, so the fixed steps need no new array.
    /// </summary>
    protected override void Awake()
    {
        _ps = GetComponent<ParticleEmitter>();
        _ps.simulationSpace = SimulationSpace.World;
        _buffer = new Particle[_ps.maxParticles];
    }

    /// <summary>
    /// A stored position already contains the pull of the step before, so that share is taken out
    /// first and the current one applied to the result; without this the pulls would compound. Take
    /// a life of 2, a step of 0.125 and 1 left: b is 0.4375 and f is 0.5. A resting particle 5.625
    /// from the end is put back to 10, then placed at 5.
    /// </summary>
    protected override void FixedUpdate()
    {
        int n = _ps.GetParticles(_buffer);
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _buffer[i];
            float life = p.startLifetime, r = p.remainingLifetime;
            // Progress through life one step ago, from 0 at birth to 1 at death.
            float p0 = 1 - (r + dt) / life;
            // The previous step lies at or before birth, so there is no earlier pull to undo.
            if (p0 <= 0) continue;
            float b = pull.Evaluate(p0);
            // Solves position = unpulled * (1 - b) + end * b for unpulled. It needs b below 1,
            // which the default linear curve gives as long as r + dt is above 0.
            var unpulled = (p.position - end * b) / (1 - b);
            float f = MathEx.Clamp01(pull.Evaluate(1 - r / life));
            p.position = unpulled + (end - unpulled) * f;
        }
        // GetParticles filled a copy, so the changes reach the emitter only through this call.
        _ps.SetParticles(_buffer, n);
    }
}

public class ParticleTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding and eight
    /// frames make one second.
    /// </summary>
    const float Dt = 0.125f;

    /// <summary>
    /// The object stays inactive until setup has run, so that the effect starts with its final
    /// settings. The defaults, a long life, no speed and a point shape, keep particles alive and in
    /// place unless a test changes them, and the fixed seed makes runs repeat.
    /// </summary>
    static ParticleEmitter Emitter(Action<ParticleEmitter> setup = null)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.seed = 7;
        e.startLifetime = 10;
        e.startSpeed = 0;
        e.shape.type = EmitShape.Point;
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void RateAndBurstsEmitOnTheClockOncePerLoopUpToTheCap()
    {
        using var w = new TestWorld();
        var e = Emitter(x =>
        {
            x.duration = 1;
            x.emissionRate = 8;
            x.bursts.Add(new ParticleBurst { time = 0.5f, count = 20 });
        });
        w.Frames(3, Dt);
        // 8 a second over 0.375 s.
        Assert.Equal(3, e.particleCount);
        w.Frames(1, Dt);
        // The clock reaches 0.5 s in this frame, which adds the burst to the four from the rate.
        Assert.Equal(4 + 20, e.particleCount);
        w.Frames(4, Dt);
        Assert.Equal(8 + 20, e.particleCount); // one loop: 8 from the rate, the burst once
        w.Frames(8, Dt);
        Assert.Equal(16 + 40, e.particleCount); // the next loop fires the burst again

        e.maxParticles = 60;
        w.Frames(8, Dt);
        // A third loop would bring the count to 24 + 60; from 56 only four more fit under the cap.
        // No particle dies meanwhile, as three seconds is well within the life of 10.
        Assert.Equal(60, e.particleCount);
    }

    [Fact]
    public void AnEffectThatDoesNotLoopStopsEmittingAndEndsWithItsLastParticle()
    {
        using var w = new TestWorld();
        var e = Emitter(x =>
        {
            x.duration = 0.5f;
            x.looping = false;
            x.emissionRate = 0;
            x.startLifetime = 1;
            x.bursts.Add(new ParticleBurst { time = 0, count = 5 });
        });
        w.Frame(Dt);
        Assert.Equal(5, e.particleCount);
        w.Frames(4, Dt);
        // After five frames, 0.625 s, the duration of 0.5 has passed, but the burst's particles
        // live for 1 s and keep the effect playing.
        Assert.False(e.isEmitting);
        Assert.True(e.isPlaying);
        w.Frames(4, Dt);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        // Playing again starts the clock over, so the burst at time 0 fires once more.
        e.Play();
        w.Frame(Dt);
        Assert.Equal(5, e.particleCount);
        e.gameObject.SetActive(false);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void ParticlesMoveFallAndTakeTheirSizeAndColourOverLife()
    {
        using var w = new TestWorld();
        var e = Emitter(x =>
        {
            x.emissionRate = 0;
            x.startLifetime = 2;
            x.startSpeed = 4;
            x.startSize = 2;
            x.startColor = new Color(1, 1, 1, 1);
            x.gravityModifier = 1;
            x.velocityOverLife = new Vector3(1, 0, 0);
            x.sizeOverLife = Curve.Linear(0, 1, 1, 0);
            x.colorOverLife = new Gradient((0f, Color.white), (1f, new Color(1, 0, 0, 0)));
            x.shape = new EmitterShape { type = EmitShape.Cone, angle = 0, radius = 0 };
        });
        // The cone opens along the emitter's own +z, which this turn points at world +y.
        e.transform.rotation = MathEx.Euler(-90, 0, 0); // the cone points up
        e.Emit(1);
        w.Frames(8, Dt); // one second
        var p = e.particles[0];
        // Speed 4 straight up, gravity down in world space (the emitter simulates in its own turned space), drift along +x.
        var world = Vector3.Transform(p.position, e.simulationToWorld);
        Assert.Equal(1f, world.X, 2);
        // The exact height is 4 - 4.905 = -0.905. Eight steps that add gravity before moving give
        // about -1.52, hence the wider margin below.
        Assert.InRange(world.Y, 4 - 9.81f / 2 - 0.7f, 4 - 9.81f / 2 + 0.1f); // integrated per frame
        // Age is a fraction of the lifetime, 1 s of 2, so size and colour are read halfway: 2 x
        // 0.5 for the size, and green and alpha halfway from 1 to 0.
        Assert.Equal(0.5f, p.age, 3);
        Assert.Equal(1f, p.size, 3);
        Assert.Equal(0.5f, p.color.g, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        w.Frames(8, Dt);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void StartValuesAreDrawnBetweenTheirTwoBoundsAndRepeatWithTheSeed()
    {
        using var w = new TestWorld();
        void Ranges(ParticleEmitter x)
        {
            x.emissionRate = 0;
            x.startSize = new MinMax(1, 3);
            x.startLifetime = new MinMax(2, 4);
            x.startColor = new ColorRange(Color.red, Color.blue);
            x.shape = new EmitterShape { type = EmitShape.Sphere, radius = 2 };
        }
        var a = Emitter(Ranges);
        var b = Emitter(Ranges);
        a.Emit(200);
        b.Emit(200);
        foreach (var p in a.particles)
        {
            Assert.InRange(p.startSize, 1, 3);
            Assert.InRange(p.startLifetime, 2, 4);
            // Red and blue are mixed by a single draw, so the two channels sum to 1; separate
            // draws per channel would not.
            Assert.Equal(1f, p.startColor.r + p.startColor.b, 4);
            Assert.True(p.position.Length() <= 2.0001f);
        }
        Assert.True(a.particles.ToArray().Select(p => p.startSize).Distinct().Count() > 100);
        // Both emitters carry the same seed from Emitter, so the positions match one by one and in
        // order.
        Assert.Equal(a.particles.ToArray().Select(p => p.position), b.particles.ToArray().Select(p => p.position));
    }

    [Fact]
    public void AnEffectFirstShownMidRunAllocatesNothing()
    {
        using var w = new TestWorld();
        var e = Emitter(x =>
        {
            x.playOnAwake = false;
            x.emissionRate = 0;
            x.startLifetime = 1;
            x.bursts.Add(new ParticleBurst { time = 0, count = 12 });
        });
        w.Frame(Dt);
        var copy = EngineObject.Instantiate(e.gameObject);
        copy.SetActive(false);
        var shown = copy.GetComponent<ParticleEmitter>();
        // Switched on only while the copy is hidden, so its very first play falls inside the
        // measured stretch.
        shown.playOnAwake = true;
        w.Frame(Dt); // the runtime's own first-frame work
        // The counter covers this thread alone, so allocations by tests on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        w.Frames(2, Dt);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, shown.particleCount);
        Assert.Equal(0, spent);
    }

    [Fact]
    public void LocalParticlesTravelWithTheEmitterAndWorldOnesStay()
    {
        using var w = new TestWorld();
        var local = Emitter(x => x.emissionRate = 0);
        var world = Emitter(x => { x.emissionRate = 0; x.simulationSpace = SimulationSpace.World; });
        local.Emit(1);
        world.Emit(1);
        local.transform.position = new Vector3(5, 0, 0);
        world.transform.position = new Vector3(5, 0, 0);
        w.Frame(Dt);
        // The local particle still sits at its own origin; the emitter's matrix carries it to x =
        // 5. For the world-space one the same conversion leaves it at zero.
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(local.particles[0].position, local.simulationToWorld));
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.particles[0].position, world.simulationToWorld));
        Assert.Equal(5f, local.bounds.center.X, 3);
    }

    /// <summary>Notes, after LateUpdate (so after the fixed steps, before the particles move on), how far the farthest particle is from a point.</summary>
    public sealed class FarthestFrom : Component
    {
        public Vector3 point;
        public float farthest;
        protected override void LateUpdate()
        {
            farthest = 0;
            // Positions are compared with the point as they are, which holds only for an emitter
            // simulating in world space, as EndPull sets it.
            foreach (var p in GetComponent<ParticleEmitter>().particles) farthest = MathF.Max(farthest, Vector3.Distance(p.position, point));
        }
    }

    [Fact]
    public void WritingLiveParticlesPullsThemOntoAnEndPointAsTheirLivesRunOut()
    {
        using var w = new TestWorld();
        // Fixed step and frame are made equal, so each frame runs one pull.
        Time.fixedDeltaTime = Dt;
        var e = Emitter(x =>
        {
            x.emissionRate = 0;
            x.startLifetime = 2;
            x.startSpeed = 3;
            x.shape = new EmitterShape { type = EmitShape.Sphere, radius = 0.5f };
        });
        // Added before Emit, because its Awake switches the emitter to world space.
        var pull = e.gameObject.AddComponent<EndPull>();
        pull.end = new Vector3(0, 10, 0);
        var probe = e.gameObject.AddComponent<FarthestFrom>();
        probe.point = pull.end;
        e.Emit(30);
        var seen = new List<float>();
        // Fifteen frames are 1.875 s of a 2 s life, so all 30 particles are still there at the
        // last reading.
        for (int i = 0; i < 15; i++)
        {
            w.Frame(Dt);
            seen.Add(probe.farthest);
        }
        Assert.Equal(30, e.particleCount);
        // Free flight leaves the farthest about 16 units from the end point; the pull closes in on it step by step.
        Assert.True(seen[^1] < 3.5f, string.Join(" ", seen));
        for (int i = 4; i < seen.Count; i++) Assert.True(seen[i] < seen[i - 1], string.Join(" ", seen));
        Time.fixedDeltaTime = 0.02f;
    }

    [Fact]
    public void EmittersComeFromSceneDataWithCurvesGradientsAndRanges()
    {
        using var w = new TestWorld();
        // Two-value arrays become a range, and lists of [time, value] become curve or gradient
        // keys.
        w.WriteResource("Prefabs/DNAFX.json", """
        { "root": { "name": "DNAFX", "components": [ { "type": "ParticleEmitter", "fields": {
            "duration": 1.3, "looping": false, "startLifetime": [0.8, 1.2], "startSpeed": 2, "startSize": [0.1, 0.2],
            "startColor": ["#ffffff", "#80ff80"], "emissionRate": 0, "bursts": [ { "time": 0, "count": 12 } ],
            "shape": { "type": "Sphere", "radius": 0.3 }, "simulationSpace": "World",
            "sizeOverLife": [[0, 1], [0.5, 1.2], [1, 0]], "colorOverLife": [[0, "#ffffffff"], [1, "#ffffff00"]],
            "material": { "shader": "Unlit", "color": "#99ccff" } } } ] } }
        """);
        var fx = EngineObject.Instantiate(Templates.Get("Prefabs/DNAFX")).GetComponent<ParticleEmitter>();
        Assert.Empty(w.Errors);
        Assert.Equal(new MinMax(0.8f, 1.2f), fx.startLifetime);
        Assert.Equal(1.2f, fx.sizeOverLife.Evaluate(0.5f), 4);
        w.Frame(Dt);
        Assert.Equal(12, fx.particleCount);

        w.WriteResource("Prefabs/Bad.json", """
        { "root": { "name": "Bad", "components": [ { "type": "ParticleEmitter", "fields": { "sizeOverLife": [[0]], "startSize": "big" } } ] } }
        """);
        // Loading reports both bad fields through the error log rather than throwing or stopping
        // at the first.
        Templates.Get("Prefabs/Bad");
        Assert.Contains(w.Errors, e => e.Contains("Prefabs/Bad") && e.Contains("sizeOverLife"));
        Assert.Contains(w.Errors, e => e.Contains("Prefabs/Bad") && e.Contains("startSize"));
    }

    /// <summary>
    /// Beyond its keys a curve stays flat instead of running on: at 3 the line gives 1, not 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]   // two keys: a straight line
    [InlineData(-1f, 0f)]        // before the first key
    [InlineData(3f, 1f)]         // after the last
    public void TwoKeyCurvesAreStraightAndHoldTheirEnds(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void SmoothCurvesPassThroughTheirKeysAndHonourGivenSlopes()
    {
        var smooth = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Assert.Equal(1f, smooth.Evaluate(0.5f), 5);
        // Straight lines between the keys would give exactly 0.5 here.
        Assert.True(smooth.Evaluate(0.25f) > 0.5f); // bulges toward the peak
        var flatStart = new Curve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0)); // ease in and out
        Assert.Equal(0.5f, flatStart.Evaluate(0.5f), 5);
        // A cubic with level ends gives 3 x 0.01 - 2 x 0.001 = 0.028 at 0.1, where a straight line
        // gives 0.1.
        Assert.True(flatStart.Evaluate(0.1f) < 0.05f);
    }
}
