using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Game.Framework;
using Chimera.Game.Screens;

namespace Chimera.App;

/// <summary>
/// The --shots option: each moment the game tells (a window opened, a HUD panel or tip in, a tutorial step
/// shown) is saved as <c>DIR/&lt;frame&gt;-&lt;name&gt;.png</c> 30 frames later, when its animation has settled.
/// </summary>
public static class ShotPlan
{
    public const int DelayFrames = 30;

    static string _dir = "";
    static readonly List<(int frame, string name)> _due = new();

    public static void Install(string dir)
    {
        _dir = dir;
        Directory.CreateDirectory(dir);
        ShotRequests.listener = Request;
        WindowManager.windowOpened = id => Request(id.ToString());
        Log.Info($"--shots: screenshots go to {dir}");
    }

    static void Request(string name)
    {
        var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        _due.Add((FrameLoop.FramesRun + DelayFrames, safe));
    }

    /// <summary>After each drawn frame: saves the shots due now.</summary>
    public static void AfterDraw(IBackend backend)
    {
        if (_due.Count == 0) return;
        int now = FrameLoop.FramesRun;
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].frame > now) continue;
            string path = Path.Combine(_dir, $"{now:D6}-{_due[i].name}.png");
            if (backend.SaveScreenshot(path)) Log.Info("--shots: saved " + path);
            else Log.Warn("--shots: could not save " + path);
            _due.RemoveAt(i--);
        }
    }
}
