using System.Numerics;
using Raylib_cs;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>Which faces GL drops for a draw, in GL's own terms (its front faces wind counter-clockwise on screen).</summary>
public enum CullMode { None, GlFront, GlBack }

/// <summary>
/// Back-face culling for the 3D pass. An engine triangle (a, b, c) faces the way cross(b - a, c - a)
/// points. The z flip into raylib's right-handed frame mirrors every mesh, so a face seen from its
/// front winds clockwise on screen, which GL calls a back face: culling GL's front faces drops the ones
/// seen from behind. A world matrix that mirrors (a negative scale) turns that round once more.
/// </summary>
public static class FaceCulling
{
    public static CullMode For(bool doubleSided, in Matrix4x4 world) =>
        doubleSided ? CullMode.None : world.GetDeterminant() >= 0 ? CullMode.GlFront : CullMode.GlBack;
}

/// <summary>The culling state set on GL, changed only when a draw needs another one. Culling is off outside the 3D pass.</summary>
internal struct CullState
{
    const int RlCullFaceFront = 0, RlCullFaceBack = 1;
    CullMode _now;

    public void Set(CullMode mode)
    {
        if (mode == _now) return;
        if (mode == CullMode.None) Rlgl.DisableBackfaceCulling();
        else
        {
            if (_now == CullMode.None) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode == CullMode.GlFront ? RlCullFaceFront : RlCullFaceBack);
        }
        _now = mode;
    }

    /// <summary>Back to no culling, as the UI and the 2D shapes expect.</summary>
    public void Reset()
    {
        Set(CullMode.None);
        Rlgl.SetCullFace(RlCullFaceBack);
    }
}
