using Chimera.Engine;

namespace UI.Game;

public partial class UIFrankWrapper
{
    /// <summary>The template of the puppet shown inside screens; installed by the runner catalogue.</summary>
    public static GameObject prefShowPart;
}
