/*
 * Builds the world, runners, routes and levels that the race tests drive frame by frame. A RaceRig
 * owns one GameStateWorld, which steps the frames until Dispose ends it. Objects are put together
 * while switched off and come on only once their fields are set; templates are registered under a
 * path instead. Set, Get and Invoke reach non-public members by reflection, so a renamed field or
 * method shows up as an exception at run time, not at compile time. FakeCombiner sits on a child
 * of each runner, where Puppet finds it for a test to set up or read.
 */
using System.Numerics;
using System.Reflection;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;

namespace Chimera.Game.Tests.Runner;

/// <summary>A puppet stand-in: its size, speed bonus, best match and hit points are set by the test; it records what it is told.</summary>
sealed class FakeCombiner : Component, IFrankCombiner
{
    public float speedBonus;
    public bool bestMatch;
    public float hp = 40;
    public BodyAnmType anm;
    public float anmSpeed;
    /// <summary>
    /// A log in call order: "-" marks a lost part and "+" a shown or added one. Only AddPart leaves
    /// out the "/" and branch name.
    /// </summary>
    public readonly List<string> parts = new();

    /// <summary>
    /// A null or empty list is no match even when bestMatch is set, which is why Run carries one
    /// part name.
    /// </summary>
    public bool HasBestMatch(MergePartName[] names) => bestMatch && names is { Length: > 0 };
    public void LosePart(MergePartName name, string branchName, bool isPlayer) => parts.Add("-" + name + "/" + branchName);
    public void ShowPart(MergePartName name, string branchName) => parts.Add("+" + name + "/" + branchName);
    public void AddPart(MergePartName name) => parts.Add("+" + name);
    /// <summary>
    /// The damage comes off before the test, so from 40 a hit of 15 leaves 25 and returns false,
    /// and a further 25 leaves 0 and returns true.
    /// </summary>
    public bool OnHit(float damage, bool isBattle) => (hp -= damage) <= 0;
    public void ChangeAnmSpeed(float speed) => anmSpeed = speed;
    public void ChangeAnm(BodyAnmType type) => anm = type;
    public void Reset2Human() { }
    public float sizeFactor => 1;
    public float speedMulti => speedBonus;
}

/// <summary>Builds runners, routes and levels in code on a game-state world.</summary>
sealed class RaceRig : IDisposable
{
    public readonly GameStateWorld World = new();
    public readonly ZoomBuff Run = new() { typeBodyAnm = BodyAnmType.RUN, multi = 1, anmSpeedRange = new Vector2(1, 1.4f), arrBestMatch = new[] { MergePartName.Shark_Fin } };
    public readonly ZoomBuff Idle = new() { typeBodyAnm = BodyAnmType.IDLE, multi = 0 };

    public void Dispose() => World.Dispose();

    public void Frame(float seconds = 1f / 60f) => World.Frame(seconds);

    public void Frames(int n)
    {
        // Passes no length, so the step is the world's own default and not the one given in Frame
        // above.
        for (int i = 0; i < n; i++) World.Frame();
    }

    public static void Set(object target, string field, object value)
    {
        // Climbs the base types because GetField does not return a base class's private fields;
        // the most derived match wins.
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (f == null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static T Get<T>(object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // The cast unboxes, so for a value type T must be the field's exact type: reading an
            // int field as float throws.
            if (f != null) return (T)f.GetValue(target);
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>Calls a non-public method (a contact hook) as the engine would.</summary>
    public static void Invoke(object target, string method, params object[] args)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            // DeclaredOnly looks at one class at a time. An overloaded name in that class throws
            // as ambiguous, and an exception from the called method arrives wrapped in a
            // TargetInvocationException.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m == null) continue;
            m.Invoke(target, args);
            return;
        }
        throw new MissingMethodException(target.GetType().Name, method);
    }

    /// <summary>A straight route along +z through the given z values, on a new object at <paramref name="at"/>.</summary>
    public static PathRoute Route(Vector3 at, params float[] zs)
    {
        var go = new GameObject("Route");
        go.transform.position = at;
        var route = go.AddComponent<PathRoute>();
        // The points already include the offset: with at = (5, 0, 0), a z of 10 is appended as (5,
        // 0, 10).
        route.AppendPos(zs.Select(z => at + new Vector3(0, 0, z)));
        return route;
    }

    /// <summary>A runner (inactive until <paramref name="activate"/>) with its movers, compass and a fake puppet.</summary>
    public Frankenstein Runner(string name, QelTags tag, PathRoute route, float baseSpeed = 4, bool ai = false, bool activate = true, Transform templateParent = null)
    {
        var go = templateParent != null ? Templates.CreateEmpty(name) : new GameObject(name);
        // A scene runner is switched off before any component is added, so the route, tag and
        // speed below are set before it comes on.
        if (templateParent != null) go.transform.SetParent(templateParent, false);
        else go.SetActive(false);
        var body = go.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 1, 0.5f);
        box.center = new Vector3(0, 0.5f, 0);
        if (ai) go.AddComponent<AIRandomHMove>(); else go.AddComponent<HHandleCompass>();
        go.AddComponent<Voyager>().enabled = false;
        var mover = go.AddComponent<PathVoyager>();
        mover.route = route;
        var frank = go.AddComponent<Frankenstein>();
        frank.qelTag = tag;
        frank.baseSpeed = baseSpeed;
        // The idle slot gets Run, so this buff has a multi of 1, where Idle has 0.
        Set(frank, "_buffIdle", Run);
        var puppet = templateParent != null ? Templates.CreateEmpty("Puppet") : new GameObject("Puppet");
        puppet.transform.SetParent(go.transform, false);
        puppet.AddComponent<FakeCombiner>();
        // A template runner is not switched on here, whatever activate says.
        if (activate && templateParent == null) go.SetActive(true);
        return frank;
    }

    /// <summary>
    /// The true includes inactive objects, so this also works on a runner that was not activated.
    /// </summary>
    public static FakeCombiner Puppet(Frankenstein f) => f.GetComponentInChildren<FakeCombiner>(true);

    /// <summary>A runners group template: the player and <paramref name="rivals"/> rivals.</summary>
    public GameObject RunnersTemplate(int rivals = 1)
    {
        var root = Templates.CreateEmpty("Runners");
        Runner("Player", QelTags.PLAYER, null, templateParent: root.transform);
        // Rivals line up along x beside the player: 1.5, 3, 4.5 and so on. They get no route here.
        for (int i = 0; i < rivals; i++) Runner("Rival" + i, QelTags.AI, null, ai: true, templateParent: root.transform).transform.localPosition = new Vector3(1.5f * (i + 1), 0, 0);
        Templates.Register("Prefabs/Test/Runners", root);
        return root;
    }

    /// <summary>A level template along +z of <paramref name="length"/>, with a finish line at its distance; <paramref name="spoil"/> may break it.</summary>
    public static GameObject LevelTemplate(string path, float distance = 20, Action<GameObject> spoil = null)
    {
        var root = Templates.CreateEmpty(path.Split('/')[^1]);
        root.AddComponent<LevelData>().distance = distance;
        // The route runs from 2 behind the start to 20 past the finish: a distance of 20 gives z
        // from -2 to 40.
        root.AddComponent<PathRoute>().AppendPos(new[] { new Vector3(0, 0, -2), new Vector3(0, 0, distance + 20) });
        // Runs after the level is complete and before it is registered, so spoil can alter or
        // remove anything set above.
        spoil?.Invoke(root);
        Templates.Register(path, root);
        return root;
    }

    /// <summary>The runner level controller on a new object, its lists filled, built as the scene's loader builds it.</summary>
    public FrankensteinManager Manager(params GameObject[] levels)
    {
        var go = new GameObject("FrankensteinManager");
        // Kept off until prefPlayers and the level list are filled, so the controller does not
        // come on without them.
        go.SetActive(false);
        var m = go.AddComponent<FrankensteinManager>();
        m.prefPlayers = RunnersTemplate();
        m.arrAllLvs.AddRange(levels);
        go.SetActive(true);
        return m;
    }

    /// <summary>A part's save record unlocked or locked.</summary>
    public static void Unlock(MergePartName part, bool unlocked)
    {
        var info = IdleInfoManager.Inst.GetPartInfo(part);
        info.isUnlock = unlocked;
    }
}
