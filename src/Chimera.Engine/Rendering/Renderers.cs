namespace Chimera.Engine.Rendering;

/// <summary>Holds the mesh a renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh mesh;
    /// <summary>Shortcut for scene files: a primitive shape used when <see cref="mesh"/> is empty.</summary>
    public PrimitiveType primitive = PrimitiveType.Cube;

    public Mesh sharedMesh => mesh ??= PrimitiveMeshes.Get(primitive);
}

/// <summary>
/// Base of everything the backend draws in 3D; registers itself while enabled. Drawn only by cameras whose
/// culling mask includes the object's layer.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material drawn with, shared with every renderer (and copy) that holds the same one.</summary>
    public Material sharedMaterial = new();
    public bool castShadows = true;
    /// <summary>Order among translucent draws (lower first, then far to near).</summary>
    public int sortingOrder;

    Material _instance;

    /// <summary>
    /// This renderer's own material: the first read replaces the shared material by a copy of it that only this
    /// renderer uses, so changing it never changes the shared one. Setting it puts the given material on.
    /// </summary>
    public Material material
    {
        get
        {
            if (sharedMaterial == null) return null;
            if (!ReferenceEquals(sharedMaterial, _instance)) sharedMaterial = _instance = sharedMaterial.Clone();
            return _instance;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Whether <see cref="material"/> has made this renderer's own copy and it is on.</summary>
    public bool hasInstanceMaterial => _instance != null && ReferenceEquals(sharedMaterial, _instance);

    /// <summary>The world box around what is drawn (empty when nothing is).</summary>
    public virtual Bounds bounds => new(transform.position, default);

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter _filter;
    public MeshFilter filter => _filter ??= GetComponent<MeshFilter>();
    public Mesh mesh => filter?.sharedMesh;

    public override Bounds bounds => mesh is { } m ? m.bounds.Transform(transform.localToWorldMatrix) : base.bounds;
}

/// <summary>Every renderer, camera and light currently enabled, for the backend to draw. A runtime reset empties it.</summary>
public static class RenderRegistry
{
    static readonly List<Renderer> RendererList = new();
    static readonly List<Camera> CameraList = new();
    static readonly List<Light> LightList = new();

    static RenderRegistry() => Runtime.AddService(Clear);

    public static IReadOnlyList<Renderer> Renderers => RendererList;
    public static IReadOnlyList<Camera> Cameras => CameraList;
    public static IReadOnlyList<Light> Lights => LightList;

    internal static void Add(Renderer r) { if (!RendererList.Contains(r)) RendererList.Add(r); }
    internal static void Remove(Renderer r) => RendererList.Remove(r);
    internal static void Add(Camera c) { if (!CameraList.Contains(c)) { CameraList.Add(c); CameraList.Sort((a, b) => a.depth.CompareTo(b.depth)); } }
    internal static void Remove(Camera c) => CameraList.Remove(c);
    internal static void Add(Light l) { if (!LightList.Contains(l)) LightList.Add(l); }
    internal static void Remove(Light l) => LightList.Remove(l);

    public static void Clear()
    {
        RendererList.Clear();
        CameraList.Clear();
        LightList.Clear();
    }
}
