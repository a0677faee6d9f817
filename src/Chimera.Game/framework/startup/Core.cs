using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// The root of the framework in the first scene. The first instance is kept: its object survives scene
/// switches, it records the main thread and it hosts the resource loader's asynchronous loads; a later copy
/// destroys its own object when created. Every frame it advances the timer service with the scaled frame time.
/// </summary>
public sealed class Core : Component
{
    public static Core inst;

    public int mainThreadID;
    public bool isDebug;
    public bool isEditor;

    /// <summary>Whether the calling thread is the one the kept instance was created on.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadID;

    protected override void Awake()
    {
        if (IsAlive(inst) && !ReferenceEquals(inst, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
        mainThreadID = Environment.CurrentManagedThreadId;
        AssetManager.Host = this;
    }

    protected override void Update() => TimeManager.Update(Time.deltaTime);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(inst, this)) return;
        inst = null;
        if (ReferenceEquals(AssetManager.Host, this)) AssetManager.Host = null;
    }
}
