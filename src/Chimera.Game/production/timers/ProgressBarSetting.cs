/*
 * Shows a payment or similar amount as a bar fraction, a number and a tip, each set by its own
 * call. UpgradedSystem, with 30 of 100 paid, passes 30 and 100 for a bar at 0.3 and then 70, the
 * rest, as the number.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Engine.Rendering;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A world bar with its value and tip labels; each operation skips a missing widget.</summary>
public class ProgressBarSetting : Component
{
    public BarView slider;
    public WorldLabel valueText;
    public WorldLabel tipText;
    /// <summary>
    /// The last number written, so an unchanged value is not formatted again; long.MinValue lets a
    /// first value of 0 through.
    /// </summary>
    [NonSerializedData] long _shownValue = long.MinValue;

    public void SetProgressBar(float curValue, float maxValue)
    {
        if (slider == null) return;
        slider.value = curValue / maxValue;
    }

    public void SetProgressBar(float value)
    {
        if (slider == null) return;
        slider.value = value;
    }

    public void SetProgressBarValue(long value)
    {
        if (valueText == null || value == _shownValue) return;
        _shownValue = value;
        valueText.text = HandyTools.TransUnit(value, 3);
    }

    public void SetProgressBarTip(string text)
    {
        if (tipText == null) return;
        tipText.text = text;
    }

    public void SetProgressBarEnable(bool isEnable)
    {
        if (slider == null) return;
        if (slider.gameObject.activeSelf != isEnable) slider.gameObject.SetActive(isEnable);
    }

    /// <summary>Whether the bar is shown.</summary>
    public bool isShown => slider != null && slider.gameObject.activeSelf;
}
