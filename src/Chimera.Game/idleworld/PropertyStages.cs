using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The stage list an owner of upgradable properties keeps under its key (one 1-based stage per item of its table):
/// read from the save file, or made of 1s (saved when the owner says so). A saved list shorter than the table is
/// padded with 1; a stage outside 1..the item's row count is clamped into it when its value is read.
/// </summary>
public static class PropertyStages
{
    public static List<int> Load(string key, UpgradablePropertySO table, bool saveDefault)
    {
        int items = table?.lstProperty?.Count ?? 0;
        if (TypedSave.TryLoad(key, out List<int> saved, out _) && saved != null)
        {
            if (saved.Count < items)
            {
                Log.Warn($"@{key} in {SaveFile.DefaultFileName} holds {saved.Count} stages for {items} properties; the missing ones start at 1");
                while (saved.Count < items) saved.Add(1);
            }
            return saved;
        }
        var fresh = new List<int>(items);
        for (int i = 0; i < items; i++) fresh.Add(1);
        if (saveDefault) SaveFile.Save(key, fresh);
        return fresh;
    }

    /// <summary>The value of item <paramref name="index"/> at its stage in <paramref name="stages"/>; 0 without a row.</summary>
    public static float Value(UpgradablePropertySO table, List<int> stages, int index)
    {
        if (table?.lstProperty == null || index < 0 || index >= table.lstProperty.Count) return 0;
        var rows = table.lstProperty[index]?.stageProperty;
        if (rows == null || rows.Count == 0) return 0;
        int stage = stages != null && index < stages.Count ? stages[index] : 1;
        return rows[Math.Clamp(stage - 1, 0, rows.Count - 1)];
    }

    /// <summary>Copies the stages into the items and announces the table to the upgrade panel.</summary>
    public static void Send(UpgradablePropertySO table, List<int> stages)
    {
        if (table?.lstProperty == null) return;
        for (int i = 0; i < table.lstProperty.Count; i++)
            if (table.lstProperty[i] != null && stages != null && i < stages.Count) table.lstProperty[i].stage = stages[i];
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, table);
    }

    /// <summary>The new stage list when <paramref name="payload"/> is an item of the table (the panel raised its stage), else null.</summary>
    public static List<int> FromUpgrade(UpgradablePropertySO table, object payload) => FromUpgrade(table, payload, null);

    /// <summary>As <see cref="FromUpgrade(UpgradablePropertySO, object)"/>, written into <paramref name="into"/> (a new list when null).</summary>
    public static List<int> FromUpgrade(UpgradablePropertySO table, object payload, List<int> into)
    {
        if (payload is not UpgradablePropertyItem item || table?.lstProperty == null || !table.lstProperty.Contains(item)) return null;
        var list = into ?? new List<int>(table.lstProperty.Count);
        list.Clear();
        for (int i = 0; i < table.lstProperty.Count; i++) list.Add(table.lstProperty[i] is { } p ? p.stage : 1);
        return list;
    }
}
