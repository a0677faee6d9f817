/*
 * Drives a CharacterMotor against floors, walls and triggers and checks where it ends up. Walker
 * builds the capsule, and the tests then call either WalkMove, which takes a speed per second and
 * applies gravity, or Move, which takes a plain displacement. WalkMove is paired with a world
 * frame per call, because it depends on the frame's time step.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Physics;

public class MotorTests
{
    /// <summary>
    /// With height 2 and centre at y 1 the capsule's feet sit at the object's position, so a y of 0
    /// means standing on a surface at 0.
    /// </summary>
    static CharacterMotor Walker(Vector3 at)
    {
        var go = new GameObject("Doctor");
        go.transform.position = at;
        var m = go.AddComponent<CharacterMotor>();
        m.radius = 0.5f;
        m.height = 2f;
        m.center = new Vector3(0, 1, 0);
        return m;
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, which puts its top at y 0.
    /// </summary>
    static void Floor() => Make.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    [Fact]
    public void WalkingStandsOnTheFloorAndStopsAtAWallHeadOn()
    {
        using var w = new TestWorld();
        Floor();
        Make.Box("Wall", new Vector3(5, 1, 0), new Vector3(1, 2, 10));
        var m = Walker(new Vector3(0, 0.5f, 0));
        // 200 frames of 0.02 s at speed 6 would cover 24 units, far past the wall, and also leave
        // time to drop the starting 0.5.
        for (int i = 0; i < 200; i++)
        {
            w.Frame(Make.Step);
            m.WalkMove(new Vector3(6, 0, 0));
        }
        Assert.True(m.isGrounded);
        Assert.Equal(0f, m.transform.position.Y, 2);
        Assert.Equal(4f, m.transform.position.X, 2); // wall face at 4.5, minus the radius
        Assert.True((m.lastHits & MoveHits.Sides) != 0);
        Assert.Equal(0f, m.velocity.X, 1);
    }

    [Fact]
    public void AMoveAtAnAngleSlidesAlongTheWall()
    {
        using var w = new TestWorld();
        Make.Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 4, 40));
        var m = Walker(Vector3.Zero);
        // The wall face is at 1.5, so x stops at 1 after the radius, while z keeps its full 20 ×
        // 0.5 = 10.
        for (int i = 0; i < 20; i++) m.Move(new Vector3(0.5f, 0, 0.5f));
        Assert.Equal(1f, m.transform.position.X, 2);
        Assert.Equal(10f, m.transform.position.Z, 2);
    }

    [Fact]
    public void WithoutGroundItFallsAndATriggerNeverStopsIt()
    {
        using var w = new TestWorld();
        var pad = Make.Box("Pad", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        pad.AddComponent<OverlapLog>();
        var m = Walker(Vector3.Zero);
        for (int i = 0; i < 30; i++)
        {
            w.Frame(Make.Step);
            m.WalkMove(new Vector3(0, 0, 5));
        }
        Assert.False(m.isGrounded);
        Assert.True(m.transform.position.Y < -0.5f);
        // 30 frames × 0.02 s × speed 5 = 3, the full distance, though the path enters the pad at z
        // 2.
        Assert.Equal(3f, m.transform.position.Z, 2);
        Assert.Contains("Pad.Enter:Doctor", TestWorld.Calls);
    }

    [Fact]
    public void AMotorSwitchedOffJustMovesItsObject()
    {
        using var w = new TestWorld();
        Make.Box("Wall", new Vector3(1, 1, 0), new Vector3(1, 4, 4));
        var m = Walker(Vector3.Zero);
        m.enabled = false;
        // The wall's near face is at x 0.5, so an enabled motor would be stopped; a disabled one
        // reports no hits and covers all 3 units.
        Assert.Equal(MoveHits.None, m.Move(new Vector3(3, 0, 0)));
        Assert.Equal(3f, m.transform.position.X);
    }
}
