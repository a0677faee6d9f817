/*
 * Maps a touch position along the bar to a value, and the value back to the bar's width, the
 * grip's position and the percentage title. OnSetup must run first to find the children and record
 * the full bar width; until then Update has no child to change. Touches go through SetFromPoint,
 * which raises onChanged, while setting the value from code only redraws.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>A progress bar the player drags: its child "grip" (or a touch on the bar) sets the value; raises <see cref="onChanged"/>.</summary>
public class GSlider : GComponent
{
    double _min, _max = 100, _value;
    GObject _bar, _grip, _title;
    /// <summary>
    /// Width of the bar at 100%, taken once in OnSetup because Update then overwrites the bar's own
    /// width. Without a bar, the slider's width serves.
    /// </summary>
    float _barFull;
    bool _dragging;

    public GSlider()
    {
        opaque = true;
        onChanged = new EventListener(this, "onChanged");
        onTouchBegin.Add(ctx => { _dragging = true; SetFromPoint(ctx.inputEvent.position); });
        onTouchMove.Add(ctx => { if (_dragging) SetFromPoint(ctx.inputEvent.position); });
        onTouchEnd.Add(() => _dragging = false);
    }

    public EventListener onChanged { get; }
    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }
    /// <summary>
    /// Set the limits first: the value is clamped to those in force, and Math.Clamp throws when min
    /// exceeds max.
    /// </summary>
    public double value { get => _value; set { _value = Math.Clamp(value, _min, _max); Update(); } }
    public bool wholeNumbers { get; set; }
    public bool changeOnClick { get; set; } = true;
    public float ratio => _max > _min ? (float)((_value - _min) / (_max - _min)) : 0;

    protected internal override void OnSetup()
    {
        _bar = GetChild("bar");
        _grip = GetChild("grip");
        _title = GetChild("title");
        _barFull = _bar?.width ?? width;
        Update();
    }

    void SetFromPoint(Vector2 global)
    {
        if (!changeOnClick && !_dragging) return;
        var local = GlobalToLocal(global);
        float x0 = _bar?.x ?? 0;
        float r = _barFull > 0 ? Math.Clamp((local.X - x0) / _barFull, 0, 1) : 0;
        // For limits 0 and 50, a bar at x 10 and 200 wide, a touch at x 60 gives r 0.25 and v
        // 12.5. With wholeNumbers that becomes 12, as Math.Round takes halves to the even number.
        double v = _min + (_max - _min) * r;
        if (wholeNumbers) v = Math.Round(v);
        // Moves that give the same value, such as dragging on past an end, raise no event.
        if (v == _value) return;
        _value = v;
        Update();
        onChanged.Call();
    }

    void Update()
    {
        float r = ratio;
        if (_bar != null) _bar.width = _barFull * r;
        // Centres the grip on the end of the filled part: bar x 10, full width 200, ratio 0.25 and
        // a grip 20 wide give 10 + 50 - 10 = 50.
        if (_grip != null) _grip.x = (_bar?.x ?? 0) + _barFull * r - _grip.width / 2;
        if (_title != null) _title.text = $"{Math.Round(r * 100)}%";
    }
}
