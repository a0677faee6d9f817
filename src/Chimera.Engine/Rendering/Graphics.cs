namespace Chimera.Engine.Rendering;

public enum GraphicsCommandKind { Blit, ReadPixels }

/// <summary>One queued drawing step outside the cameras: a blit, or a read of a render texture back into pixels.</summary>
public readonly struct GraphicsCommand
{
    public GraphicsCommand(GraphicsCommandKind kind, Texture source, Texture destination, Material material, RectInt rect)
    {
        this.kind = kind; this.source = source; this.destination = destination; this.material = material; this.rect = rect;
    }

    public readonly GraphicsCommandKind kind;
    public readonly Texture source;
    /// <summary>A <see cref="RenderTexture"/> for a blit, a readable <see cref="Texture2D"/> for a read.</summary>
    public readonly Texture destination;
    public readonly Material material;
    /// <summary>For a read: the block of the source to read, in pixels from the bottom left.</summary>
    public readonly RectInt rect;
}

/// <summary>A block of whole pixels: bottom-left corner and size.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>
/// Drawing outside the cameras, in the order asked: <see cref="Blit"/> draws a texture over the whole of a render
/// texture through a material's shader (a full-screen pass; the source is the shader's "_MainTex"), and
/// <see cref="ReadPixels"/> copies a render texture back into a readable texture. The material's parameters are
/// taken as they are at the call (a copy is kept), so one material may serve several blits of a frame with
/// different values. The steps run when the backend next draws (before the cameras that draw into textures), in
/// order, so later steps see the earlier ones' results. Without a window (headless) the steps are dropped at the
/// end of the frame. Nothing is allocated per step once the copies' pool has grown.
/// </summary>
public static class Graphics
{
    static readonly List<GraphicsCommand> Queue = new();
    static readonly List<Material> SpareCopies = new();

    static Graphics() => Runtime.AddService(() =>
    {
        Recycle(Queue);
        Queue.Clear();
        hasExecutor = false;
        executeNow = null;
        Runtime.AddSystem(FramePhase.EndOfFrame, DropUnrun, order: 950);
    });

    /// <summary>Set by a backend that runs the queued steps (it then takes them with <see cref="TakeCommands"/>).</summary>
    public static bool hasExecutor { get; set; }

    /// <summary>Set by a backend that can run the queued steps at once, outside its drawing (see <see cref="Flush"/>).</summary>
    public static Action executeNow { get; set; }

    /// <summary>
    /// Runs the queued steps now, in order, when the backend can (true): a read asked for before it then holds its
    /// pixels when this returns. Call it outside drawing (from a frame's update, say). Headless it does nothing
    /// (false) and the steps are dropped at the end of the frame as usual.
    /// </summary>
    public static bool Flush()
    {
        var run = executeNow;
        if (!hasExecutor || run == null) return false;
        if (Queue.Count > 0) run();
        return true;
    }

    /// <summary>The steps asked for and not yet run.</summary>
    public static IReadOnlyList<GraphicsCommand> pending => Queue;

    /// <summary>Blits run so far (a figure for tests and benchmarks).</summary>
    public static int blitCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="destination"/> through <paramref name="material"/>
    /// (null copies it as it is). The material's parameters, the source as "_MainTex" included, are read when the
    /// step runs, so a material changed between two blits of a frame should be a copy.
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material material = null)
    {
        if (destination == null || destination.Released) return;
        blitCount++;
        Material copy = null;
        if (material != null)
        {
            if (SpareCopies.Count > 0) { copy = SpareCopies[^1]; SpareCopies.RemoveAt(SpareCopies.Count - 1); }
            else copy = new Material { name = "Blit copy" };
            copy.CopyPropertiesFrom(material);
            copy.mainTexture = source;
        }
        Queue.Add(new GraphicsCommand(GraphicsCommandKind.Blit, source, destination, copy, default));
    }

    /// <summary>A copy of <paramref name="source"/> over the whole of <paramref name="destination"/> (scaled to fit).</summary>
    public static void CopyTexture(Texture source, RenderTexture destination) => Blit(source, destination, null);

    /// <summary>
    /// Copies a block of a render texture into a readable texture (at its bottom-left corner) when the step runs;
    /// the texture is then applied. Headless nothing is read.
    /// </summary>
    public static void ReadPixels(RenderTexture source, RectInt block, Texture2D destination)
    {
        if (source == null || destination == null || !destination.isReadable) return;
        Queue.Add(new GraphicsCommand(GraphicsCommandKind.ReadPixels, source, destination, null, block));
    }

    /// <summary>For the backend: copies the pending steps into <paramref name="into"/> and empties the queue; hand them to <see cref="Recycle"/> once run.</summary>
    public static void TakeCommands(List<GraphicsCommand> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>Takes back the material copies of steps that have run (or were dropped).</summary>
    public static void Recycle(List<GraphicsCommand> done)
    {
        for (int i = 0; i < done.Count; i++)
            if (done[i].material != null && !SpareCopies.Contains(done[i].material)) SpareCopies.Add(done[i].material);
    }

    static void DropUnrun()
    {
        if (hasExecutor) return;
        Recycle(Queue);
        Queue.Clear();
    }
}
