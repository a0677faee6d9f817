/*
 * Exercises behaviour trees built in code and trees read from scene or prefab data. The small
 * tasks at the top write their hooks and results to the static TestWorld.Calls, and the tests
 * compare that log with the expected order, clearing it first where only the later calls matter.
 * Trees run either by calling Tick by hand, which gives one answer per call, or by letting the
 * test world run frames. Each test opens a TestWorld before it makes objects.
 */
using System.Numerics;
using Chimera.Engine.Behaviour;
using Chimera.Engine.Navigation;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Behaviour;

/// <summary>Adds <see cref="by"/> to a shared count and logs it.</summary>
public sealed class AddCount : ActionTask
{
    /// <summary>
    /// Bound by name to a blackboard variable in the scene data below; a task left unbound works on
    /// the value created here.
    /// </summary>
    public SharedInt count = new();
    public int by = 1;
    protected override TaskResult OnUpdate()
    {
        count.Value += by;
        // Logged after the addition, so the first run from 0 by 1 writes "add:1".
        TestWorld.Calls.Add($"add:{count.Value}");
        return TaskResult.Success;
    }
}

/// <summary>Success while the shared count is below <see cref="limit"/>.</summary>
public sealed class CountBelow : ConditionTask
{
    public SharedInt count = new();
    public int limit;
    /// <summary>
    /// The limit itself fails: with a limit of 3 the counts 0, 1 and 2 pass, which allows three
    /// additions of 1.
    /// </summary>
    protected override TaskResult OnUpdate() => count.Value < limit ? TaskResult.Success : TaskResult.Failure;
}

/// <summary>Answers the statuses of <see cref="script"/> in turn (the last one for ever) and logs its hooks.</summary>
public sealed class Scripted : ActionTask
{
    /// <summary>
    /// Needs at least one status before the first update, since an empty list makes the index below
    /// −1 and the lookup throws.
    /// </summary>
    public List<TaskResult> script = new();
    /// <summary>
    /// Not reset in OnStart, so a restarted task goes on in its script. That lets a repeated child
    /// with the script Success, Failure succeed in its first run and fail in its second.
    /// </summary>
    int _at;
    protected override void OnStart() => TestWorld.Calls.Add($"{DisplayName}.start");
    protected override TaskResult OnUpdate()
    {
        // With the script Running, Success the calls read index 0, then 1, then 1 again, because
        // Min holds the index at the last entry.
        var s = script[Math.Min(_at++, script.Count - 1)];
        TestWorld.Calls.Add($"{DisplayName}:{s}");
        return s;
    }
    protected override void OnEnd() => TestWorld.Calls.Add($"{DisplayName}.end");
}

/// <summary>
/// Named as a task in the scene data of the bad tree, where the exception has to end up in the
/// error log and count as a failure instead of stopping the frame.
/// </summary>
public sealed class Throws : ActionTask
{
    protected override TaskResult OnUpdate() => throw new InvalidOperationException("broken task");
}

public class TreeTests
{
    /// <summary>
    /// The label is what DisplayName puts in front of each log entry, so the expected traces below
    /// can tell the tasks apart.
    /// </summary>
    static Scripted S(string label, params TaskResult[] script) => new() { label = label, script = script.ToList() };
    const TaskResult R = TaskResult.Running, OK = TaskResult.Success, F = TaskResult.Failure;

    static BehaviourTree Run(BehaviourTask root, bool repeat = false)
    {
        var go = new GameObject("Van");
        // Kept inactive while the component is added and filled in, so that the tree is first
        // enabled with its root and its repeat setting in place.
        go.SetActive(false);
        var tree = go.AddComponent<BehaviourTree>();
        tree.root = root;
        tree.repeat = repeat;
        go.SetActive(true);
        return tree;
    }

    /// <summary>
    /// Each row holds a factory, not a task, because Scripted remembers its place and a tree must
    /// start unused. The number of answers sets the number of ticks, and " | " in the trace
    /// separates them. In the first parallel row, for instance, a fails on the third tick, b is
    /// still ticked in that same tick, and only then is b cut off with its end hook.
    /// </summary>
    public static TheoryData<string, Func<BehaviourTask>, TaskResult[], string> Composites => new()
    {
        { "sequence goes on while children succeed", () => new SequenceTask { children = { S("a", OK), S("b", R, OK), S("c", OK) } },
          new[] { R, OK }, "a.start a:Success a.end b.start b:Running | b:Success b.end c.start c:Success c.end" },
        { "sequence stops at a failure", () => new SequenceTask { children = { S("a", F), S("b", OK) } },
          new[] { F }, "a.start a:Failure a.end" },
        { "selector stops at a success", () => new SelectorTask { children = { S("a", F), S("b", OK), S("c", OK) } },
          new[] { OK }, "a.start a:Failure a.end b.start b:Success b.end" },
        { "selector fails when all fail", () => new SelectorTask { children = { S("a", F), S("b", R, F) } },
          new[] { R, F }, "a.start a:Failure a.end b.start b:Running | b:Failure b.end" },
        { "parallel waits for all and cuts off on a failure", () => new ParallelTask { children = { S("a", R, R, F), S("b", R) } },
          new[] { R, R, F }, "a.start a:Running b.start b:Running | a:Running b:Running | a:Failure a.end b:Running b.end" },
        { "parallel of one success", () => new ParallelTask { policy = ParallelPolicy.OneSucceeds, children = { S("a", R, OK), S("b", R) } },
          new[] { R, OK }, "a.start a:Running b.start b:Running | a:Success a.end b:Running b.end" },
        { "inverter", () => new InverterTask { child = S("a", R, OK) }, new[] { R, F }, "a.start a:Running | a:Success a.end" },
        { "repeat runs once per tick", () => new RepeatTask { count = 2, child = S("a", OK) },
          new[] { R, OK }, "a.start a:Success a.end | a.start a:Success a.end" },
        { "repeat stops on failure when told", () => new RepeatTask { count = 5, stopOnFailure = true, child = S("a", OK, F) },
          new[] { R, F }, "a.start a:Success a.end | a.start a:Failure a.end" },
    };

    [Theory]
    [MemberData(nameof(Composites))]
    public void CompositesAndDecoratorsAnswerAndTickTheirChildren(string what, Func<BehaviourTask> make, TaskResult[] answers, string trace)
    {
        using var w = new TestWorld();
        var tree = Run(make());
        var got = new List<TaskResult>();
        var ticks = new List<string>();
        foreach (var _ in answers)
        {
            // Emptied before each tick so that every entry in ticks holds the calls of that tick
            // alone.
            TestWorld.Calls.Clear();
            got.Add(tree.Tick());
            ticks.Add(string.Join(" ", TestWorld.Calls));
        }
        // Compared by hand to put the case's name and the answers received into the failure
        // message.
        Assert.True(answers.SequenceEqual(got), $"{what}: {string.Join(",", got)}");
        Assert.Equal(trace, string.Join(" | ", ticks));
    }

    [Fact]
    public void AReactiveSelectorCutsOffTheRunningBranchWhenAnEarlierOneSucceeds()
    {
        using var w = new TestWorld();
        // The guard fails on two ticks, which lets "work" start and keep running, and succeeds on
        // the third. The expected trace then has work.end but no further "work:Running": the
        // running branch is ended without another update.
        var guard = S("guard", F, F, OK);
        var tree = Run(new SelectorTask { reactive = true, children = { guard, S("work", R) } });
        tree.Tick();
        tree.Tick();
        TestWorld.Calls.Clear();
        Assert.Equal(OK, tree.Tick());
        Assert.Equal("guard.start guard:Success guard.end work.end", string.Join(" ", TestWorld.Calls));
    }

    /// <summary>
    /// A bare string such as "loaded" binds the count to the variable of that name, so the
    /// condition and the action see the same number. No repeat setting is given, and the test
    /// relies on the tree starting over by itself.
    /// </summary>
    const string Lab = """
    { "objects": [ { "name": "Van", "components": [ { "type": "BehaviourTree", "fields": {
        "variables": { "ints": { "loaded": 0 } },
        "root": { "task": "Sequence", "children": [
            { "task": "CountBelow", "count": "loaded", "limit": 3 },
            { "task": "AddCount", "count": "loaded", "by": 1 },
            { "task": "Wait", "seconds": 0.5 } ] } } } ] } ] }
    """;

    [Fact]
    public void ATreeFromSceneDataSharesItsVariablesAndStartsOver()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Lab.json", Lab);
        var scene = SceneManager.LoadSceneImmediate("Lab");
        Assert.Empty(w.Errors);
        var tree = scene.FindByPath("Van").GetComponent<BehaviourTree>();
        // Three seconds, while the three waits take about one and a half. The rest of the time
        // shows that no fourth addition follows once the count has reached 3.
        w.Frames(60 * 3, 1f / 60f);
        // Three loads half a second apart; then the condition fails and each new run ends at once.
        Assert.Equal(new[] { "add:1", "add:2", "add:3" }, TestWorld.Calls.Where(c => c.StartsWith("add")));
        Assert.Equal(3, tree.blackboard.Get<int>("loaded"));
        Assert.Equal(TaskResult.Failure, tree.status);

        // Game code resets the count: the tree loads again.
        tree.blackboard.Set("loaded", 2);
        w.Frames(5);
        Assert.Equal("add:3", TestWorld.Calls[^1]);
    }

    [Fact]
    public void CopiesOfATemplateTreeKeepTheirOwnVariablesAndState()
    {
        using var w = new TestWorld();
        // Here the binding is written as an object with a name, the longer form of the plain
        // string. With repeat off each copy adds exactly once, so 5 is the final count however
        // many frames follow.
        w.WriteResource("Prefabs/Van.json", """
        { "root": { "name": "Van", "components": [ { "type": "BehaviourTree", "fields": {
            "variables": { "ints": { "loaded": 0 } }, "repeat": false,
            "root": { "task": "AddCount", "count": { "name": "loaded" }, "by": 5 } } } ] } }
        """);
        var template = Templates.Get("Prefabs/Van");
        var a = EngineObject.Instantiate(template).GetComponent<BehaviourTree>();
        // The first copy runs before the second is made. If the two shared a variable, or the
        // first wrote to the template, the second would start from 5 and end at 10.
        w.Frame();
        var b = EngineObject.Instantiate(template).GetComponent<BehaviourTree>();
        w.Frames(3);
        Assert.Equal(5, a.blackboard.Get<int>("loaded"));
        Assert.Equal(5, b.blackboard.Get<int>("loaded"));
        Assert.Equal(0, template.GetComponent<BehaviourTree>().blackboard.Get<int>("loaded"));
        Assert.NotSame(a.root, b.root);
        Assert.False(a.isRunning);
    }

    [Fact]
    public void DeepTreesAreCopiedWholeNotShared()
    {
        using var w = new TestWorld();
        BehaviourTask leaf = S("leaf", R);
        // Twenty nested decorators put the leaf far below the root, so a copy that goes down only
        // a few levels and then reuses the template's tasks is caught.
        for (int i = 0; i < 20; i++) leaf = new InverterTask { child = leaf };
        var template = Templates.CreateEmpty("Deep");
        template.AddComponent<BehaviourTree>().root = leaf;
        var a = EngineObject.Instantiate(template).GetComponent<BehaviourTree>();
        var b = EngineObject.Instantiate(template).GetComponent<BehaviourTree>();
        // Walks down through the single children to the first task that is not a decorator, here
        // the Scripted leaf. Comparing roots alone would miss sharing further down.
        static BehaviourTask Leaf(BehaviourTask t) { while (t is DecoratorTask d) t = d.child; return t; }
        Assert.NotSame(Leaf(a.root), Leaf(b.root));
        Assert.NotSame(Leaf(template.GetComponent<BehaviourTree>().root), Leaf(a.root));
    }

    [Fact]
    public void DisablingCutsTheTreeOffAndEnablingStartsItAfresh()
    {
        using var w = new TestWorld();
        var tree = Run(new SequenceTask { children = { S("first", OK), S("long", R) } }, repeat: true);
        w.Frames(3);
        TestWorld.Calls.Clear();
        tree.enabled = false;
        // Checked without running a frame: disabling itself has to call the end hook of the
        // running task. "first" has already ended and must not be ended again.
        Assert.Equal(new[] { "long.end" }, TestWorld.Calls);
        w.Frames(3);
        TestWorld.Calls.Clear();
        tree.enabled = true;
        w.Frame();
        // "long" was the running child when the tree was disabled, so a resumed tree would log
        // that one first. Starting with "first" shows the sequence began again at its first child.
        Assert.Equal("first.start", TestWorld.Calls[0]);
    }

    [Fact]
    public void BadTreesAreReportedWithTheFileAndTheTaskAndBrokenTasksFail()
    {
        using var w = new TestWorld();
        // Four kinds of trouble under a selector, which moves on to the next child after each
        // failure: an unknown task, one that throws, a count bound to a float, and a name that was
        // never declared.
        w.WriteResource("Scenes/Bad.json", """
        { "objects": [ { "name": "Car", "components": [ { "type": "BehaviourTree", "fields": {
            "variables": { "floats": { "speed": 2 } },
            "root": { "task": "Selector", "children": [
                { "task": "FlyAway" },
                { "task": "Throws" },
                { "task": "AddCount", "count": "speed" },
                { "task": "CountBelow", "count": "undeclared", "limit": 1 } ] } } } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Bad");
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Bad") && e.Contains("root.children[0].task") && e.Contains("FlyAway"));
        // Reported on loading, before any frame has run. The index is the child's place in the
        // data, so the unknown task at 0 does not shift the numbers of those after it.
        Assert.Contains(w.Errors, e => e.Contains("root/2 (AddCount)") && e.Contains("'speed' holds Single"));
        w.Frame();
        Assert.Contains(w.Errors, e => e.Contains("broken task"));
        var tree = scene.FindByPath("Car").GetComponent<BehaviourTree>();
        // The broken task fails; the mistyped one counts on a value of its own and succeeds.
        Assert.Equal(TaskResult.Success, tree.status);
        // The variable of the other type is left as it was: AddCount neither converts it nor adds
        // to it.
        Assert.Equal(2f, tree.blackboard.Get<float>("speed"));
        // The selector stops at AddCount, so CountBelow has not been ticked. The variable exists
        // because the binding to its name created it.
        Assert.True(tree.blackboard.Has("undeclared"));
    }

    [Fact]
    public void MoveToWalksTheAgentToATargetObject()
    {
        using var w = new TestWorld();
        var floor = new GameObject("Floor").AddComponent<NavGrid>();
        floor.cellSize = 1; floor.width = floor.depth = 10; floor.bakeColliders = false;
        // The blocked strip takes cells 0 to 7 of row 5, between the start at z = 1.5 and the goal
        // at z = 8.5, so the straight way is shut and the agent must go round the open end. That
        // makes roughly 16 units, or about 4 seconds at speed 4.
        floor.blockedAreas.Add(new CellArea(0, 5, 8, 1));
        // Baked only after the size and the blocked strip are set, and before the agent is
        // activated.
        floor.Bake();
        var spot = new GameObject("Spot");
        spot.transform.position = new Vector3(1.5f, 0, 8.5f);
        var van = new GameObject("Van");
        van.SetActive(false);
        van.transform.position = new Vector3(1.5f, 0, 1.5f);
        var agent = van.AddComponent<PathAgent>();
        agent.speed = 4;
        agent.stoppingDistance = 0.2f;
        var tree = van.AddComponent<BehaviourTree>();
        tree.repeat = false;
        // Stored under the name that the task's target refers to, while the object is still
        // inactive, so the reference can be resolved when the tree starts.
        tree.variables.objects["spot"] = spot;
        // "arrived" is only reached if MoveToTask succeeds, so its log entry proves that the move
        // ended and did not fail.
        tree.root = new SequenceTask { children = { new MoveToTask { target = new SharedGameObject { name = "spot" } }, S("arrived", OK) } };
        van.SetActive(true);
        w.Frames(60 * 5);
        Assert.Contains("arrived:Success", TestWorld.Calls);
        // The stopping distance of 0.2 plus a small tolerance.
        Assert.True(Vector3.Distance(van.transform.position, spot.transform.position) <= 0.21f);
        Assert.Equal(TaskResult.Success, tree.status);
    }
}
