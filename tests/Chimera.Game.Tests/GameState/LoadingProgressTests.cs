/*
 * Checks the loading counter in SceneLoadAsync and the pause that surrounds a change of scene. A
 * load first waits, then counts from 1 to 100 in GAME_IDLE_LOADING_UPDATE messages, and its scene
 * becomes active once SetAllowSceneActivation(true) is called. The first two tests clear
 * ActivateAt100 to make that call themselves; the others leave it to the world's listener. The
 * last two go through the scene managers, which add the time hold, the idle pause and the offline
 * reward.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class LoadingProgressTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_held_load_waits_in_real_time_counts_one_a_frame_and_rests_at_100_until_activation()
    {
        // Otherwise the world's listener would release the scene on reaching 100, and the rest at
        // 100 could not be seen.
        _world.ActivateAt100 = false;
        var seen = new List<(float progress, int frame)>();
        // The frame number is kept with the progress so that two updates within one frame would
        // show.
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ => seen.Add((SceneLoadAsync.Inst.currentLoadingProgress, Time.frameCount)));
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        Time.timeScale = 0f; // as the loading window holds it

        SceneLoadAsync.Inst.LoadAsync("IdleGame", LoadSceneMode.Single, false);
        for (int i = 0; i < 20; i++) _world.Frame(0.02f); // 0.4 s of real time
        // 20 frames of 0.02 s are not enough to end the wait, so no update has been sent yet.
        Assert.Empty(seen);

        _world.RunUntil(() => seen.Count > 0 && seen[^1].progress == 100, 400);
        // Extra frames at 100 would reveal a repeated update or an early activation.
        for (int i = 0; i < 30; i++) _world.Frame();

        // Each whole step appears once and in order, however fast the file was read.
        Assert.Equal(Enumerable.Range(1, 100).Select(v => (float)v), seen.Select(s => s.progress));
        Assert.Equal(seen.Count, seen.Select(s => s.frame).Distinct().Count());
        Assert.Empty(loaded);
        Assert.Equal(100, SceneLoadAsync.Inst.currentLoadingProgress);

        SceneLoadAsync.SetAllowSceneActivation(true);
        _world.RunUntil(() => loaded.Count > 0, 10);

        Assert.Equal(new[] { "IdleGame" }, loaded);
        // Activation itself sends no further update.
        Assert.Equal(100, seen.Count);
        Assert.NotNull(IdleGameCfg.Inst);
    }

    [Fact]
    public void A_new_load_restarts_the_counter_and_the_abandoned_scene_never_activates()
    {
        _world.ActivateAt100 = false;
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneLoadAsync.SetAllowSceneActivation(true); // nothing has started: does nothing

        SceneLoadAsync.Inst.LoadAsync("IdleGame", LoadSceneMode.Single, false);
        // Stops part of the way, so that the second load replaces one that is still counting.
        _world.RunUntil(() => SceneLoadAsync.Inst.currentLoadingProgress >= 40);
        SceneLoadAsync.Inst.LoadAsync("StraightRacing", LoadSceneMode.Single, false);
        SceneLoadAsync.SetAllowSceneActivation(true); // during the wait: the abandoned load stays held
        // A counter that went on from 40 would not come back to 1. The 60 frames, one second in
        // all, leave room for the new load's wait.
        _world.RunUntil(() => SceneLoadAsync.Inst.currentLoadingProgress == 1, 60);
        Assert.Equal("StraightRacing", SceneLoadAsync.Inst.targetSceneName);

        _world.RunUntil(() => SceneLoadAsync.Inst.currentLoadingProgress == 100);
        SceneLoadAsync.SetAllowSceneActivation(true);
        _world.RunUntil(() => loaded.Count > 0, 10);
        // Gives the abandoned scene time to appear if it were still able to activate.
        for (int i = 0; i < 30; i++) _world.Frame();

        Assert.Equal(new[] { "StraightRacing" }, loaded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_holds_time_behind_the_loading_screen_and_gives_it_back(bool toIdle)
    {
        // Both keys go into one list, which keeps their order relative to each other.
        var sent = _world.RecordAll(MsgType.GAME_IDLE_PAUSE, MsgType.LOBBY_MAIN_OPEN);
        var scaleAtOpen = new List<float>();
        // Takes the time scale at every loading update, not just at the opening.
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ => scaleAtOpen.Add(Time.timeScale));
        string activeAtMainOpen = null;
        float progressAtMainOpen = -1;
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ =>
        {
            // Read inside the listener, because the frames run afterwards could change both
            // values.
            activeAtMainOpen = SceneManager.GetActiveScene().name;
            progressAtMainOpen = SceneLoadAsync.Inst.currentLoadingProgress;
        });
        // A value other than 1 tells restoring the earlier scale from merely setting it to normal.
        Time.timeScale = 0.75f;

        if (toIdle) IdleManager.Inst.InitScene();
        else MorvelManager.Inst.InitScene();
        _world.RunUntil(() => activeAtMainOpen != null);
        // The actors are released after the main window is announced, so a few more frames are
        // needed to catch that message.
        for (int i = 0; i < 10; i++) _world.Frame();

        Assert.Equal(toIdle ? "IdleGame" : "StraightRacing", activeAtMainOpen);
        Assert.Equal(100, progressAtMainOpen);
        Assert.All(scaleAtOpen, s => Assert.Equal(0f, s));
        Assert.Equal(0.75f, Time.timeScale);
        Assert.Single(sent, m => m.key == MsgType.LOBBY_MAIN_OPEN);
        // The idle actors stop while the loading screen is up and go on once it has gone.
        Assert.Equal((MsgType.GAME_IDLE_PAUSE, (object)true), sent[0]);
        // (the lab's tutorial may pause it again for a camera shot afterwards)
        var afterOpen = sent.SkipWhile(m => m.key != MsgType.LOBBY_MAIN_OPEN).Skip(1).First(m => m.key == MsgType.GAME_IDLE_PAUSE);
        Assert.Equal((object)false, afterOpen.payload);
    }

    /// <summary>
    /// 20 hours are 72000 seconds, and the limit is inclusive: one second less leaves the reward
    /// used.
    /// </summary>
    [Theory]
    [InlineData(71999u, true)]
    [InlineData(72000u, false)]
    public void Entering_the_idle_scene_after_20_hours_away_offers_the_offline_reward_again(uint away, bool usedAfter)
    {
        using var clock = new Framework.PinnedClock(new DateTime(2026, 5, 4, 12, 0, 0), TimeZoneInfo.Utc);
        var state = IdleInfoManager.Inst;
        // Stamps the offline clock with the pinned time; the clock moves on only after this, so
        // the time away is exactly the row's value.
        state.ResetOfflineTime();
        state.gameInfo.usedOffline = true;
        clock.Utc = clock.Utc.AddSeconds(away);
        Engine.Storage.Preferences.SetInt("cur_lv", 4);
        int opened = 0;
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => opened++);

        IdleManager.Inst.InitScene();
        Assert.Equal(3, state.gameInfo.playRunGameCount); // set when the switch starts: runner level - 1
        _world.RunUntil(() => opened == 1);

        Assert.Equal(usedAfter, state.gameInfo.usedOffline);
        // The JSON text held in GameData has to agree with the object in memory, whether or not
        // the flag changed.
        Assert.Contains("\"usedOffline\":" + (usedAfter ? "true" : "false"), GameData.dicJson["gameinfo"]);
    }
}
