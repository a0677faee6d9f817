/*
 * Checks how object pools hand out, take back and reuse copies, and what becomes of them when a
 * scene or template goes away. PoolRegistry.For gives the one pool of a template, Spawn takes a
 * parked copy or makes a new one, and Despawn parks it under the pool's container. The Coin prefab
 * logs through Recorder on its root and PoolProbe on a child, so TestWorld.Calls shows the order
 * of pool notifications and component callbacks.
 */
using System.Numerics;
using Chimera.Engine.Pools;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Pools;

/// <summary>Logs the pool notifications with whether its object was active at that moment.</summary>
public sealed class PoolProbe : Component, IPooled
{
    /// <summary>
    /// Recording the active state shows on which side of activation the notification falls.
    /// </summary>
    public void OnSpawned() => TestWorld.Calls.Add($"Spawned(active={gameObject.activeInHierarchy})");
    public void OnDespawned() => TestWorld.Calls.Add($"Despawned(active={gameObject.activeInHierarchy})");
}

public class PoolTests
{
    /// <summary>
    /// The probe sits on the child, so its entries prove that notifications reach below the root;
    /// the scale of 2 gives the respawn something to restore.
    /// </summary>
    const string Coin = """
    { "root": { "name": "Coin", "scale": [2, 2, 2], "components": [ { "type": "Recorder" } ],
      "children": [ { "name": "Shine", "components": [ { "type": "PoolProbe" } ] } ] } }
    """;

    [Fact]
    public void DespawnedCopiesAreParkedThenReusedPlacedAfresh()
    {
        using var w = new TestWorld();
        w.WriteResource("Prefabs/Coin.json", Coin);
        var pool = PoolRegistry.For(Templates.Get("Prefabs/Coin"));
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 10, 0);

        var a = pool.Spawn(new Vector3(1, 0, 0), Quaternion.Identity, holder.transform);
        var b = pool.Spawn();
        Assert.NotSame(a, b);
        Assert.Equal("Coin", a.name);
        Assert.Same(holder.transform, a.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.position);
        Assert.Equal(new[] { "Spawned(active=True)", "Spawned(active=True)" }, TestWorld.Calls.Where(c => c.StartsWith("Spawned")));
        Assert.Equal((2, 0), (pool.liveCount, pool.parkedCount));

        // Reuse must undo this: the respawned copy is expected back at the template's scale of 2.
        a.transform.localScale = Vector3.Zero; // shrunk away while live
        TestWorld.Calls.Clear();
        Assert.True(PoolRegistry.Despawn(a));
        // The notification comes first, while the object is still active, and only then is the
        // copy switched off.
        Assert.Equal(new[] { "Despawned(active=True)", "Coin.OnDisable" }, TestWorld.Calls);
        Assert.False(a.activeSelf);
        Assert.Same(pool.container, a.transform.parent);
        Assert.Equal((1, 1), (pool.liveCount, pool.parkedCount));

        TestWorld.Calls.Clear();
        // A parked copy exists, so it is reused instead of a new one being built. Spawned without
        // a parent, it must leave the container and stand at the root of the active scene.
        var again = pool.Spawn(new Vector3(5, 0, 5), MathEx.Euler(0, 90, 0));
        Assert.Same(a, again);
        Assert.Null(again.transform.parent);
        Assert.Same(SceneManager.GetActiveScene(), again.scene);
        Assert.Equal(new Vector3(2, 2, 2), again.transform.localScale);
        Assert.Equal(new Vector3(5, 0, 5), again.transform.position);
        // On the way out the order is reversed: components are enabled before the notification.
        // The list is exact, so a second Awake would fail here too.
        Assert.Equal(new[] { "Coin.OnEnable", "Spawned(active=True)" }, TestWorld.Calls);
        Assert.DoesNotContain("Coin.Awake", TestWorld.Calls);
    }

    [Fact]
    public void OwnershipLookupsAndMistakenDespawnsAreSafe()
    {
        using var w = new TestWorld();
        var template = Templates.CreateEmpty("Ball");
        var pool = PoolRegistry.For(template);
        Assert.Same(pool, PoolRegistry.For(template));
        Assert.Same(pool, PoolRegistry.Find(template));
        Assert.Null(PoolRegistry.Find(Templates.CreateEmpty("Other")));

        var copy = pool.Spawn();
        var stranger = new GameObject("Stranger");
        Assert.Same(pool, PoolRegistry.OwnerOf(copy));
        Assert.True(PoolRegistry.IsSpawned(copy));
        // An object no pool made is refused with false and left as it was, still active.
        Assert.False(PoolRegistry.Despawn(stranger));
        Assert.False(pool.Despawn(stranger));
        Assert.True(stranger.activeSelf);
        Assert.Null(PoolRegistry.OwnerOf(stranger));

        // Taking a copy back twice must not hand it out twice.
        Assert.True(pool.Despawn(copy));
        // The repeat also returns true, as the copy is already parked. Were it parked a second
        // time, the two spawns below would return the same object.
        Assert.True(pool.Despawn(copy));
        Assert.False(PoolRegistry.IsSpawned(copy));
        // Owning covers parked copies as well, whereas IsSpawned holds only while a copy is out.
        Assert.True(pool.Owns(copy));
        var first = pool.Spawn();
        var second = pool.Spawn();
        Assert.NotSame(first, second);
    }

    [Fact]
    public void APoolSetDeclaresPrewarmedPoolsAndCopiesDieWithTheirScene()
    {
        using var w = new TestWorld();
        w.WriteResource("Prefabs/Coin.json", Coin);
        w.WriteResource("Scenes/Lab.json", """
        { "objects": [ { "name": "Pools", "components": [ { "type": "PoolSet", "fields": {
            "pools": [ { "template": { "template": "Prefabs/Coin" }, "prewarm": 3 }, { "prewarm": 1 } ] } } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Lab");
        // The entry without a template is reported by its index, and the valid one before it still
        // gets its pool.
        Assert.Contains(w.Errors, e => e.Contains("pools[1] has no template"));
        var pool = PoolRegistry.Find(Templates.Get("Prefabs/Coin"));
        Assert.NotNull(pool);
        Assert.Equal(3, pool.parkedCount);
        // The container hangs under the scene's own object, so the parked copies go when that
        // scene is replaced.
        Assert.True(pool.container.IsChildOf(scene.FindByPath("Pools").transform));
        // Taken after prewarming, so an unchanged count shows that Spawn used one of the three
        // parked copies.
        int awakes = TestWorld.Calls.Count(c => c == "Coin.Awake");
        var live = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(awakes, TestWorld.Calls.Count(c => c == "Coin.Awake"));

        w.WriteResource("Scenes/Road.json", """{ "objects": [] }""");
        SceneManager.LoadSceneImmediate("Road");
        // The pool outlives the scene but forgets both the live copy and the parked ones, so it
        // cannot hand out destroyed objects.
        Assert.Equal((0, 0), (pool.liveCount, pool.parkedCount));
        Assert.Null(PoolRegistry.OwnerOf(live));
        var fresh = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(fresh);
        Assert.Same(SceneManager.GetActiveScene(), fresh.scene);
        Assert.True(pool.Despawn(fresh));
        // The old container went with the Lab scene, so parking a copy again needs one in the
        // scene now active.
        Assert.Same(SceneManager.GetActiveScene(), pool.container.gameObject.scene);
    }

    [Fact]
    public void APoolOfALiveObjectCopiesItUntilItIsDestroyed()
    {
        using var w = new TestWorld();
        var original = new GameObject("Crate");
        original.AddComponent<Recorder>();
        var pool = PoolRegistry.For(original);
        var copy = pool.Spawn();
        Assert.Equal("Crate", copy.name);
        Assert.NotSame(original, copy);
        // The pool copies from the live object itself, so once that is destroyed Spawn returns
        // null and logs an error instead of throwing.
        EngineObject.DestroyImmediate(original);
        Assert.Null(pool.Spawn());
        Assert.Contains(w.Errors, e => e.Contains("template was destroyed"));
    }
}
