using Chimera.Engine;
using Chimera.Engine.Pools;

namespace Chimera.Game.Production;

/// <summary>The template pools the factory spawns from (declared with the scene by a <see cref="PoolSet"/>).</summary>
public static class ProductPools
{
    /// <summary>The pool of <paramref name="template"/>, or null with <paramref name="missing"/> logged when the scene declares none.</summary>
    public static TemplatePool Of(GameObject template, string missing)
    {
        if (template == null) return null;
        var pool = PoolRegistry.Find(template);
        if (pool == null) Log.Error(missing + " (" + template.name + ")");
        return pool;
    }

    /// <summary>Takes a copy back into its pool, or destroys an object no pool made.</summary>
    public static void Return(GameObject obj)
    {
        if (obj == null) return;
        if (!PoolRegistry.Despawn(obj)) EngineObject.Destroy(obj);
    }
}
