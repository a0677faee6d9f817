using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Game.GameState;

/// <summary>A world-space tip: sets the text of its label, a count in the short form ("12.3K").</summary>
public sealed class ShowTip : Component
{
    public WorldLabel tipText;

    public void SetTipText(string textString)
    {
        if (tipText == null) return;
        tipText.text = textString;
    }

    public void SetTipText(int count)
    {
        if (tipText == null) return;
        tipText.text = HandyTools.TransUnit(count, 3, tipText.text); // the shown text kept while the short form stays
    }
}
