/*
 * Covers three helpers that need no network traffic: the object pool, the wrappers that carry
 * dictionaries and lists through JSON, and the cached resource loader. The pool is followed
 * through one sequence of calls in which each step relies on the contents left by the one before.
 */
using System.Text.Json;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class PoolAndWrapperTests
{
    /// <summary>
    /// Counts how often the pool's reset callback ran on this object.
    /// </summary>
    sealed class Thing { public int resets; }

    [Fact]
    public void The_pool_resets_what_it_hands_out_makes_new_ones_when_empty_and_keeps_what_is_stored_twice()
    {
        int made = 0;
        var pool = new ObjPool<Thing>(() => { made++; return new Thing(); }, t => t.resets++, 3);
        Assert.Equal(3, pool.GetObjCount());

        var taken = new[] { pool.Get(), pool.Get(), pool.Get() };
        Assert.All(taken, t => Assert.Equal(1, t.resets));
        var fresh = pool.Get();
        // The three prefilled objects are out, so the factory makes a fourth; a new object is
        // handed over without a reset.
        Assert.Equal((0, 4), (fresh.resets, made));

        // Storing doesn't look for duplicates, so the same object fills two places and the next
        // two calls of Get return it twice.
        pool.Store(fresh);
        pool.Store(fresh);
        Assert.True(pool.IsObjectInPool(fresh));
        Assert.False(pool.IsObjectInPool(taken[0]));
        Assert.Same(pool.Get(), pool.Get());
        Assert.Same(pool.GetAll(), pool.GetAll());
        // The pool is empty at this point; one object goes back so that Clear has something to
        // remove.
        pool.Store(taken[0]);
        pool.Clear();
        Assert.Equal(0, pool.GetObjCount());
    }

    /// <summary>
    /// System.Text.Json ignores public fields by default; this option lets it read and write those
    /// of the wrappers.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Theory]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1,2]}", "a=1,b=2")]
    [InlineData("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}", "a=1,b=2")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1,2,3]}", "a=1")]
    [InlineData("{\"keys\":[\"a\",\"b\",\"a\"],\"values\":[1,2,3]}", "a=3,b=2")]
    [InlineData("{}", "")]
    public void A_dictionary_reads_back_pair_by_pair_with_the_last_of_a_repeated_key(string json, string expected)
    {
        // Pairs are made by position up to the end of the shorter list, so a third key without a
        // value is dropped. For keys a, b, a with 1, 2, 3 the later a overwrites the first and
        // gives a=3.
        var read = JsonSerializer.Deserialize<Serialization<string, int>>(json, Json)!.ToDictionary();
        Assert.Equal(expected, string.Join(",", read.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void A_dictionary_and_a_list_written_through_the_wrappers_read_back_equal()
    {
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        string text = JsonSerializer.Serialize(new Serialization<string, int>(map), Json);
        Assert.Equal("{\"keys\":[\"a\",\"b\"],\"values\":[1,2]}", text);
        Assert.Equal(map, JsonSerializer.Deserialize<Serialization<string, int>>(text, Json)!.ToDictionary());

        var list = new List<string> { "x", "y" };
        var back = JsonSerializer.Deserialize<Serialization<string>>(JsonSerializer.Serialize(new Serialization<string>(list), Json), Json)!;
        Assert.Equal(list, back.ToList());
    }

    [Fact]
    public void The_cached_loader_loads_once_and_remembers_a_missing_resource()
    {
        using var net = new NetFixture();
        var first = PrefabsLoader<TextAsset>.GetLoadObect("cfg/AdCfg");
        Assert.NotNull(first);
        Assert.Same(first, PrefabsLoader<TextAsset>.GetLoadObect("cfg/AdCfg"));

        // The cache is static, so a fresh name makes sure no earlier lookup has already filled it.
        string missing = "cfg/not_yet_" + Guid.NewGuid().ToString("N");
        Assert.Null(PrefabsLoader<TextAsset>.GetLoadObect(missing));
        // The file is created only after the first miss. A null on the second call therefore shows
        // that the miss itself was cached.
        string file = Path.Combine(ResourceStore.Root, missing + ".json");
        File.WriteAllText(file, "{}");
        try { Assert.Null(PrefabsLoader<TextAsset>.GetLoadObect(missing)); } // no second load
        finally { File.Delete(file); }
        Assert.Null(PrefabsLoader<TextAsset>.GetLoadObect("../outside"));
    }
}
