/*
 * Draws a station timer's progress as a bar that is visible only while the station's record is
 * unlocked.
 */
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>The bar of a conveyor station's timer, shown while the station is bought.</summary>
public class TimerProgressShow : Component
{
    [SerializeField] internal TimerTrigger _timer;
    [SerializeField] internal BarView _slider;
    [SerializeField] internal string _sprite = "";
    [SerializeField] internal IconView _image;
    [NonSerializedData] MachineRecord _record;

    protected override void Start()
    {
        if (_image != null) _image.Show(_sprite);
    }

    protected override void Update() => UpdateSliderValue();

    public void UpdateSliderValue()
    {
        if (_timer == null || _slider == null) return;
        // The record is looked up through the timer's own object and retried each frame until the
        // station has one. Until then show is false and the bar stays hidden; once found, the
        // record is kept and only its flag is read.
        if (_record == null)
        {
            var station = _timer.GetComponent<MachineConveyor>();
            _record = station != null ? station.record : null;
        }
        bool show = _record != null && _record.isUnlock;
        if (_slider.gameObject.activeSelf != show) _slider.gameObject.SetActive(show);
        _slider.value = TimerTrigger.Progress(_timer.time, _timer.timing, _timer.spacingTime);
    }
}
