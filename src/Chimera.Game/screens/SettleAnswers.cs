using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.UI;
using Chimera.Game.Framework;

namespace Chimera.Game.Screens;

/// <summary>
/// The developer autoplay's answers to the settlement screens, played as a player's taps: 2 s after an offer
/// shows, the part settlement takes the skin when it is free or its video is ready, else says "no thanks" (one try
/// at the video); the DNA settlement presses the reward once when it is free or its video is ready, then "no thanks"
/// if that brought nothing; the laboratory's part settlement is left by its button. It never opens the wardrobe.
/// </summary>
public sealed class SettleAnswers : Runner.IAutoplayAnswer
{
    public const float Delay = 2f;

    static readonly SettleAnswers Shared = new();

    /// <summary>Gives the autoplay these answers (once; nothing when the autoplay is off).</summary>
    public static void Register() => Runner.RunnerAutoplay.AddAnswer(Shared);

    object _watched, _window;
    float _since = -1;
    bool _triedVideo;

    /// <summary>Adds this frame's tap for a standing offer; true when the frame is used.</summary>
    public bool Answer(FrameInput input, float now)
    {
        var target = Pick(now);
        if (target == null) return false;
        var g = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        Runner.RunnerAutoplay.Tap(input, g);
        _since = -1;
        return true;
    }

    /// <summary>What to tap now (null: nothing, or not yet).</summary>
    GObject Pick(float now)
    {
        if (WindowManager.GetWindow(WindowId.IDLE_SETTLE) is MorvelSettleWindow dna && !dna.isDisposed) return PickDna(Window(dna), now);
        if (WindowManager.GetWindow(WindowId.SETTLE) is SettleWindow settle && !settle.isDisposed) return PickSettle(Window(settle), now);
        Window<WindowExtend>(null);
        Watch(null, now);
        return null;
    }

    /// <summary>A new window gets its own try at the video.</summary>
    T Window<T>(T win) where T : WindowExtend
    {
        if (!ReferenceEquals(win, _window)) _triedVideo = false;
        _window = win;
        return win;
    }

    /// <summary>Starts the 2 s wait when what stands changes; true once it is over.</summary>
    bool Due(object standing, float now)
    {
        Watch(standing, now);
        if (standing == null) return false;
        if (_since < 0) _since = now;
        return now - _since >= Delay;
    }

    void Watch(object standing, float now)
    {
        if (ReferenceEquals(standing, _watched)) return;
        _watched = standing;
        _since = standing == null ? -1 : now;
    }

    GObject PickSettle(SettleWindow win, float now)
    {
        var panel = win.panel;
        if (panel == null) return null;
        if (panel.btnNext != null && panel.btnNext.visible && panel.btnNext.internalVisible)
            return Due(panel.btnNext, now) ? panel.btnNext : null;
        if (!win.offerStanding) { Due(null, now); return null; }
        var ask = panel.comUnlockAsk;
        if (!Due(ask, now)) return null;
        int page = ask.btnGetSkin?.ctrlState?.selectedIndex ?? SettleWindow.PageWaiting;
        bool take = !_triedVideo && (page == SettleWindow.PageFree || page == SettleWindow.PageVideo);
        if (take || ask.btnNoThanks == null || !ask.btnNoThanks.visible)
        {
            _triedVideo = true;
            return ask.btnGetSkin;
        }
        return ask.btnNoThanks;
    }

    GObject PickDna(MorvelSettleWindow win, float now)
    {
        var panel = win.panel;
        if (panel == null || !win.rewardOpen) { Due(null, now); return null; }
        if (!Due(panel.btnReward, now)) return null;
        int page = panel.btnReward?.ctrl?.selectedIndex ?? MorvelSettleWindow.PageWaiting;
        bool noThanks = panel.btnNothanks != null && panel.btnNothanks.visible && panel.btnNothanks.touchable;
        if (!_triedVideo && (page == MorvelSettleWindow.PageFree || page == MorvelSettleWindow.PageVideo) || !noThanks)
        {
            _triedVideo = true;
            return panel.btnReward;
        }
        return panel.btnNothanks;
    }
}
