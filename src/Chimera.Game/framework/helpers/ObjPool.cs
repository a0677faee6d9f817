namespace Chimera.Game.Framework;

/// <summary>A stack pool of reusable objects: a factory makes them when the pool is empty, a reset step runs on each one taken out.</summary>
public sealed class ObjPool<T> where T : class
{
    readonly Action<T> _actReset;
    readonly Func<T> _funNew;
    readonly Stack<T> _stack = new();

    public ObjPool(Func<T> funNew, Action<T> actReset, int initCount)
    {
        _funNew = funNew ?? throw new ArgumentNullException(nameof(funNew));
        _actReset = actReset;
        for (int i = 0; i < initCount; i++) _stack.Push(_funNew());
    }

    /// <summary>The top object, reset; a new one (not reset) when the pool is empty.</summary>
    public T Get()
    {
        if (_stack.Count == 0) return _funNew();
        var t = _stack.Pop();
        _actReset?.Invoke(t);
        return t;
    }

    /// <summary>Puts the object on top as it is (no reset, no check that it is pooled already).</summary>
    public void Store(T t) => _stack.Push(t);

    public int GetObjCount() => _stack.Count;

    /// <summary>The pool's own stack (live, not a copy).</summary>
    public Stack<T> GetAll() => _stack;

    public bool IsObjectInPool(T t)
    {
        foreach (var o in _stack)
            if (ReferenceEquals(o, t)) return true;
        return false;
    }

    public void Clear() => _stack.Clear();
}
