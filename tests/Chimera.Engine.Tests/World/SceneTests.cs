using System.Numerics;
using Xunit;

namespace Chimera.Engine.Tests.World;

public class Linker : Component
{
    public GameObject target;
    public Recorder recorder;
    public Transform point;
    public List<int> numbers = new();
    public float speed = 1f;
    public Color tint = Color.white;
    public Vector3 offset;
    [SerializeField] int hidden;
    public int Hidden => hidden;

    protected override void Awake() => TestWorld.Calls.Add(name + ".Awake(target=" + (target != null ? target.name : "null") + ")");
    protected override void Start() => TestWorld.Calls.Add(name + ".Start");
}

public class SceneTests
{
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
        Assert.Equal(new Vector3(0, 1, 2), a.target.transform.position);
        Assert.Same(scene.FindByPath("B").GetComponent<Recorder>(), a.recorder);
        Assert.Equal(new[] { 1, 2, 3 }, a.numbers);
        Assert.Equal(2.5f, a.speed);
        Assert.Equal(0.5f, a.tint.a, 2);
        Assert.Equal(new Vector3(1, 2, 3), a.offset);
        Assert.Equal(7, a.Hidden);
        // References are bound before Awake, and every Awake comes before any Start.
        Assert.Equal(new[] { "A.Awake(target=Child)", "B.Awake", "B.OnEnable" }, TestWorld.Calls);
        w.Frame();
        Assert.Equal(new[] { "A.Start", "B.Start" }, TestWorld.Calls.Skip(3).Take(2));
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "objects[0].components[0]", "unknown component type 'NoSuchThing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "nope": 1 } } ] } ] }""", "objects[0].components[0].fields.nope", "no field 'nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "target": "Missing/Path" } } ] } ] }""", "objects[0].components[0].fields.target", "reference Missing/Path not found")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "speed": "fast" } } ] } ] }""", "objects[0].components[0].fields.speed", "cannot read")]
    public void BadFilesAreReportedWithFileAndPath(string json, string path, string message)
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Bad.json", json);
        var scene = SceneManager.LoadSceneImmediate("Bad");
        var error = Assert.Single(w.Errors);
        Assert.Contains("Scenes/Bad", error);
        Assert.Contains(path, error);
        Assert.Contains(message, error);
        Assert.NotNull(scene.FindByPath("A")); // the rest of the scene still loads
    }

    [Fact]
    public void MalformedOrMissingSceneFileGivesAnEmptySceneAndAnError()
    {
        using var w = new TestWorld();
        w.WriteResource("Scenes/Broken.json", "{ \"objects\": [ { ");
        var scene = SceneManager.LoadSceneImmediate("Broken");
        Assert.Equal(0, scene.rootCount);
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Broken") && e.Contains("malformed"));
        SceneManager.LoadSceneImmediate("Nowhere");
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Nowhere"));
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
        op.allowSceneActivation = false;
        float last = 0;
        // The file is read on a worker thread: give it up to a few seconds of wall time.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        for (int i = 0; i < 60 || (op.progress < 0.9f && DateTime.UtcNow < deadline); i++)
        {
            w.Frame();
            Assert.Equal(Time.frameCount, SceneManager.lastLoadFrame); // a loading frame is marked
            Assert.True(op.progress >= last);
            Assert.True(op.progress <= 0.9f);
            last = op.progress;
            if (i >= 60) Thread.Sleep(5);
        }
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("Thing"));
        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        w.Frame();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("Thing"));
        int activated = Time.frameCount;
        w.Frame();
        Assert.Equal(activated, SceneManager.lastLoadFrame); // nothing loads any more
    }
}
