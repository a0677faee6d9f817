using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a flat picture: <see cref="rect"/> in texture pixels (origin bottom left),
/// <see cref="pivot"/> as a share of the rectangle (0.5, 0.5 is the centre), <see cref="pixelsPerUnit"/> pixels
/// to one world unit. Loaded from an image of the resources (the whole image, pivot in the centre) or made in
/// code with <see cref="Create"/>.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit) { name = texture?.name ?? "Sprite" };

    /// <summary>The whole of a texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture?.width ?? 1, texture?.height ?? 1), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name { get; set; } = "Sprite";
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

/// <summary>A rectangle in pixels or units: position of its bottom-left corner and its size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
}

/// <summary>
/// Draws a sprite as a textured quad in the object's plane (x right, y up, facing -z), tinted by <see cref="color"/>;
/// with <see cref="billboard"/> it turns to face the camera. Sprites draw in the translucent pass, ordered by
/// <see cref="Renderer.sortingOrder"/>, then far to near; both faces show.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>Faces the camera whatever the object's rotation (its scale and position still count).</summary>
    public bool billboard;

    public SpriteRenderer()
    {
        sharedMaterial = new Material("Unlit", Color.white) { renderQueue = Material.TransparentQueue, doubleSided = true };
        castShadows = false;
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return base.bounds;
            var s = sprite.size * new Vector2(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
            float r = MathF.Max(s.X, s.Y);
            return new Bounds(transform.position, new Vector3(r * 2));
        }
    }
}
