namespace Chimera.Engine.UI;

/// <summary>
/// A bar between <see cref="min"/> and <see cref="max"/>. Its child "bar" (or "bar_v" for a vertical one) is
/// filled: an image or loader with a fill method by fill amount, anything else by its width (height).
/// Its child "title" shows the value as <see cref="titleType"/> says.
/// </summary>
public class GProgressBar : GComponent
{
    double _min, _max = 100, _value;
    GObject _bar, _barV, _title;
    float _barFull, _barVFull;
    GTweener _tweener;

    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }
    public double value { get => _value; set { _tweener?.Kill(); _tweener = null; if (_value == value) return; _value = value; Update(); } }
    public ProgressTitleType titleType { get; set; } = ProgressTitleType.Percent;
    public bool reverse { get; set; }
    /// <summary>The filled share, 0..1.</summary>
    public float ratio => _max > _min ? (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0;

    /// <summary>Moves the value to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public GTweener TweenValue(double target, float duration)
    {
        _tweener?.Kill();
        double start = _value;
        _tweener = GTween.To((float)start, (float)target, duration).SetTarget(this).SetEase(EaseType.Linear)
            .OnUpdate(t => { _value = t.value.x; Update(); });
        return _tweener;
    }

    protected internal override void OnSetup()
    {
        _bar = GetChild("bar");
        _barV = GetChild("bar_v");
        _title = GetChild("title");
        _barFull = _bar?.width ?? 0;
        _barVFull = _barV?.height ?? 0;
        Update();
    }

    protected override void HandleSizeChanged() => Update();

    public void Update()
    {
        float r = ratio;
        if (_title != null)
            _title.text = titleType switch
            {
                ProgressTitleType.ValueAndMax => $"{Math.Round(_value)}/{Math.Round(_max)}",
                ProgressTitleType.Value => $"{Math.Round(_value)}",
                ProgressTitleType.Max => $"{Math.Round(_max)}",
                _ => $"{Math.Round(r * 100)}%",
            };
        Fill(_bar, r, _barFull, false);
        Fill(_barV, r, _barVFull, true);
    }

    void Fill(GObject bar, float r, float full, bool vertical)
    {
        if (bar == null) return;
        if (bar is GImage img && img.fillMethod != FillMethod.None) { img.fillAmount = r; return; }
        if (bar is GLoader ld && ld.fillMethod != FillMethod.None) { ld.fillAmount = r; return; }
        if (vertical) bar.height = full * r;
        else
        {
            bar.width = full * r;
            if (reverse) bar.x = _barFull - bar.width;
        }
    }
}
