using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>Turns its object to look the way the main camera looks.</summary>
public class FacingCamera : Component
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (cam != null) transform.forward = cam.transform.forward;
    }
}
