using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Game.Services;
using Chimera.Sdk;

namespace Chimera.App;

/// <summary>Reads the command line, sets up folders and the log, picks the backend and runs the game.</summary>
public static class Launcher
{
    /// <summary>The scene the app opens with.</summary>
    public const string FirstScene = "Launch";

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

        string dataDir = Path.GetFullPath(cmd.DataDir ?? DataLocation.DefaultDataDir());
        // Before anything is written there: a second instance leaves the folder to the first.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out bool inUse, out string lockProblem);
        if (inUse)
        {
            Console.Error.WriteLine($"The data folder {dataDir} is in use by another instance of Chimera; this one exits without writing.");
            return 2;
        }
        DataLocation.Configure(dataDir);
        Log.OpenFile(DataLocation.LogFilePath);
        if (folderLock == null) Log.Warn($"The data folder {dataDir} cannot be locked ({lockProblem}); another instance could write over this one's state");
        if (cmd.Extra.TryGetValue("--log-level", out var level) && Enum.TryParse<LogLevel>(level, true, out var lv)) Log.ConsoleLevel = lv;
        Application.persistentDataPath = dataDir;
        Log.Info($"Chimera starting; data folder {dataDir}");

        Runtime.Reset();
        EngineServices.Install();
        AppServices.Install();
        InstallSdk(args, cmd, dataDir);
        if (cmd.Extra.TryGetValue("--lang", out var lang)) Chimera.Game.Framework.LangueTool.Override = lang;
        if (cmd.Extra.TryGetValue("--try-video", out var placement)) VideoTrial.Install(placement);
        if (cmd.Extra.TryGetValue("--open-window", out var window)) WindowTrial.Install(window);

        var backend = Backends.Create(cmd, AppServices.Fonts);
        var options = new HostOptions
        {
            Frames = cmd.Frames,
            ScreenshotPath = cmd.ScreenshotPath == null ? null : Path.GetFullPath(cmd.ScreenshotPath),
        };
        if (cmd.Extra.TryGetValue("--size", out var size) && TryParseSize(size, out int w, out int h))
        {
            options.WindowWidth = w;
            options.WindowHeight = h;
        }

        int exit;
        using var signals = QuitSignals.Install();
        try
        {
            exit = FrameLoop.Run(backend, options, () =>
            {
                AudioSystem.SetDevice(Backends.CreateAudioDevice(cmd));
                SceneManager.LoadSceneImmediate(FirstScene);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "the game stopped on an unexpected error");
            StorageFlush.FlushAll();
            exit = 70;
        }
        signals.Dispose();
        AudioSystem.SetDevice(null);
        Log.Info($"Chimera stopped after {FrameLoop.FramesRun} frames (exit {exit})");
        Log.CloseFile();
        return exit;
    }

    /// <summary>The SDK stand-ins keep their files in the data folder; a window run answers consent and
    /// videos in the window, a headless run from the command line.</summary>
    static void InstallSdk(string[] args, CommandLine cmd, string dataDir)
    {
        var settings = SdkSettings.FromArgs(args);
        settings.DataDir = dataDir;
        var sdk = SdkRuntime.Install(settings);
        if (!cmd.Headless) DesktopSdkUi.Install(sdk);
        Log.Info($"SDK stand-ins: consent {settings.Consent}, ads {settings.Ads}, video {settings.Video} {settings.VideoSeconds} s" +
                 (cmd.Headless ? " (answered from the command line)" : ""));
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w >= 100 && h >= 100;
    }
}
