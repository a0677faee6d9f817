namespace Chimera.Game.Framework;

/// <summary>How a window is laid out on the root.</summary>
public enum FitScreen
{
    /// <summary>Not handled: a warning is logged.</summary>
    None = 0,
    /// <summary>Centred on the root, and kept centred when the root's size changes.</summary>
    Center = 1,
    /// <summary>The root's full size, and kept at the root's size.</summary>
    FullScreen = 2,
}

/// <summary>Show animation of a window's content.</summary>
public enum FadeInType
{
    None = 0,
    /// <summary>From scale (0, 0) about its centre to (1, 1).</summary>
    ScaleIn = 1,
    /// <summary>From (0, -root height) to (0, 0).</summary>
    UpIn = 2,
    /// <summary>From (0, root height) to (0, 0).</summary>
    DownIn = 3,
    /// <summary>From (-root width, 0) to (0, 0).</summary>
    LeftIn = 4,
    /// <summary>From (root width, 0) to (0, 0).</summary>
    RightIn = 5,
}

/// <summary>Hide animation of a window's content.</summary>
public enum FadeOutType
{
    None = 0,
    /// <summary>To scale (0, 0) about its centre.</summary>
    ScaleOut = 1,
    /// <summary>To (0, -root height).</summary>
    UpOut = 2,
    /// <summary>To (0, root height).</summary>
    DownOut = 3,
    /// <summary>To (-root width, 0).</summary>
    LeftOut = 4,
    /// <summary>To (root width, 0).</summary>
    RightOut = 5,
    /// <summary>To alpha 0.</summary>
    AlphaOut = 6,
}
