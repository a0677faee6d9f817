/*
 * Copies a TimerTrigger's progress to a bar each frame and keeps the bar's object active only
 * while that timer is timing.
 */
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>A bar that shows a production timer's progress while it runs.</summary>
public class TimerProgressSlider : Component
{
    [SerializeField] internal BarView _slider;
    [SerializeField] internal IconView _image;
    [SerializeField] internal string _sprite = "";
    [SerializeField] internal TimerTrigger _timer;

    protected override void Start()
    {
        if (_image != null) _image.Show(_sprite);
    }

    public void SetTimer(TimerTrigger timer)
    {
        // A null is ignored, so the bar goes on following the timer it has.
        if (timer != null) _timer = timer;
    }

    protected override void Update()
    {
        if (_timer == null || _slider == null) return;
        bool run = _timer.isTiming;
        if (_slider.gameObject.activeSelf != run) _slider.gameObject.SetActive(run);
        _slider.value = _timer.progress;
    }
}
