using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Self-creating singleton component. The first instance survives scene switches and gets <see cref="Init"/>
/// once; any later instance destroys its own object when created.
/// </summary>
public abstract class BasicManager<T> : Component where T : BasicManager<T>
{
    static T _inst;

    /// <summary>The kept instance; created on a new object named after <typeparamref name="T"/> when there is none.</summary>
    public static T Inst
    {
        get
        {
            if (_inst == null)
            {
                var go = new GameObject(typeof(T).Name);
                go.AddComponent(typeof(T));
            }
            return _inst;
        }
    }

    /// <summary>True when an instance is kept (does not create one).</summary>
    public static bool HasInstance => _inst != null;

    protected override void Awake()
    {
        if (_inst == null) _inst = (T)this;
        if (!ReferenceEquals(_inst, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Init();
    }

    /// <summary>Set-up of the kept instance, called once when it is created.</summary>
    public virtual void Init() { }
}
