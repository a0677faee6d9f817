namespace Chimera.Game.Framework;

/// <summary>Plain lazily created singleton: <see cref="Inst"/> makes the instance on first use. Main thread only.</summary>
public class BasicSingleton<T> where T : class, new()
{
    static T _inst;

    public static T Inst => _inst ??= new T();
}
