/*
 * Steps rigid bodies through a TestWorld and compares rest heights and velocities with hand-worked
 * values. Piece makes the half-unit cube that the tests drop, push or blast; floors are plain
 * boxes without a body, with their top at y = 0, so a resting piece has its centre at 0.25.
 * Impulses and velocity changes show at once, while a plain force needs a step before it can be
 * read.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Physics;

public class BodyTests
{
    static PhysicsBody Piece(Vector3 at, float mass = 1)
    {
        var go = Make.Box("Piece", at, new Vector3(0.5f, 0.5f, 0.5f));
        var b = go.AddComponent<PhysicsBody>();
        b.mass = mass;
        return b;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)] // far more than the floor's thickness per step
    public void AFallingBodyComesToRestOnTheFloor(float downSpeed)
    {
        using var w = new TestWorld();
        Make.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        var b = Piece(new Vector3(0, 3, 0));
        // At -40 the body covers 0.8 units in a 0.02 s step, eight times the floor's thickness, so
        // checking only its end positions could miss the floor.
        b.velocity = new Vector3(0, downSpeed, 0);
        w.Frames(150, Make.Step);
        Assert.Equal(0.25f, b.transform.position.Y, 2);
        Assert.True(b.velocity.Length() < 0.3f);
        Assert.True(b.isTouchingGround);
    }

    [Fact]
    public void PushModesScaleByMassOrNot()
    {
        using var w = new TestWorld();
        var heavy = Piece(new Vector3(0, 10, 0), mass: 4);
        heavy.useGravity = false;
        heavy.AddForce(new Vector3(8, 0, 0), PushMode.Impulse);
        // 8 / 4 = 2; the velocity change below adds its 1 whatever the mass.
        Assert.Equal(2f, heavy.velocity.X, 4);
        heavy.AddForce(new Vector3(1, 0, 0), PushMode.VelocityChange);
        Assert.Equal(3f, heavy.velocity.X, 4);
        heavy.AddForce(new Vector3(0, 0, 400), PushMode.Force); // over one 0.02 s step: 400 / 4 x 0.02 = 2
        w.Frame(Make.Step);
        Assert.Equal(2f, heavy.velocity.Z, 3);
        heavy.isKinematic = true;
        heavy.AddForce(new Vector3(100, 0, 0), PushMode.Impulse);
        // A kinematic body takes no push, so the 3 from before remains.
        Assert.Equal(3f, heavy.velocity.X, 4);
    }

    [Fact]
    public void AnExplosionPushesAwayWithFallOffAndLiftsWithTheUpwardsModifier()
    {
        using var w = new TestWorld();
        // The half-width of 0.25 is included in x, so the near faces lie at 2, 6 and 12 units.
        PhysicsBody At(float x) { var b = Piece(new Vector3(x, 0, 0)); b.useGravity = false; return b; }
        var near = At(2.25f);
        var far = At(6.25f);
        var outside = At(12.25f);
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(10, Vector3.Zero, 10, 0, PushMode.Impulse);
        // Strength falls from the blast to the body's nearest point: 2 and 6 units away.
        Assert.Equal(8f, near.velocity.X, 3);
        Assert.Equal(4f, far.velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.velocity);
        var lifted = At(2.25f);
        lifted.AddExplosionForce(10, Vector3.Zero, 10, 2f, PushMode.Impulse);
        Assert.True(lifted.velocity.Y > 0 && lifted.velocity.X > 0);
        Assert.True(lifted.angularVelocity.LengthSquared() > 0); // pushed off its centre
    }

    [Fact]
    public void KinematicBodiesIgnoreGravityButKnockDynamicOnesAside()
    {
        using var w = new TestWorld();
        Make.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40));
        var pusher = Make.Box("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        var kinematic = pusher.AddComponent<PhysicsBody>();
        kinematic.isKinematic = true;
        var piece = Piece(new Vector3(0, 0.25f, 0));
        for (int i = 0; i < 100; i++)
        {
            pusher.transform.position += new Vector3(0.1f, 0, 0);
            w.Frame(Make.Step);
        }
        Assert.Equal(0.5f, pusher.transform.position.Y, 4);
        // The body is moved only through its transform, and its velocity follows from that: 0.1
        // units per 0.02 s is 5.
        Assert.Equal(5f, kinematic.velocity.X, 2);
        // Touching centres are 0.5 + 0.25 = 0.75 apart; 0.7 allows a slight overlap.
        Assert.True(piece.transform.position.X > pusher.transform.position.X + 0.7f);
    }

    [Fact]
    public void TwoDynamicBodiesDoNotSinkIntoEachOther()
    {
        using var w = new TestWorld();
        Make.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        var bottom = Piece(new Vector3(0, 0.25f, 0));
        var top = Piece(new Vector3(0, 1.5f, 0));
        w.Frames(200, Make.Step);
        Assert.Equal(0.25f, bottom.transform.position.Y, 0.02f);
        // The lower piece's top is at 0.5, plus the upper one's half-height of 0.25.
        Assert.Equal(0.75f, top.transform.position.Y, 0.02f);
    }
}
