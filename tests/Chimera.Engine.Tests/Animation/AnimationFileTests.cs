/*
 * Checks how clips, controllers, avatars and scenes written as JSON resources become playing
 * animators. Each test writes its resources into a TestWorld first, loads them through
 * AnimationFiles or SceneManager, then steps frames and reads bone positions, so a file counts as
 * loaded only when it also plays. The Run clip moves Hips 8 units in one second, which lets a
 * position be read back as clip time. Broken input is checked through w.Errors, where a message
 * carries the resource path and, for an entry inside a controller, its place in the file.
 */
using System.Numerics;
using Chimera.Engine.Animation;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// Hips x is 8 times the clip time in seconds, so x 4 means 0.5 s. The Spine keys use three
    /// numbers in one and four in the other; both forms load without an error.
    /// </summary>
    const string Run = """
    { "length": 1, "loop": true,
      "curves": [ { "bone": "Hips", "interpolation": "linear", "position": [[0, [0, 1, 0]], [1, [8, 1, 0]]] },
                  { "bone": "Spine", "rotation": [[0, [0, 0, 0]], [1, [0, 0, 0, 1]]] } ],
      "events": [ { "time": 0.5, "function": "OnAttack", "int": 2 } ] }
    """;

    /// <summary>
    /// Four entries are broken on purpose: a transition to the state 'Fly', a condition on the
    /// parameter 'isFlying', the unknown field 'bogus' and a clip that has no resource. The
    /// expected error paths count entries by position, so reordering states or transitions here
    /// changes them.
    /// </summary>
    const string Puppet = """
    // the runner's controller, trimmed
    { "parameters": [ { "name": "isRunning", "type": "bool", "default": true }, { "name": "attackIdx", "type": "int" },
                      { "name": "IsRise", "type": "trigger" } ],
      "layers": [ { "name": "Base Layer", "defaultState": "Run",
        "states": [
          { "name": "Idle", "clip": { "curves": [ { "bone": "Hips", "position": [[0, [0, 1, 0]]] } ] },
            "transitions": [ { "to": "Run", "duration": 0, "conditions": [ { "parameter": "isRunning", "mode": "if" } ] } ] },
          { "name": "Run", "clip": "Animations/Run", "tag": "moving",
            "transitions": [ { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "isRunning", "mode": "ifNot" } ] },
                             { "to": "Fly", "conditions": [ { "parameter": "isRunning", "mode": "if" } ] },
                             { "to": "Idle", "conditions": [ { "parameter": "isFlying", "mode": "if" } ] } ] },
          { "name": "Attack", "clip": "Animations/Missing", "bogus": 1 } ],
        "anyState": [ { "to": "Attack", "conditions": [ { "parameter": "attackIdx", "mode": "greater", "threshold": 0 } ] } ] } ] }
    """;

    [Fact]
    public void ControllerFilesBuildStatesAndReportBrokenEntriesWithTheirPath()
    {
        using var w = new TestWorld();
        w.WriteResource("Animations/Run.json", Run);
        w.WriteResource("Animators/Puppet.json", Puppet);
        var c = AnimationFiles.LoadController("Animators/Puppet");
        Assert.NotNull(c);
        Assert.Same(c, AnimationFiles.LoadController("Animators/Puppet")); // read once, shared
        // Attack is kept although its clip cannot be loaded, so a bad clip does not cost the
        // controller the state.
        Assert.Equal(new[] { "Idle", "Run", "Attack" }, c.layers[0].states.Select(s => s.name));
        var run = c.layers[0].states[1];
        Assert.Same(AnimationFiles.LoadClip("Animations/Run"), run.clip);
        Assert.Single(run.transitions); // to a missing state and on a missing parameter: left out
        Assert.Single(c.layers[0].anyStateTransitions);

        // Passes only if exactly one error starts with this path, so a missing report and a
        // repeated one both fail.
        string Expect(string path) => Assert.Single(w.Errors, e => e.StartsWith("Animators/Puppet.json: " + path));
        Expect("layers[0].states[1].transitions[1]"); // state 'Fly' does not exist
        Expect("layers[0].states[1].transitions[2]"); // parameter 'isFlying' does not exist
        Expect("layers[0].states[2].bogus");
        Assert.Contains(w.Errors, e => e.Contains("layers[0].states[2].clip") && e.Contains("Animations/Missing"));

        // the file plays: default state, default values, the clip's event
        var (a, hips, _, _) = Rig.Make(c);
        // Four steps of 0.125 s reach 0.5 s: x is 8 * 0.5 = 4, and the event at 0.5 has just fired
        // once. The default isRunning = true keeps the transition to Idle from being taken.
        w.Frames(4, 0.125f);
        Assert.True(a.GetBool("isRunning"));
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Run") && info.IsTag("moving"));
        Assert.Equal(4, hips.localPosition.X, 3);
        Assert.Equal(new[] { "OnAttack:2" }, a.GetComponent<EventLog>().calls);
        // 1 is greater than the threshold 0, so the any-state transition starts. Its cross-fade is
        // still under way after one frame, which is why Attack is read as the next state and not
        // the current one.
        a.SetInteger("attackIdx", 1);
        w.Frame(0.125f);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Attack"));
    }

    [Theory]
    [InlineData("Animators/None", null, "no such resource")]
    [InlineData("Animators/Broken", "{ \"layers\": [ ", "not valid JSON")]
    [InlineData("Animators/List", "[ 1, 2 ]", "holds no object")]
    public void AControllerThatCannotBeReadIsLoggedOnceAndTheAnimatorHoldsStill(string path, string text, string message)
    {
        using var w = new TestWorld();
        // A null text leaves the file unwritten, which is the "no such resource" case.
        if (text != null) w.WriteResource(path + ".json", text);
        Assert.Null(AnimationFiles.LoadController(path));
        Assert.Null(AnimationFiles.LoadController(path));
        // Two loads but a single matching error: the failed result must be remembered, or the
        // second load would log again.
        Assert.Single(w.Errors, e => e.Contains(path) && e.Contains(message));

        var (a, hips, _, _) = Rig.Make(null);
        a.runtimeAnimatorController = AnimationFiles.LoadController(path);
        w.Frames(3);
        // This is the local position Rig.Make gave the hips, so nothing has posed them.
        Assert.Equal(new Vector3(0, 1, 0), hips.localPosition);
        Assert.False(a.GetCurrentAnimatorStateInfo(0).isValid);
    }

    [Fact]
    public void ScenesNameControllersAndAvatarsByResourceOrInline()
    {
        using var w = new TestWorld();
        w.WriteResource("Animations/Run.json", Run);
        w.WriteResource("Animators/Simple.json", """{ "layers": [ { "states": [ { "name": "Run", "clip": "Animations/Run" } ] } ] }""");
        w.WriteResource("Avatars/Animal.json", """{ "root": "Lead_Animal", "bones": { "Hips": "pelvis" } }""");
        // Human holds its avatar inline and Animal names one by resource. Both map the clip's
        // "Hips" to a bone of another name, so the bones move only if the mapping was read.
        w.WriteResource("Scenes/Rigs.json", """
        { "objects": [
          { "name": "Human", "components": [ { "type": "Animator", "fields": { "controller": { "res": "Animators/Simple" },
              "avatar": { "name": "Human", "bones": { "Hips": "hip" } }, "speed": 2 } } ],
            "children": [ { "name": "hip", "position": [0, 1, 0] } ] },
          { "name": "Animal", "components": [ { "type": "Animator", "fields": { "controller": { "res": "Animators/Simple" }, "avatar": { "res": "Avatars/Animal" } } } ],
            "children": [ { "name": "Lead_Animal", "children": [ { "name": "pelvis" } ] } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Rigs");
        Assert.Empty(w.Errors);
        // After 0.25 s Animal is at 8 * 0.25 = 2, while Human at speed 2 has covered 0.5 s of the
        // clip and is at 4.
        w.Frames(2, 0.125f);
        Assert.Equal(4, scene.FindByPath("Human/hip").transform.localPosition.X, 3); // speed 2
        Assert.Equal(2, scene.FindByPath("Animal/Lead_Animal/pelvis").transform.localPosition.X, 3);

        // a copy shares the controller and the avatar and plays on its own bones
        var copy = EngineObject.Instantiate(scene.FindByPath("Animal"));
        // The copy reaches x 2 in these two frames, so it starts from the beginning of the clip;
        // carrying on from the source's 0.25 s would give 4.
        w.Frames(2, 0.125f);
        Assert.Same(scene.FindByPath("Animal").GetComponent<Animator>().runtimeAnimatorController, copy.GetComponent<Animator>().runtimeAnimatorController);
        Assert.Equal(2, copy.transform.Find("Lead_Animal/pelvis").localPosition.X, 3);
    }
}
