/*
 * Carries one run of the program from arguments to exit code. Run parses the options, takes the
 * data folder's lock, opens the log, resets the game's state, and only then hands the options to
 * the services and static settings that the game reads. FrameLoop.Run then drives the chosen
 * backend until the game quits, and the log is closed last. The order matters: the lock comes
 * before any write to the folder, and the reset before the settings.
 */
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Sdk;
using Chimera.Sdk.Ui;

namespace Chimera.App;

/// <summary>Reads the command line, sets up folders and the log, picks the backend and runs the game.</summary>
public static class Launcher
{
    /// <summary>The scene the app opens with.</summary>
    public const string FirstScene = "Launch";

    /// <summary>
    /// Returns 64 for a wrong command line, 0 after the help, 2 when the data folder is in use or
    /// the first scene fails to load, 70 for an unexpected exception, and otherwise what the frame
    /// loop returns.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cmd, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("(--help lists the options)");
            return 64;
        }
        if (cmd.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A folder from --data-dir was already made absolute by the parser; only the default still
        // needs it.
        string dataDir = cmd.DataDir ?? Path.GetFullPath(DataLocation.DefaultDataDir());
        // Before anything is written there: a second instance leaves the folder to the first.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out bool inUse, out string lockProblem);
        // Only a folder in use ends the run. A lock that fails for another reason leaves
        // folderLock null, and the game goes on with a warning, given further down once the log
        // file is open.
        if (inUse)
        {
            Console.Error.WriteLine($"The data folder {dataDir} is in use by another instance of Chimera; this one exits without writing.");
            return 2;
        }
        DataLocation.Configure(dataDir);
        Log.OpenFile(DataLocation.LogFilePath);
        if (folderLock == null) Log.Warn($"The data folder {dataDir} cannot be locked ({lockProblem}); another instance could write over this one's state");
        if (cmd.ConsoleLevel is { } level) Log.ConsoleLevel = level;
        Application.persistentDataPath = dataDir;
        Log.Info($"Chimera starting; data folder {dataDir}");

        // Must precede the assignments below, so that the reset cannot undo them.
        GameReset.All();
        HostServices.Install();
        foreach (var (key, value) in cmd.Prefs) DevOptions.SetPreference(key, value);
        DevOptions.IdleCoins = cmd.IdleCoins;
        Chimera.Game.IdleWorld.DoctorAutoplay.requested = cmd.Autoplay;
        if (cmd.Autoplay) Log.Info("--autoplay: the doctor will play the laboratory through its joystick");
        Chimera.Game.IdleWorld.Doctor.cameraOn = cmd.CameraOn;
        if (cmd.Autoplay) Chimera.Game.Runner.RunnerAutoplay.Install();
        DevOptions.RunnerLevel = cmd.RunnerLevel;
        InstallSdk(cmd, dataDir);
        NetSettings.Load(dataDir).Apply();
        if (cmd.Language != null) LangueTool.Override = cmd.Language;
        if (cmd.TryVideo != null) VideoTrial.Install(cmd.TryVideo);
        if (cmd.OpenWindow is { } window) WindowTrial.Install(window, cmd.RunResult);
        else if (cmd.RunResult != null) Log.Warn("--run-result: only with --open-window; ignored");
        if (cmd.Input != null) Log.Info($"Input script {cmd.InputPath}: {cmd.Input.count} actions");

        var backend = Backends.Create(cmd, BundledFonts.Shared);
        var options = new HostOptions
        {
            Frames = cmd.Frames,
            ScreenshotPath = cmd.ScreenshotPath,
            WindowWidth = cmd.WindowWidth,
            WindowHeight = cmd.WindowHeight,
            Input = cmd.Input,
        };
        if (cmd.ShotsDir != null)
        {
            if (cmd.Headless) Log.Warn("--shots needs a window; a headless run takes no screenshots");
            else
            {
                ShotPlan.Install(cmd.ShotsDir);
                options.AfterDraw = ShotPlan.AfterDraw;
            }
        }

        int exit;
        // The start callback returns nothing and ends the loop by an ordinary quit request, so
        // this flag is what turns such a run into exit code 2.
        bool firstSceneFailed = false;
        using var signals = QuitSignals.Install();
        try
        {
            exit = FrameLoop.Run(backend, options, () =>
            {
                if (SceneManager.LoadSceneImmediate(FirstScene) != null) return;
                firstSceneFailed = true; // the fault is logged with the file and the path in it
                Runtime.RequestQuit();
            });
            if (firstSceneFailed)
            {
                Log.Error($"The first scene {FirstScene} could not be loaded; the game stops");
                exit = 2;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "the game stopped on an unexpected error");
            // The exception may have cut the game off anywhere, so pending storage is flushed here
            // before the exit.
            StorageFlush.FlushAll();
            exit = 70;
        }
        // Disposed by hand so the signal handling ends before the log closes; the using
        // declaration disposes it a second time on return.
        signals.Dispose();
        Log.Info($"Chimera stopped after {FrameLoop.FramesRun} frames (exit {exit})");
        Log.CloseFile();
        return exit;
    }

    /// <summary>The SDK stand-ins keep their files in the data folder; a window run answers consent and
    /// videos in the window, a headless run from the command line.</summary>
    static void InstallSdk(CommandLine cmd, string dataDir)
    {
        var settings = cmd.SdkSettings(dataDir);
        var sdk = SdkRuntime.Install(settings);
        // Remembered before the desktop UI is installed, so that autoplay can put this player back
        // afterwards.
        var commandLineVideos = sdk?.Ads.VideoPlayer;
        // A headless run with an input script also gets the desktop UI, since the script can
        // answer its forms. The language is passed as a delegate and so is read when asked for,
        // giving null while no LangueModel exists.
        if (!cmd.Headless || cmd.Input != null) DesktopSdkUi.Install(sdk, () => LangueModel.inst?.langueCode);
        // The autoplay answers rewarded videos as --video says, in a window too.
        if (cmd.Autoplay && sdk != null && commandLineVideos != null) sdk.Ads.VideoPlayer = commandLineVideos;
        Log.Info($"SDK stand-ins: consent {settings.Consent}, ads {settings.Ads}, video {settings.Video} {settings.VideoSeconds} s" +
                 (cmd.Headless && cmd.Input == null ? " (answered from the command line)" : ""));
    }
}
