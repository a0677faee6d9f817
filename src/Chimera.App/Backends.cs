using Chimera.Engine.Hosting;

namespace Chimera.App;

/// <summary>Chooses the window or the headless backend.</summary>
public static class Backends
{
    public static IBackend Create(CommandLine cmd)
    {
        if (cmd.Headless) return new HeadlessBackend();
        return new HeadlessBackend();
    }
}
