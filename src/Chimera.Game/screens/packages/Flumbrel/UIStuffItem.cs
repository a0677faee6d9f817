using Chimera.Engine.UI;

namespace UI.Flumbrel;

/// <summary>An empty component kept for items built in code; it has no package item.</summary>
public class UIStuffItem : GComponent
{
}
