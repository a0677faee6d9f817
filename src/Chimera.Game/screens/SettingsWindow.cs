/*
 * Wraps the settings view in a full-screen modal window: OnInit runs the base first, then keeps
 * the content pane as its typed panel, which Dispose clears again.
 */
using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The settings window (<c>IDLE_SETTINGS</c>).</summary>
public class SettingsWindow : WindowExtend
{
    protected UISettingsFrame _uiPanel;

    public SettingsWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UISettingsFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}
