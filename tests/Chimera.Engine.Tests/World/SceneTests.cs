/*
 * Loads scenes from JSON files that the tests write, and checks field binding, error reports,
 * scene switching and asynchronous loading. A test writes its file with `w.WriteResource`, loads
 * it by name through `SceneManager`, then inspects the objects, the messages in `w.Errors` and the
 * hook order in `TestWorld.Calls`. Two outcomes recur: a bad field value or unknown component is
 * reported while the rest of the scene loads, but a file with the wrong structure is rejected and
 * the active scene stays.
 */
using System.Numerics;
using Xunit;

namespace Chimera.Engine.Tests.World;

/// <summary>
/// Offers the loader a range of field kinds to fill: references, a list, a number, a colour, a
/// vector and a private field. The scene files name this class and its fields as text, so renaming
/// one here means changing the JSON too.
/// </summary>
public class Linker : Component
{
    public GameObject target;
    public Recorder recorder;
    public Transform point;
    public List<int> numbers = new();
    public float speed = 1f;
    public Color tint = Color.white;
    public Vector3 offset;
    /// <summary>
    /// Private, so it is bound through its attribute; the property below lets the test read it.
    /// </summary>
    [SerializeField] int hidden;
    public int Hidden => hidden;

    /// <summary>
    /// Logs the target's name so that the call list itself proves the reference was already bound
    /// when Awake ran.
    /// </summary>
    protected override void Awake() => TestWorld.Calls.Add(name + ".Awake(target=" + (target != null ? target.name : "null") + ")");
    protected override void Start() => TestWorld.Calls.Add(name + ".Start");
}

/// <summary>A component that rejects a speed of 0 or less once its file has set its fields.</summary>
public class Pump : Component
{
    public float speed = 1f;

    /// <summary>
    /// Reports the fault under the field's name, which the loader turns into the full path ending
    /// in `fields.speed`. The value itself is left unchanged, and the log entry shows both when the
    /// check ran and which speed it saw.
    /// </summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        TestWorld.Calls.Add(name + ".CheckSettings(speed=" + speed + ")");
        if (speed <= 0) check.Fault(nameof(speed), $"a pump needs a speed above 0, not {speed}");
    }

    protected override void Awake() => TestWorld.Calls.Add(name + ".Awake");
}

public class SceneTests
{
    /// <summary>
    /// A comes first but refers to B and its child, which are defined later, so references can only
    /// be resolved once the objects exist. They are written both as an object with `ref` and as a
    /// plain path, and the field's type decides whether the result is the object, its transform or
    /// a component on it.
    /// </summary>
    const string Scene = """
    { "objects": [
      { "name": "A", "components": [ { "type": "Linker", "fields": {
          "target": { "ref": "B/Child" }, "recorder": "B", "point": "B/Child",
          "numbers": [1, 2, 3], "speed": 2.5, "tint": "#ff000080", "offset": [1, 2, 3], "hidden": 7 } } ] },
      { "name": "B", "position": [0, 1, 0], "components": [ { "type": "Recorder" } ],
        "children": [ { "name": "Child", "position": [0, 0, 2], "active": true } ] }
    ] }
    """;

    [Fact]
    public void LoadsObjectsFieldsAndReferencesBeforeAnyStart()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Test.json", Scene);
        var scene = SceneManager.LoadSceneImmediate("Test");
        Assert.Empty(w.Errors);
        var a = scene.FindByPath("A").GetComponent<Linker>();
        Assert.Equal("Child", a.target.name);
        // World position: the child's own (0, 0, 2) added to its parent's (0, 1, 0).
        Assert.Equal(new Vector3(0, 1, 2), a.target.transform.position);
        Assert.Same(scene.FindByPath("B").GetComponent<Recorder>(), a.recorder);
        Assert.Equal(new[] { 1, 2, 3 }, a.numbers);
        Assert.Equal(2.5f, a.speed);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502, which matches 0.5
        // to two decimals.
        Assert.Equal(0.5f, a.tint.a, 2);
        Assert.Equal(new Vector3(1, 2, 3), a.offset);
        Assert.Equal(7, a.Hidden);
        // References are bound before Awake, and every Awake comes before any Start.
        Assert.Equal(new[] { "A.Awake(target=Child)", "B.Awake", "B.OnEnable" }, TestWorld.Calls);
        w.Frame();
        // Skips the three entries already checked above.
        Assert.Equal(new[] { "A.Start", "B.Start" }, TestWorld.Calls.Skip(3).Take(2));
    }

    /// <summary>
    /// Each row holds valid JSON with a single mistake inside a component, the path the error must
    /// give and a part of its message.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "objects[0].components[0]", "unknown component type 'NoSuchThing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "nope": 1 } } ] } ] }""", "objects[0].components[0].fields.nope", "no field 'nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "target": "Missing/Path" } } ] } ] }""", "objects[0].components[0].fields.target", "reference Missing/Path not found")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "speed": "fast" } } ] } ] }""", "objects[0].components[0].fields.speed", "cannot read")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "AudioSource", "fields": { "clip": {} } } ] } ] }""", "objects[0].components[0].fields.clip", "cannot read {} as AudioClip")]
    public void BadFilesAreReportedWithFileAndPath(string json, string path, string message)
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Bad.json", json);
        var scene = SceneManager.LoadSceneImmediate("Bad");
        // Exactly two messages: the mistake itself, then the summary.
        Assert.Equal(2, w.Errors.Count);
        var error = w.Errors[0];
        Assert.Contains("Scenes/Bad", error);
        Assert.Contains(path, error);
        Assert.Contains(message, error);
        Assert.Equal("Scenes/Bad: 1 error(s) in the scene; it loads without what they name", w.Errors[1]); // one summary, with the count
        Assert.NotNull(scene.FindByPath("A")); // the rest of the scene still loads
    }

    [Fact]
    public void MalformedOrMissingSceneFileKeepsTheActiveSceneAndGivesAnError()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Good.json", """{ "objects": [ { "name": "Stays" } ] }""");
        w.WriteResource("Scenes/Broken.json", "{ \"objects\": [ { ");
        var good = SceneManager.LoadSceneImmediate("Good");
        // Parsing must fail before the old scene is touched: the call returns null, and the good
        // scene and its object are still there.
        Assert.Null(SceneManager.LoadSceneImmediate("Broken"));
        Assert.Same(good, SceneManager.GetActiveScene());
        Assert.NotNull(GameObject.Find("Stays"));
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Broken") && e.Contains("malformed"));
        Assert.Contains("Scene 'Broken' could not be loaded; 'Good' stays", w.Errors);
        Assert.Null(SceneManager.LoadSceneImmediate("Nowhere"));
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Nowhere"));
    }

    /// <summary>A member of the wrong kind, the path the error must name, and the kind it names.</summary>
    public static TheoryData<string, string, string> WrongKinds => new()
    {
        { """{ "objects": [ { "name": 5 } ] }""", "objects[0].name", "must be text, not a number" },
        { """{ "objects": [ { "name": "A", "tag": 5 } ] }""", "objects[0].tag", "must be text" },
        { """{ "objects": [ { "name": "A", "active": "yes" } ] }""", "objects[0].active", "must be true or false, not text" },
        { """{ "objects": [ { "name": "A", "layer": 1.5 } ] }""", "objects[0].layer", "must be a whole number or a layer name" },
        { """{ "objects": [ { "name": "A", "components": "abc" } ] }""", "objects[0].components", "must be a list of components" },
        { """{ "objects": [ { "name": "A", "children": 5 } ] }""", "objects[0].children", "must be a list of objects" },
        { """{ "objects": [ 5 ] }""", "objects[0]", "must be an object, not a number" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "children": [ { "template": 3 } ] } ] } ] }""", "objects[0].children[0].children[0].template", "must be text" },
        { """{ "objects": [ { "name": "A", "components": [ 7 ] } ] }""", "objects[0].components[0]", "must be a component object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": 5 } ] } ] }""", "objects[0].components[0].type", "must be text" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Recorder", "enabled": "no" } ] } ] }""", "objects[0].components[0].enabled", "must be true or false" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Recorder", "fields": [1] } ] } ] }""", "objects[0].components[0].fields", "must be an object, not a list" },
    };

    /// <summary>
    /// Unlike a bad value inside a component's fields, these mistakes concern the file's structure,
    /// so nothing of the file is loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_member_of_the_wrong_kind_fails_the_file_by_path_and_the_active_scene_stays(string json, string path, string message)
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Good.json", """{ "objects": [ { "name": "Stays", "components": [ { "type": "Recorder" } ] } ] }""");
        w.WriteResource("Scenes/Wrong.json", json);
        var good = SceneManager.LoadSceneImmediate("Good");

        Assert.Null(SceneManager.LoadSceneImmediate("Wrong"));
        // The good scene loads without errors, so the first message belongs to the wrong file, and
        // it must join file, path and reason in this form.
        Assert.Contains($"Scenes/Wrong: {path}: {message}", w.Errors[0]);
        Assert.Contains(w.Errors, e => e.Contains("Scene 'Wrong' could not be loaded; 'Good' stays"));
        Assert.Same(good, SceneManager.GetActiveScene());
        // Finding an object called Stays would not be enough, as it could have been destroyed and
        // rebuilt; the missing OnDestroy entry rules that out.
        Assert.DoesNotContain("Stays.OnDestroy", TestWorld.Calls);

        // Loaded over frames, the file fails the same way and the load ends without activating anything.
        var op = SceneManager.LoadSceneAsync("Wrong");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The number of frames needed is not fixed, because the file is read on another thread.
        // The short sleep gives that thread time, and the deadline turns a hang into a failed
        // assertion.
        while (!op.isDone && DateTime.UtcNow < deadline) { w.Frame(); Thread.Sleep(1); }
        // A failed load also counts as done, so `failed` is needed to tell it from a successful
        // one.
        Assert.True(op.isDone && ((SceneLoadOperation)op).failed);
        Assert.Same(good, SceneManager.GetActiveScene());
        Assert.NotNull(GameObject.Find("Stays"));
    }

    [Fact]
    public void Components_check_their_settings_after_binding_and_faults_count_in_the_summary()
    {
        using var w = new TestWorld();
        // Covers a rejected value, an accepted one, a component without a `fields` block, which
        // keeps its initial speed of 1 and is still checked, and an engine component with its own
        // rule.
        w.WriteResource("Scenes/Pumps.json", """
        { "objects": [
          { "name": "Stopped", "components": [ { "type": "Pump", "fields": { "speed": 0 } } ] },
          { "name": "Running", "components": [ { "type": "Pump", "fields": { "speed": 3 } } ] },
          { "name": "Default", "components": [ { "type": "Pump" } ] },
          { "name": "Eye", "components": [ { "type": "Camera", "fields": { "fieldOfView": 0 } } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Pumps");
        // The faults carry the indexes 0 and 3 of their objects in the file, and the summary
        // counts them like binding errors.
        Assert.Equal(new[] { "Scenes/Pumps: objects[0].components[0].fields.speed: a pump needs a speed above 0, not 0",
                             "Scenes/Pumps: objects[3].components[0].fields.fieldOfView: must be between 0 and 180 degrees, not 0",
                             "Scenes/Pumps: 2 error(s) in the scene; it loads without what they name" }, w.Errors);
        Assert.Equal(0f, scene.FindByPath("Stopped").GetComponent<Pump>().speed); // the value stays
        // Checked once each, with the file's values, before any lifecycle hook.
        Assert.Equal(new[] { "Stopped.CheckSettings(speed=0)", "Running.CheckSettings(speed=3)", "Default.CheckSettings(speed=1)" }, TestWorld.Calls.Take(3));
        // The checks for all three pumps come before the first Awake, so no hook runs on an object
        // while others are still unchecked.
        Assert.Equal(new[] { "Stopped.Awake", "Running.Awake", "Default.Awake" }, TestWorld.Calls.Skip(3));
    }

    [Fact]
    public void SwitchingScenesDestroysTheOldOneButKeepsPersistentObjects()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/One.json", """{ "objects": [ { "name": "Keep", "components": [ { "type": "Recorder" } ] }, { "name": "Drop", "components": [ { "type": "Recorder" } ] } ] }""");
        w.WriteResource("Scenes/Two.json", """{ "objects": [ { "name": "New" } ] }""");
        var one = SceneManager.LoadSceneImmediate("One");
        var keep = one.FindByPath("Keep");
        var drop = one.FindByPath("Drop");
        // Must be marked before the switch, since the change of scene destroys the unmarked
        // objects of the old one.
        EngineObject.DontDestroyOnLoad(keep);
        SceneManager.LoadScene("Two");
        Assert.False(drop == null); // applied at the end of the frame
        w.Frame();
        Assert.True(drop == null);
        Assert.False(keep == null);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("New"));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.Contains("Drop.OnDestroy", TestWorld.Calls);
        Assert.DoesNotContain("Keep.OnDestroy", TestWorld.Calls);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Next.json", """{ "objects": [ { "name": "Thing" } ] }""");
        var op = SceneManager.LoadSceneAsync("Next");
        // Set before the first frame, or the load could activate the scene before the test has
        // seen it wait.
        op.allowSceneActivation = false;
        float last = 0;
        // The file is read on a worker thread: give it up to a few seconds of wall time.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // Runs at least 60 frames, so that a finished read has many chances to pass 0.9 wrongly,
        // and then goes on only while the file is still being read and the deadline has not
        // passed.
        for (int i = 0; i < 60 || (op.progress < 0.9f && DateTime.UtcNow < deadline); i++)
        {
            w.Frame();
            Assert.Equal(Time.frameCount, SceneManager.lastLoadFrame); // a loading frame is marked
            // Progress may stand still but must not fall back.
            Assert.True(op.progress >= last);
            Assert.True(op.progress <= 0.9f);
            last = op.progress;
            // The first 60 frames run at full speed; after that, the loop is only waiting for the
            // reader, so it pauses between frames.
            if (i >= 60) Thread.Sleep(5);
        }
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("Thing"));
        bool completed = false;
        // Attached while the load is held, so the handler is in place when the next frame
        // activates the scene and raises the event.
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        w.Frame();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("Thing"));
        // Activation is the last frame marked as loading, so the mark must still hold this number
        // after one more frame.
        int activated = Time.frameCount;
        w.Frame();
        Assert.Equal(activated, SceneManager.lastLoadFrame); // nothing loads any more
    }
}
