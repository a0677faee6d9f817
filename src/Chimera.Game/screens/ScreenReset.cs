namespace Chimera.Game.Screens;

/// <summary>The screens' class-wide state as a fresh start of the app finds it.</summary>
public static class ScreenReset
{
    public static void All()
    {
        ScreenWarnings.Reset();
        RewardedVideo.Reset();
        UI.Preload.UIQelSettleEffect.ResetForTests();
        UI.Game.UIHatItems.ResetForTests();
        HatWindow.inst = null;
        GamingWindow.inst = null;
    }
}
