/*
 * Checks how prefab JSON becomes a template, how Instantiate copies it, and how a scene file
 * places such copies and changes them. Each test makes a TestWorld, which resets the engine and
 * gives it an empty resource folder, then writes its JSON there before anything loads it. Outcomes
 * are read from the resulting objects, from the static TestWorld.Calls log and from the world's
 * error list.
 */
using System.Numerics;
using Xunit;

namespace Chimera.Engine.Tests.World;

public class TemplateTests
{
    /// <summary>
    /// The field values "." and "Hinge" are paths that start at the object owning the Linker, so
    /// each copy must resolve them again within itself. The Recorder has no label and therefore
    /// logs under its object's name, as "Hinge.Awake".
    /// </summary>
    const string Door = """
    { "root": { "name": "Door", "components": [ { "type": "Linker", "fields": { "target": ".", "point": "Hinge", "numbers": [4] } } ],
      "children": [ { "name": "Hinge", "position": [1, 0, 0], "components": [ { "type": "Recorder" } ] } ] } }
    """;

    [Fact]
    public void InstantiatedCopiesPointAtTheirOwnPartsAndOwnTheirData()
    {
        using var w = new TestWorld();
        w.WriteResource("Prefabs/Door.json", Door);
        var template = Templates.Get("Prefabs/Door");
        Assert.NotNull(template);
        Assert.False(template.activeInHierarchy);
        Assert.Empty(TestWorld.Calls); // templates never run hooks

        // Hinge sits at local x = 1, so a copy placed at x = 10 must have it at world x = 11.
        var a = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template);
        Assert.Equal("Door(Clone)", a.name);
        var la = a.GetComponent<Linker>();
        var lb = b.GetComponent<Linker>();
        Assert.Same(a, la.target);
        Assert.Same(a.transform.Find("Hinge"), la.point);
        Assert.Equal(new Vector3(11, 0, 0), la.point.position);
        // Changing one copy's list shows whether the list is shared: the other copy and the
        // template must still hold only 4.
        la.numbers.Add(5);
        Assert.Equal(new[] { 4 }, lb.numbers);
        Assert.Equal(new[] { 4 }, template.GetComponent<Linker>().numbers);
        // One Awake for each of the two copies; a third would mean the template had woken too.
        Assert.Equal(2, TestWorld.Calls.Count(c => c == "Hinge.Awake"));
    }

    [Fact]
    public void ScenesPlaceTemplatesWithOverridesAndExtraComponents()
    {
        using var w = new TestWorld();
        w.WriteResource("Prefabs/Door.json", Door);
        // The Linker entry changes the component the template already has, so target keeps its
        // template value while speed becomes 9. The template's root has no Recorder, so that entry
        // adds one.
        w.WriteResource("Scenes/Road.json", """
        { "objects": [ { "template": "Prefabs/Door", "name": "Door1", "position": [0, 0, 5],
            "components": [ { "type": "Linker", "fields": { "speed": 9 } }, { "type": "Recorder", "fields": { "label": "extra" } } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Road");
        Assert.Empty(w.Errors);
        var door = scene.FindByPath("Door1");
        Assert.Equal(new Vector3(0, 0, 5), door.transform.position);
        var l = door.GetComponent<Linker>();
        Assert.Equal(9f, l.speed);
        Assert.Same(door, l.target);
        // The label must be set before Awake runs, or the entry would read "Door1.Awake".
        Assert.Contains("extra.Awake", TestWorld.Calls);
    }

    [Fact]
    public void AnInstanceChangesTheTemplatesOwnObjectsByPathAndNamesOneThatIsMissing()
    {
        using var w = new TestWorld();
        w.WriteResource("Prefabs/Door.json", Door);
        // A child entry with "find" changes an object that came from the template, while one with
        // "name" adds a new child. The second "find" leads nowhere on purpose.
        w.WriteResource("Scenes/Road.json", """
        { "objects": [
          { "template": "Prefabs/Door", "name": "Shut", "children": [
              { "find": "Hinge", "active": false, "position": [2, 0, 0], "components": [ { "type": "Recorder", "fields": { "label": "inner" } } ],
                "children": [ { "name": "Pin" } ] },
              { "find": "Hinge/Nope", "active": false } ] },
          { "template": "Prefabs/Door", "name": "Open" } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Road");
        var shut = scene.FindByPath("Shut").transform.Find("Hinge");
        Assert.False(shut.gameObject.activeSelf);
        Assert.Equal(new Vector3(2, 0, 0), shut.localPosition);
        Assert.Equal("inner", shut.GetComponent<Recorder>().label);
        Assert.Single(shut.GetComponents<Recorder>()); // the template's component, its field changed
        Assert.NotNull(shut.Find("Pin"));
        // the other instance and the template keep theirs
        Assert.True(scene.FindByPath("Open").transform.Find("Hinge").gameObject.activeSelf);
        Assert.True(Templates.Get("Prefabs/Door").transform.Find("Hinge").gameObject.activeSelf);
        // The error names the scene, the place in its JSON and the path not found. The checks
        // above show that the rest of the scene is still built.
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Road") && e.Contains("objects[0].children[1].find") && e.Contains("Hinge/Nope"));
    }

    [Fact]
    public void MissingOrSelfContainingTemplatesAreErrors()
    {
        using var w = new TestWorld();
        // The template lists itself as its own child, so building it without a check for this
        // would never end.
        w.WriteResource("Prefabs/Loop.json", """{ "root": { "name": "L", "children": [ { "template": "Prefabs/Loop" } ] } }""");
        Assert.Null(Templates.Get("Prefabs/Nope"));
        Templates.Get("Prefabs/Loop");
        Assert.Contains(w.Errors, e => e.Contains("Prefabs/Nope"));
        Assert.Contains(w.Errors, e => e.Contains("contains itself"));
    }
}
