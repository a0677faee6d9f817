using Chimera.Backend.Raylib;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine.Hosting;

namespace Chimera.App;

/// <summary>Chooses the window or the headless backend; both lay text out with the same fonts.</summary>
public static class Backends
{
    public static IBackend Create(CommandLine cmd, FontLibrary fonts) =>
        cmd.Headless ? new HeadlessBackend(textMeasurer: fonts.isEmpty ? null : fonts) : new RaylibBackend(fonts);
}
