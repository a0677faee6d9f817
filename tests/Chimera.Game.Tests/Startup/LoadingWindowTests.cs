/*
 * Runs the loading window against scene loads started through SceneLoadAsync. The window stops
 * game time while it is open, follows the progress messages, and gives back the earlier time scale
 * when it closes, either on the lobby's message or after a failed load. RunUntil steps frames with
 * short sleeps, because the load depends on a worker thread.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;
using UI.Idle;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The loading window over a real held scene load.</summary>
public sealed class LoadingWindowTests : StartupTestBase
{
    public LoadingWindowTests()
    {
        // The windows must be registered before a test opens one by its id.
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
    }

    void RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Frames(1);
            Thread.Sleep(1); // scene files are read on a worker thread
        }
        Assert.True(done(), "not reached in " + maxFrames + " frames");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // opened while time already stands still: it leaves it standing
    public void The_bar_stops_at_95_the_scene_activates_at_100_and_the_time_scale_comes_back(float scaleBefore)
    {
        // Set before the window opens, since this is the value it has to restore.
        Time.timeScale = scaleBefore;
        var pauses = new List<object>();
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, p => pauses.Add(p));
        WindowManager.Open(WindowId.IDLE_LOADING);
        var bar = ((UILoadingFrame)WindowManager.GetWindow(WindowId.IDLE_LOADING).contentPane).loadingBar;
        Assert.Equal(0, Time.timeScale);
        Assert.Equal("0%", bar.txtValue.text);

        var shown = new List<(float progress, double bar, string text)>();
        // Added after the window has opened, because each sample is only right if the window has
        // already handled the same message.
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ =>
            shown.Add((SceneLoadAsync.Inst.currentLoadingProgress, bar.value, bar.txtValue.text)));
        string loaded = null;
        SceneManager.sceneLoaded += OnLoaded;
        void OnLoaded(Scene s, LoadSceneMode _) => loaded = s.name;
        try
        {
            // The event is static, so the finally block removes the handler even when the wait
            // fails.
            SceneLoadAsync.Inst.LoadAsync("IdleGame", LoadSceneMode.Single, false);
            RunUntil(() => loaded != null);
        }
        finally { SceneManager.sceneLoaded -= OnLoaded; }

        Assert.Equal("IdleGame", loaded);
        Assert.Equal(100, shown[^1].progress);
        Assert.All(shown, s =>
        {
            // A progress of 40 shows 40 and "40%", while 100 is held at 95. The cast cuts off
            // fractions, so 40.7 also reads "40%".
            float expected = MathF.Min(s.progress, LoadingWindow.SHOWN_CAP);
            Assert.Equal(expected, (float)s.bar);
            Assert.Equal((int)expected + "%", s.text);
        });

        Message.Send(MsgType.LOBBY_MAIN_OPEN);
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_LOADING));
        Assert.Equal(scaleBefore, Time.timeScale);
        // Compares just the first and last pause messages; a single message would be taken twice
        // and fail.
        Assert.Equal(new object[] { true, false }, pauses.Take(1).Concat(pauses.Skip(pauses.Count - 1)));
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_closes_the_window_and_the_current_scene_plays_on()
    {
        Time.timeScale = 1f;
        WindowManager.Open(WindowId.IDLE_LOADING);
        Assert.Equal(0, Time.timeScale);

        SceneLoadAsync.Inst.LoadAsync("NoSuchScene", LoadSceneMode.Single, false);
        RunUntil(() => !WindowManager.IsOpened(WindowId.IDLE_LOADING));

        Assert.True(SceneLoadAsync.Inst.loadFailed);
        Assert.Equal(1f, Time.timeScale);
    }
}
