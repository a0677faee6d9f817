using System.Numerics;
using Chimera.Engine.Rendering;

namespace Chimera.Engine.UI;

/// <summary>
/// UI content that lives in the 3D scene above an object: each frame, when the UI is drawn, the point
/// <see cref="offset"/> above the object is projected through the main camera and the content is drawn there
/// (its <see cref="pivot"/> on the point) at the UI's scale times <see cref="scale"/>, under every window, far ones
/// first. Content behind the camera, of an inactive object or of a disabled component is not drawn. The content is
/// any UI object: <see cref="WorldLabel"/>, <see cref="WorldSlider"/> and <see cref="WorldImage"/> make their own,
/// or code sets <see cref="content"/> (a panel built from a package, say). Values are set from code.
/// </summary>
public class WorldUI : Component
{
    static readonly List<WorldUI> Live = new();
    static readonly List<WorldUI> Order = new();
    static readonly Comparison<WorldUI> FarFirst = (a, b) => b._depth.CompareTo(a._depth);

    /// <summary>World offset from the object's position to the anchor point.</summary>
    public Vector3 offset = new(0, 2, 0);
    /// <summary>The point of the content placed on the anchor, as a share of its size ((0.5, 1) is the middle of its bottom edge).</summary>
    public Vector2 pivot = new(0.5f, 1f);
    /// <summary>Multiplies the content's size (design pixels).</summary>
    public float scale = 1f;

    GObject _content;
    float _depth;

    /// <summary>The UI object shown; setting another disposes the one before.</summary>
    public GObject content
    {
        get
        {
            if (_content == null) _content = Build();
            return _content;
        }
        set
        {
            if (_content == value) return;
            _content?.Dispose();
            _content = value;
        }
    }

    /// <summary>Whether the last placement found the anchor in front of the camera (the content then drew).</summary>
    public bool isOnScreen { get; private set; }

    /// <summary>The anchor's last place on the UI root (design pixels).</summary>
    public Vector2 screenPosition { get; private set; }

    /// <summary>Makes the content the first time it is needed; the base has none.</summary>
    protected virtual GObject Build() => null;

    protected override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDisable() { Live.Remove(this); isOnScreen = false; }

    protected override void OnDestroy()
    {
        Live.Remove(this);
        _content?.Dispose();
        _content = null;
    }

    /// <summary>Places every live content at its anchor's projection and orders them far to near (the stage does this when it draws).</summary>
    public static IReadOnlyList<WorldUI> PlaceAll()
    {
        Order.Clear();
        var cam = Camera.main;
        var root = GRoot.inst;
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var w = Live[i];
            if (w == null || w.IsDestroyed) { Live.RemoveAt(i); continue; }
            w.isOnScreen = false;
            if (cam == null || !w.isActiveAndEnabled) continue;
            var c = w.content;
            if (c == null) continue;
            var anchor = w.transform.position + w.offset;
            var sp = cam.WorldToScreenPoint(anchor);
            if (sp.Z < cam.nearClipPlane) continue;
            var design = new Vector2(sp.X / Math.Max(1, Screen.width) * root.width, (1 - sp.Y / Math.Max(1, Screen.height)) * root.height);
            w.screenPosition = design;
            c.SetPivot(w.pivot.X, w.pivot.Y, true);
            c.SetScale(w.scale, w.scale);
            c.SetXY(design.X, design.Y);
            w._depth = sp.Z;
            w.isOnScreen = true;
            Order.Add(w);
        }
        Order.Sort(FarFirst);
        return Order;
    }

    internal static void Clear()
    {
        Live.Clear();
        Order.Clear();
    }

    protected static UIColor ToUI(Color c) => new(c.r, c.g, c.b, c.a);
}

/// <summary>A text label above an object (in the UI's fonts), its text set from code.</summary>
public sealed class WorldLabel : WorldUI
{
    string _text = "";
    public float fontSize = 24;
    public Color color = Color.white;
    public float outline = 2;
    public Color outlineColor = new(0.1f, 0.1f, 0.15f, 1);
    public bool bold = true;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (content is GTextField t) t.text = _text;
        }
    }

    public GTextField field => content as GTextField;

    protected override GObject Build() => new GTextField
    {
        text = _text, fontSize = fontSize, color = ToUI(color), stroke = outline, strokeColor = ToUI(outlineColor), bold = bold,
        align = AlignType.Center, singleLine = true, touchable = false,
    };
}

/// <summary>A bar (a progress bar) above an object: <see cref="value"/> from 0 to 1 fills it from the left.</summary>
public sealed class WorldSlider : WorldUI
{
    float _value;
    public Vector2 size = new(120, 18);
    public Color backColor = new(0.1f, 0.1f, 0.15f, 0.75f);
    public Color fillColor = Color.Hex("#3ccf6b");
    /// <summary>Inner margin between the back and the fill, in design pixels.</summary>
    public float border = 3;

    public float value
    {
        get => _value;
        set
        {
            _value = MathEx.Clamp01(value);
            if (content is GProgressBar bar) bar.value = _value;
        }
    }

    public GProgressBar bar => content as GProgressBar;

    protected override GObject Build()
    {
        var bar = new GProgressBar { touchable = false };
        bar.SetSize(size.X, size.Y);
        var back = new GGraph { name = "back", touchable = false };
        back.DrawRoundRect(size.Y / 2, ToUI(backColor));
        back.SetSize(size.X, size.Y);
        bar.AddChild(back);
        // a filled image, so moving the value changes no size (and raises no events)
        float inner = MathF.Max(0, size.Y - border * 2);
        var fill = new GImage
        {
            name = "bar", touchable = false, fillMethod = FillMethod.Horizontal,
            shape = new ShapeStyle { type = GraphShape.RoundRect, radius = inner / 2, fillColor = ToUI(fillColor) },
        };
        fill.SetXY(border, border);
        fill.SetSize(MathF.Max(0, size.X - border * 2), inner);
        bar.AddChild(fill);
        bar.min = 0;
        bar.max = 1;
        bar.OnSetup();
        bar.value = _value;
        return bar;
    }
}

/// <summary>An image above an object: a texture made in code or rendered (<see cref="texture"/>), or an image file of the resources.</summary>
public sealed class WorldImage : WorldUI
{
    Texture _texture;
    /// <summary>Resource path of an image file ("UI/Icons/coin.png"), used when no texture is set.</summary>
    public string imagePath;
    public Vector2 size = new(64, 64);
    public Color color = Color.white;

    public Texture texture
    {
        get => _texture;
        set
        {
            _texture = value;
            if (content is GImage img) img.texture = value != null ? NTexture.Of(value) : NTexture.Load(imagePath);
        }
    }

    public GImage image => content as GImage;

    protected override GObject Build()
    {
        var img = new GImage { color = ToUI(color), touchable = false };
        img.texture = _texture != null ? NTexture.Of(_texture) : NTexture.Load(imagePath);
        img.SetSize(size.X, size.Y);
        return img;
    }
}
