#nullable enable
namespace Chimera.Engine.Pools;

/// <summary>One template a <see cref="PoolSet"/> pools, and how many copies to make ahead.</summary>
public sealed class PoolEntry
{
    public GameObject? template;
    public int prewarm;
}

/// <summary>
/// Declares the scene's pools when it awakes: one per entry, parked under this object, with copies made ahead.
/// Place it before the objects that spawn when they are first enabled.
/// </summary>
public sealed class PoolSet : Component
{
    public List<PoolEntry> pools = new();

    protected override void Awake()
    {
        for (int i = 0; i < pools.Count; i++)
        {
            var e = pools[i];
            if (e.template == null)
            {
                Log.Error($"PoolSet on {name}: pools[{i}] has no template; left out");
                continue;
            }
            PoolRegistry.For(e.template, transform).Prewarm(e.prewarm);
        }
    }
}
