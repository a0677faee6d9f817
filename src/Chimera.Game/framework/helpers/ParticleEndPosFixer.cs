using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Particles;

namespace Chimera.Game.Framework;

/// <summary>
/// Bends the particles of the effect on its object towards an end point (<see cref="objEnd"/>'s position, else
/// <see cref="posEnd"/>) along the curve <see cref="ani"/> over each particle's life: at each fixed step the pull of
/// the previous step is taken back and the current one put on, so the engine still moves each particle freely.
/// Where the curve reaches 1 the particle sits on the end point (the pull cannot be taken back there).
/// </summary>
public class ParticleEndPosFixer : Component
{
    public GameObject objEnd;
    public Vector3 posEnd;
    public float timeDelay;
    public Curve ani;

    ParticleEmitter _tgtPs;
    Particle[] _arrParticle = System.Array.Empty<Particle>();
    int _cntCurParticles;

    public ParticleEmitter target => _tgtPs;

    protected override void Awake()
    {
        _tgtPs = GetComponent<ParticleEmitter>();
        if (_tgtPs == null)
        {
            Log.Warn($"@ParticleEndPosFixer on {name}: no particle effect on the object; nothing is pulled");
            return;
        }
        _arrParticle = new Particle[System.Math.Max(0, _tgtPs.maxParticles)];
        _tgtPs.simulationSpace = SimulationSpace.World;
    }

    protected override void FixedUpdate()
    {
        if (_tgtPs == null || !_tgtPs.isPlaying || ani == null) return;
        if (_arrParticle.Length < _tgtPs.maxParticles) _arrParticle = new Particle[_tgtPs.maxParticles];
        _cntCurParticles = _tgtPs.GetParticles(_arrParticle);
        var end = objEnd != null && !objEnd.IsDestroyed ? objEnd.transform.position : posEnd;
        Pull(_arrParticle, _cntCurParticles, end, Time.fixedDeltaTime, timeDelay, ani);
        _tgtPs.SetParticles(_arrParticle, _cntCurParticles);
    }

    /// <summary>One fixed step of the pull over the first <paramref name="count"/> particles.</summary>
    public static void Pull(Particle[] particles, int count, Vector3 end, float dt, float timeDelay, Curve ani)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.startLifetime - timeDelay, r = p.remainingLifetime;
            if (life <= 0) continue;
            float p0 = 1 - (r + dt) / life;
            if (p0 <= 0) continue;
            float b = ani.Evaluate(p0);
            float f = System.Math.Clamp(ani.Evaluate(1 - r / life), 0f, 1f);
            p.angularVelocity = 0;
            if (b >= 1f - 1e-6f)
            {
                // the previous pull cannot be taken back: the particle has arrived
                p.position = end;
                continue;
            }
            var unpulled = (p.position - end * b) / (1 - b);
            p.position = unpulled + (end - unpulled) * f;
        }
    }
}
