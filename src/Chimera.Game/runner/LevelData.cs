using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Runner;

/// <summary>The root of a level template: its door pairs, its track length, its colours and the part it stands for.</summary>
public class LevelData : Component
{
    public Watchdog[] arrDogs = Array.Empty<Watchdog>();
    public float distance = 100f;
    public Color backgroundColor = Color.Hex("#8fd8ff");
    public AddPartBuff newPart;

    /// <summary>Every pair arms its doors before the level's first frame.</summary>
    protected override void Start()
    {
        foreach (var dog in arrDogs) dog?.InitDoor();
    }

    public void OnWatchFrankPass(Watchdog watchdog) { }

    public void InitDoors() { }
}
