namespace Chimera.Engine.Storage;

/// <summary>Drives the writes of <see cref="Preferences"/> and <see cref="SaveFile"/> from the frame loop.</summary>
public static class StorageFlush
{
    /// <summary>Once a frame with the real (unscaled) clock: writes what is dirty and due.</summary>
    public static void Tick(double realSeconds)
    {
        Preferences.FlushIfDue(realSeconds);
        SaveFile.FlushIfDue(realSeconds);
    }

    /// <summary>Writes everything dirty now. Called on focus loss and on quit.</summary>
    public static void FlushAll()
    {
        Preferences.Save();
        SaveFile.Flush();
    }
}
