using System.Text.Json.Serialization;

namespace Chimera.Game.Framework;

/// <summary>Lets the JSON serializer write a bare list: the list is the record's one field.</summary>
public sealed class Serialization<T>
{
    public List<T> target;

    public Serialization() { }
    public Serialization(List<T> target) { this.target = target; }

    public List<T> ToList() => target;
}

/// <summary>
/// Lets the JSON serializer write a dictionary as two lists: before writing, <see cref="keys"/> and
/// <see cref="values"/> are rebuilt from it; after reading, the dictionary is rebuilt from the pairs, the surplus of
/// the longer list dropped, and a key that occurs twice keeping its last value.
/// </summary>
public sealed class Serialization<K, V> : IJsonOnSerializing, IJsonOnDeserialized
{
    public List<K> keys;
    public List<V> values;
    [JsonIgnore] public Dictionary<K, V> target;

    public Serialization() { }
    public Serialization(Dictionary<K, V> target) { this.target = target; }

    public void SetTarget(Dictionary<K, V> t) => target = t;

    public Dictionary<K, V> ToDictionary() => target;

    public void OnSerializing()
    {
        keys = target == null ? new List<K>() : new List<K>(target.Keys);
        values = target == null ? new List<V>() : new List<V>(target.Values);
    }

    public void OnDeserialized()
    {
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        target = new Dictionary<K, V>(n);
        for (int i = 0; i < n; i++)
        {
            if (keys[i] == null) continue; // a dictionary cannot hold it
            target[keys[i]] = values[i];
        }
    }
}
