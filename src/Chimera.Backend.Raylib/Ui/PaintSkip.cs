namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Kinds of UI drawing the painter can leave out, to find by elimination what a frame's UI costs (a developer
/// option of the benchmark; the game always draws everything).
/// </summary>
[Flags]
public enum PaintSkip
{
    None = 0,
    /// <summary>Shapes covering most of the view (full-screen overlays and backdrops).</summary>
    Layers = 1,
    /// <summary>Every other shape: panels, cells, discs, outlines.</summary>
    Shapes = 2,
    /// <summary>Images (icons, sprites).</summary>
    Images = 4,
    /// <summary>The glyphs of text runs (their outlines included).</summary>
    Text = 8,
    /// <summary>Only the outline copies of outlined text.</summary>
    Outlines = 16,
    /// <summary>Hosted objects (the 3D previews' render textures).</summary>
    Hosted = 32,
}
