using Chimera.Engine.Storage;

namespace Chimera.Game.Production;

/// <summary>A producer station's saved state in the typed save file.</summary>
[Serializable]
public sealed class ProducerData
{
    public int stuffCount;
    public int productCount;
    public List<int> lstBeltProduct = new();
    public int waitCount;
    public float currentTime;

    /// <summary>The record under <paramref name="id"/> when it holds one; otherwise a zeroed record, saved at once.</summary>
    public static ProducerData Read(string id)
    {
        if (TypedSave.TryLoad<ProducerData>(id, out var data, out _))
        {
            data.lstBeltProduct ??= new List<int>();
            return data;
        }
        data = new ProducerData();
        Save(id, data);
        return data;
    }

    public static void Save(string id, ProducerData data)
    {
        if (string.IsNullOrEmpty(id) || data == null) return;
        SaveFile.Save(id, data);
    }
}
