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
    public void Progress_waits_in_real_time_rises_one_a_frame_and_rests_at_100_until_activation()
    {
        _world.AllowActivationAt100 = false;
        var seen = new List<float>();
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ => seen.Add(SceneLoadAsync.Inst.currentLoadingProgress));
        bool mainOpen = false;
        float enterScale = 1f;
        // The loading window's part: time stands still while it is open and comes back when the scene reports in.
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => { mainOpen = true; Time.timeScale = enterScale; });
        Time.timeScale = 0f;

        IdleManager.Inst.InitScene();
        for (int i = 0; i < 20; i++) _world.Frame(0.02f); // 0.4 s of real time
        Assert.Empty(seen);

        _world.RunUntil(() => seen.Count > 0 && seen[^1] == 100, 400);
        for (int i = 0; i < 30; i++) _world.Frame();

        Assert.Equal(Enumerable.Range(1, 100).Select(v => (float)v), seen);
        Assert.NotEqual("IdleGame", SceneManager.GetActiveScene().name);
        Assert.False(mainOpen);
        Assert.Equal(0f, Time.timeScale);

        SceneLoadAsync.SetAllowSceneActivation(true);
        _world.RunUntil(() => mainOpen, 10);

        Assert.Equal("IdleGame", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(100, seen.Count);
        Assert.NotNull(IdleGameCfg.Inst);
    }

    [Fact]
    public void A_new_load_restarts_the_counter_from_zero()
    {
        _world.AllowActivationAt100 = false;
        IdleManager.Inst.InitScene();
        _world.RunUntil(() => SceneLoadAsync.Inst.currentLoadingProgress >= 40);

        MorvelManager.Inst.InitScene();
        _world.RunUntil(() => SceneLoadAsync.Inst.currentLoadingProgress == 1, 60);
        Assert.Equal("StraightRacing", SceneLoadAsync.Inst.targetSceneName);
    }
}
