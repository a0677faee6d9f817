using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.Production;

/// <summary>
/// A bar over a pad or a machine: <see cref="value"/> 0..1 fills the world-space slider drawn above it and grows the
/// 3D fill of a pad's ring (along x from its left end, or as a disc from its centre), whichever it has. Showing and
/// hiding is the bar object's own active state.
/// </summary>
public sealed class BarView : Component
{
    public WorldSlider slider;
    public Transform fill;
    /// <summary>Grow the fill as a disc (x and z) instead of along x.</summary>
    public bool radial;

    float _value = -1;
    Vector3 _full;
    Vector3 _home;
    bool _known;

    public float value
    {
        get => Math.Max(0, _value);
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value) return;
            _value = v;
            Show();
        }
    }

    protected override void Awake()
    {
        if (_value < 0) value = 0;
    }

    void Show()
    {
        if (slider != null) slider.value = _value;
        if (fill == null) return;
        if (!_known) { _full = fill.localScale; _home = fill.localPosition; _known = true; }
        float k = Math.Max(0.001f, _value);
        if (radial) fill.localScale = new Vector3(_full.X * k, _full.Y, _full.Z * k);
        else
        {
            fill.localScale = new Vector3(_full.X * k, _full.Y, _full.Z);
            fill.localPosition = _home - new Vector3(_full.X * (1 - k) * 0.5f, 0, 0);
        }
    }
}

/// <summary>An icon over a machine or a board: <see cref="sprite"/> names the picture, shown by its world-space image when it has one.</summary>
public sealed class IconView : Component
{
    public string sprite = "";
    public WorldImage image;

    public void Show(string picture)
    {
        sprite = picture ?? "";
        if (image != null && Chimera.Engine.Resources.ResourceStore.Exists(sprite)) image.imagePath = sprite;
    }
}
