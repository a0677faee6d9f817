using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>
/// A world bar over a pad or a machine: <see cref="value"/> 0..1 grows <see cref="fill"/> (along x from its left
/// end, or as a disc from its centre). Showing and hiding is the bar object's own active state.
/// </summary>
public sealed class BarView : Component
{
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

/// <summary>A world image (an icon over a machine or a board); <see cref="sprite"/> names the picture it shows.</summary>
public sealed class IconView : Component
{
    public string sprite = "";
    public Chimera.Engine.Color tint = Chimera.Engine.Color.white;

    public void Show(string picture)
    {
        sprite = picture ?? "";
    }
}
