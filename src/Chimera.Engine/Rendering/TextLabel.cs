namespace Chimera.Engine.Rendering;

/// <summary>
/// A line of text shown in the world at its object's place (a count over a machine, a price over a pad).
/// Data only for now: the window does not draw world-space labels yet.
/// </summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public float fontSize = 32;
    public Color color = Color.white;
}
