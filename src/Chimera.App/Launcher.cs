using Chimera.Engine;
using Chimera.Engine.Hosting;

namespace Chimera.App;

/// <summary>Reads the command line, sets up folders and the log, picks the backend and runs the game.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (cmd.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        Runtime.Reset();
        IBackend backend = new HeadlessBackend();
        var options = new HostOptions { Frames = cmd.Frames, ScreenshotPath = cmd.ScreenshotPath };
        return FrameLoop.Run(backend, options);
    }
}
