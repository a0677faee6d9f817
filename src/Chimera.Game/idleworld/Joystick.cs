using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The floating on-screen stick. A press in the lab (not on a button of a window) puts the stick there and a drag
/// tilts it; W/A/S/D and the arrow keys tilt it too, and a driver (the autoplay) may hold it at given axes. Axes run
/// from −1 to 1, up and right positive; only whether they are 0 matters to the walk.
/// </summary>
public class Joystick : Component
{
    /// <summary>Design pixels of a full tilt.</summary>
    public float radius = 90f;
    /// <summary>A drag shorter than this (design pixels) leaves the stick upright.</summary>
    public float deadZone = 6f;

    static Joystick _inst;
    public static Joystick inst => _inst;

    bool _pressed, _driven;
    Vector2 _origin, _knob;
    Vector2 _driveAxes;
    GGraph _base, _thumb;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    /// <summary>Whether a finger (the mouse) holds the stick.</summary>
    public bool isPressed => _pressed;

    protected override void Awake() => _inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
        _base?.Dispose();
        _thumb?.Dispose();
        _base = _thumb = null;
    }

    protected override void OnDisable()
    {
        Release();
        ShowGraph(false);
    }

    /// <summary>Holds the stick at these axes until <see cref="StopDriving"/> (a driver's input, read like a finger's).</summary>
    public void Drive(float horizontal, float vertical)
    {
        _driven = true;
        _driveAxes = new Vector2(Math.Clamp(horizontal, -1, 1), Math.Clamp(vertical, -1, 1));
    }

    public void StopDriving()
    {
        _driven = false;
        _driveAxes = Vector2.Zero;
    }

    /// <summary>As if the finger lifted: the stick goes upright and hides.</summary>
    public void Release()
    {
        _pressed = false;
        Horizontal = Vertical = 0;
        _driveAxes = Vector2.Zero;
        ShowGraph(false);
    }

    protected override void Update()
    {
        var stage = Stage.inst;
        if (Input.GetMouseButtonDown(0) && !OnButton(stage.touchTarget))
        {
            _pressed = true;
            _origin = _knob = stage.touchPosition;
        }
        if (_pressed)
        {
            if (Input.GetMouseButton(0)) _knob = stage.touchPosition;
            else if (!Input.GetMouseButtonDown(0)) _pressed = false;
        }

        float h = 0, v = 0;
        if (_pressed)
        {
            var d = _knob - _origin;
            if (d.Length() > deadZone)
            {
                // Design y runs down the screen; the stick's up is positive.
                var t = d / MathF.Max(radius, d.Length());
                h = t.X;
                v = -t.Y;
            }
        }
        float kh = Input.GetAxisRaw("Horizontal"), kv = Input.GetAxisRaw("Vertical");
        if (kh != 0 || kv != 0) { h = kh; v = kv; }
        if (_driven && h == 0 && v == 0) { h = _driveAxes.X; v = _driveAxes.Y; }
        Horizontal = h;
        Vertical = v;
        UpdateGraph();
    }

    static bool OnButton(GObject target)
    {
        for (var o = target; o != null; o = o.parent)
            if (o is GButton) return true;
        return false;
    }

    void UpdateGraph()
    {
        if (!_pressed)
        {
            ShowGraph(false);
            return;
        }
        if (_base == null)
        {
            _base = new GGraph { touchable = false };
            _base.SetSize(radius * 2, radius * 2);
            _base.DrawEllipse(new UIColor(1, 1, 1, 0.25f));
            _thumb = new GGraph { touchable = false };
            _thumb.SetSize(radius * 0.9f, radius * 0.9f);
            _thumb.DrawEllipse(new UIColor(1, 1, 1, 0.6f));
            GRoot.inst.AddChild(_base);
            GRoot.inst.AddChild(_thumb);
        }
        var d = _knob - _origin;
        if (d.Length() > radius) d = Vector2.Normalize(d) * radius;
        _base.SetXY(_origin.X - radius, _origin.Y - radius);
        _thumb.SetXY(_origin.X + d.X - radius * 0.45f, _origin.Y + d.Y - radius * 0.45f);
        ShowGraph(true);
    }

    void ShowGraph(bool shown)
    {
        if (_base == null) return;
        if (_base.visible != shown) _base.visible = shown;
        if (_thumb.visible != shown) _thumb.visible = shown;
    }
}
