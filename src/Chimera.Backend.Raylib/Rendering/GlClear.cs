using System.Runtime.InteropServices;
using Chimera.Engine;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Clears only the depth buffer (for cameras that draw over what an earlier camera drew); raylib clears
/// colour and depth together. glClear is a GL 1.1 entry point, exported by the system GL library itself.
/// </summary>
internal static unsafe class GlClear
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> _clear;
    static bool _looked;

    public static void Depth()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    _clear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
            if (_clear == null) Log.Warn("glClear not found; cameras that clear only depth draw over the previous depth");
        }
        if (_clear != null) _clear(DepthBufferBit);
    }
}
