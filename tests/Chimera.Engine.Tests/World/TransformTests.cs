/*
 * Checks transform parenting, Euler and look rotations, and component lookups against values
 * worked out by hand. Tests that create GameObjects make a TestWorld first, so they start from a
 * reset engine, while the Euler round trip is plain arithmetic and needs none. Positions and
 * directions are compared through Near, because rotation leaves small rounding errors.
 */
using System.Numerics;
using Xunit;

namespace Chimera.Engine.Tests.World;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldAndLocalValuesFollowTheParentChain()
    {
        using var w = new TestWorld();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathEx.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        // Passing false keeps the child's local values, so it takes on the parent's position, turn
        // and scale.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // +z of a parent turned 90° about y points along +x; scale 2 doubles the distance.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);

        // Passing true keeps the world pose instead: the position stays at x = 12, and the scale
        // of 2 that came from the parent moves into localScale.
        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
    }

    /// <summary>
    /// Compares the rotations and not the angles, because different angles can describe the same
    /// turn: 350 degrees equals -10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 0, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        using var w = new TestWorld();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        // The target lies 4 units along +z, so the turn is none at all; the next target lies 4
        // units along +x.
        t.LookAt(new Vector3(1, 1, 5));
        Near(MathEx.Forward, t.forward);
        Near(MathEx.Up, t.up);
        t.LookAt(new Vector3(5, 1, 1));
        Near(MathEx.Right, t.forward);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var w = new TestWorld();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // b is already a child of a, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ComponentLookupsCoverChildrenParentsAndInactiveObjects()
    {
        using var w = new TestWorld();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        leaf.AddComponent<Recorder>();
        root.AddComponent<Linker>();
        // Only mid is switched off, yet leaf below it becomes inactive in the hierarchy too, which
        // is why the plain search finds nothing.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.NotNull(leaf.GetComponentInParent<Linker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Component>(true).OfType<Recorder>());
        // The path starts below the object searched, so it leaves out "root", and it passes
        // through the inactive mid.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
    }
}
