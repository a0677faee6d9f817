using System.Numerics;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;

namespace Chimera.Game.Tests.Screens;

/// <summary>
/// The settlement screens' test bench: a fresh game with its windows registered, a stand-in for rewarded videos
/// (ready or not; each show waits for the test to answer), and clicks through the stage at an object's middle.
/// </summary>
sealed class ScreenKit : IDisposable
{
    public readonly GameStateWorld World = new();
    public bool VideoReady;
    public readonly List<(string placement, calleeBool2Void onClose)> Shows = new();

    public ScreenKit()
    {
        // start-up adds the persistent package and binds its classes
        Chimera.Engine.UI.UIPackage.AddPackage("UI/Preload");
        UI.Preload.PreloadBinder.BindAll();
        RewardedVideo.isReady = _ => VideoReady;
        RewardedVideo.show = (p, c) => Shows.Add((p, c));
    }

    public void Dispose() => World.Dispose();

    /// <summary>One frame of 1/60 s, the game's timer service with it (the start-up core drives it in the game).</summary>
    public void Frame()
    {
        World.Frame();
        TimeManager.Update(1f / 60);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game and real time.</summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60) Frame();
    }

    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Frame();
        Xunit.Assert.True(done(), "the condition was not reached in " + maxFrames + " frames");
    }

    /// <summary>A press and release at the middle of <paramref name="obj"/>, as a player's tap.</summary>
    public static void Click(GObject obj)
    {
        var g = obj.LocalToGlobal(new Vector2(obj.width / 2, obj.height / 2));
        var w = Stage.inst.DesignToWindow(g);
        Stage.inst.HandlePointer(w.X, w.Y, true);
        Stage.inst.HandlePointer(w.X, w.Y, false);
    }

    /// <summary>Answers the last video shown.</summary>
    public void Answer(bool watched) => Shows[^1].onClose(watched);

    public static T Win<T>(WindowId id) where T : WindowExtend => (T)WindowManager.GetWindow(id);
}

/// <summary>Plays the settlement answers through the input, frame by frame, as the autoplay's driver does.</summary>
sealed class AnswerPlayer
{
    readonly ScreenKit _kit;
    readonly SettleAnswers _answers = new();
    public int Taps;

    public AnswerPlayer(ScreenKit kit) => _kit = kit;

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60)
        {
            var input = new Chimera.Engine.FrameInput { windowWidth = 540, windowHeight = 960 };
            if (_answers.Answer(input, Chimera.Engine.Time.unscaledTime))
            {
                Taps++;
                Chimera.Engine.Hosting.FrameLoop.Route(input);
            }
            _kit.Frame();
        }
    }
}
