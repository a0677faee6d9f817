using Chimera.Engine.UI;

namespace UI.Idle;

public partial class UICheatButton
{
    /// <summary>Shows <paramref name="tipString"/> on the cell and runs <paramref name="eventCallback"/> on every click.</summary>
    public void Init(string tipString, EventCallback0 eventCallback)
    {
        if (txtTips != null) txtTips.text = tipString ?? "";
        onClick.Add(eventCallback);
    }
}
