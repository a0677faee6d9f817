/*
 * Supplies the shared building blocks of the physics tests: a component that logs overlap hooks,
 * and factories for colliders. The log goes to the static TestWorld.Calls, which tests read
 * directly or through Make.Count, so the exact text format matters to them.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;

namespace Chimera.Engine.Tests.Physics;

/// <summary>Writes every overlap hook it receives into <see cref="TestWorld.Calls"/> as "object.Enter:other".</summary>
public sealed class OverlapLog : Component
{
    protected override void OnOverlapEnter(Collider other) => TestWorld.Calls.Add($"{name}.Enter:{other.name}");
    protected override void OnOverlapStay(Collider other) => TestWorld.Calls.Add($"{name}.Stay:{other.name}");
    protected override void OnOverlapExit(Collider other) => TestWorld.Calls.Add($"{name}.Exit:{other.name}");
}

/// <summary>Objects for physics tests; frames are 0.02 s, one fixed step each.</summary>
public static class Make
{
    public const float Step = 0.02f;

    /// <summary>
    /// Adds no PhysicsBody, so the box counts as a still collider unless it is parented under an
    /// object that has one.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The body is kinematic by default, so tests move the ball by writing its transform.
    /// </summary>
    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool kinematic = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        var b = go.AddComponent<PhysicsBody>();
        b.isKinematic = kinematic;
        return go;
    }

    /// <summary>
    /// Compares whole strings, so "T1.Enter:Runner" does not also count "T10.Enter:Runner".
    /// </summary>
    public static int Count(string call) => TestWorld.Calls.Count(c => c == call);
}
