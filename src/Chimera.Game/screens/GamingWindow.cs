using Chimera.Game.Framework;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>
/// The runner HUD (<c>MAIN</c>); <see cref="inst"/> is the most recently made one. While a modal window lies over
/// it, its swipe hint hides, so that the hint's text does not sit under the window's own texts.
/// </summary>
public class GamingWindow : WindowExtend
{
    public static GamingWindow inst;

    protected UIGamingFrame _uiPanel;
    bool _hintCovered;

    public GamingWindow()
    {
        fitType = FitScreen.FullScreen;
        inst = this;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIGamingFrame;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        bool covered = UIStacker.HasModalAbove(this);
        if (covered == _hintCovered) return;
        _hintCovered = covered;
        var members = _uiPanel?.grpSwipeTip?.members;
        if (members == null) return;
        // The members, not the group: the group's own visibility follows the HUD's state controller.
        for (int i = 0; i < members.Count; i++) members[i].visible = !covered;
    }

    /// <summary>Flashes the screen's edge red: the player's creature lost a piece.</summary>
    public void PlayTlBlood() => _uiPanel?.tlBlood?.Play();

    public override void Dispose()
    {
        _uiPanel = null;
        inst = null;
        base.Dispose();
    }
}
