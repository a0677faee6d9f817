/*
 * Looks up a colour at a position by blending the two keys around it. Read turns JSON into keys
 * and passes them to the constructor, which splits them into parallel arrays sorted by time that
 * Evaluate searches. Outside the keyed span the end colours hold, and without keys the result is
 * white.
 */
#nullable enable
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>
/// Colours over a 0..1 span, blended linearly between keys (a particle's colour over its life).
/// Data: a colour (a flat gradient), or an array of keys [time, colour] with the colour as "#rrggbb(aa)".
/// </summary>
public sealed class Gradient : IAsset
{
    readonly float[] _times;
    readonly Color[] _colors;

    static Gradient() => DataValues.RegisterConverter(typeof(Gradient), Read);

    public Gradient(params (float time, Color color)[] keys)
    {
        // Evaluate needs ascending times. Sorting in place also reorders an array the caller
        // passed in.
        Array.Sort(keys, (a, b) => a.time.CompareTo(b.time));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].time; _colors[i] = keys[i].color; }
    }

    public int length => _times.Length;

    public Color Evaluate(float t)
    {
        int n = _times.Length;
        if (n == 0) return Color.white;
        if (n == 1 || t <= _times[0]) return _colors[0];
        if (t >= _times[n - 1]) return _colors[n - 1];
        // The returns above keep t inside the keyed span, so the scan ends within the array. Times
        // 0, 0.5 and 1 with t = 0.75 give hi = 2 and a blend of 0.5.
        int hi = 1;
        while (_times[hi] < t) hi++;
        float span = _times[hi] - _times[hi - 1];
        return span <= 0 ? _colors[hi] : Color.Lerp(_colors[hi - 1], _colors[hi], (t - _times[hi - 1]) / span);
    }

    static object Read(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return new Gradient((0f, Color.Hex(v.GetString()!)));
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a gradient is a colour or an array of [time, \"#rrggbb\"] keys");
        var keys = new (float, Color)[v.GetArrayLength()];
        int i = 0;
        foreach (var key in v.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[1].ValueKind != JsonValueKind.String)
                throw new FormatException($"key {i} must be [time, \"#rrggbb\"]");
            keys[i++] = (key[0].GetSingle(), Color.Hex(key[1].GetString()!));
        }
        return new Gradient(keys);
    }
}
