using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>
/// The rules a level template must keep for a run to be played on it: a <see cref="LevelData"/> and a main
/// <see cref="PathRoute"/> of two or more points on its root, an <see cref="AddPartBuff"/> for every door a pair
/// arms, and a pass-through buff on every breakable obstacle timed by it. Each broken rule is logged with the
/// template's file and the path of the object in it.
/// </summary>
public static class LevelCheck
{
    static readonly List<AutoDestoryTrigger> Breakables = new();

    /// <summary>Whether entry <paramref name="index"/> of the level list can be played (faults logged).</summary>
    public static bool IsPlayable(GameObject template, int index)
    {
        if (template == null)
        {
            Log.Error($"Level template {index + 1}: the file did not load (see the error above); it is skipped");
            return false;
        }
        string source = Templates.PathOf(template) ?? template.name;
        int faults = 0;
        void Fault(string path, string message)
        {
            faults++;
            Log.Error($"{source}: {path}: {message}");
        }
        var data = template.GetComponent<LevelData>();
        if (data == null) Fault("root", "no LevelData on the level's root");
        var route = template.GetComponent<PathRoute>();
        if (route == null) Fault("root", "no PathRoute on the level's root");
        else if (!route.isUsable) Fault("root.PathRoute._lstKeyPos", $"the main route has {route.keyCount} key point(s); it needs at least 2 (and a distance for each)");
        if (data != null)
            for (int i = 0; i < data.arrDogs.Length; i++)
            {
                var dog = data.arrDogs[i];
                string at = $"root.LevelData.arrDogs[{i}]";
                if (dog == null) { Fault(at, "an empty door pair"); continue; }
                if (dog.hasLeftDoor && dog._doorLeft == null) Fault(at + "._doorLeft", "the pair has a left door but names none");
                if (dog.hasLeftDoor && dog._buffBest == null) Fault(at + "._buffBest", "the left door has no AddPartBuff");
                if (dog.hasRightDoor && dog._doorRight == null) Fault(at + "._doorRight", "the pair has a right door but names none");
                if (dog.hasRightDoor && dog._buffOther == null) Fault(at + "._buffOther", "the right door has no AddPartBuff");
            }
        Breakables.Clear();
        template.GetComponentsInChildren(true, Breakables);
        foreach (var b in Breakables)
            if (b.destoryDelay == -1 && b.buffZoom is not UncollidZoomBuff)
                Fault(PathIn(template.transform, b.transform) + ".destoryDelay", "-1 takes the buff's recovery time, but its buffZoom is not an UncollidZoomBuff");
        Breakables.Clear();
        if (faults > 0) Log.Error($"{source}: {faults} fault(s); the level is not played");
        return faults == 0;
    }

    /// <summary>The object's path under the template's root ("root/Road/Wall").</summary>
    public static string PathIn(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var c = t; c != null && !ReferenceEquals(c, root); c = c.parent) parts.Add(c.name);
        parts.Add("root");
        parts.Reverse();
        return string.Join("/", parts);
    }
}
