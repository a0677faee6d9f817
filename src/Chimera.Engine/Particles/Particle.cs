#nullable enable
using System.Numerics;

namespace Chimera.Engine.Particles;

/// <summary>One live particle, in its emitter's simulation space (local to the emitter, or world).</summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>Units per second; gravity changes it, the emitter's velocity over life adds to it.</summary>
    public Vector3 velocity;
    /// <summary>The life it was given, in seconds.</summary>
    public float startLifetime;
    /// <summary>Seconds left; at 0 or less the particle is gone.</summary>
    public float remainingLifetime;
    public float startSize;
    /// <summary>The size now (start size times the size over life).</summary>
    public float size;
    public Color startColor;
    /// <summary>The colour now (start colour times the colour over life).</summary>
    public Color color;
    /// <summary>Turn of the billboard in degrees, and its change per second.</summary>
    public float rotation, angularVelocity;

    /// <summary>How much of its life has gone, 0 to 1.</summary>
    public float age => startLifetime > 0 ? MathEx.Clamp01(1 - remainingLifetime / startLifetime) : 1;
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

public enum EmitShape { Point, Sphere, Hemisphere, Cone, Box }

/// <summary>
/// Where particles start and which way they go, in the emitter's local space: a point (+z), a ball or half ball
/// (outward), a cone along +z opening by <see cref="angle"/> from a disc of <see cref="radius"/>, or a box (+z).
/// </summary>
public sealed class EmitterShape
{
    public EmitShape type = EmitShape.Cone;
    public float radius = 1f;
    /// <summary>The cone's half angle in degrees.</summary>
    public float angle = 25f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Start on the shape's surface (or the cone's rim) instead of anywhere inside.</summary>
    public bool fromSurface;
}

/// <summary><see cref="count"/> particles at once when the emitter's clock passes <see cref="time"/> (in each loop).</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}
