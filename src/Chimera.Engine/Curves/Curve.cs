#nullable enable
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with optional slopes on each side.</summary>
public struct CurveKey
{
    public float time, value;
    /// <summary>Slopes into and out of the key; NaN lets the curve choose a smooth slope from the neighbours.</summary>
    public float inSlope, outSlope;

    public CurveKey(float time, float value, float inSlope = float.NaN, float outSlope = float.NaN)
    {
        this.time = time; this.value = value; this.inSlope = inSlope; this.outSlope = outSlope;
    }
}

/// <summary>
/// A value over time (a particle's size over its life, a pull over progress, an ease), through keys joined by
/// cubic segments. Keys without slopes get smooth ones from their neighbours, so two keys make a straight line.
/// Before the first key and after the last the end values hold.
/// Data: a number (a flat curve), or an array of keys [time, value] or [time, value, inSlope, outSlope].
/// </summary>
public sealed class Curve : IAsset
{
    CurveKey[] _keys;
    float[] _in = Array.Empty<float>(), _out = Array.Empty<float>();

    static Curve() => DataValues.RegisterConverter(typeof(Curve), Read);

    public Curve(params CurveKey[] keys)
    {
        _keys = keys ?? Array.Empty<CurveKey>();
        Prepare();
    }

    public static Curve Constant(float value) => new(new CurveKey(0, value));
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public int length => _keys.Length;
    public CurveKey this[int index] => _keys[index];

    public float Evaluate(float t)
    {
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0;
        if (n == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[n - 1].time) return k[n - 1].value;
        int hi = 1;
        while (k[hi].time < t) hi++;
        int lo = hi - 1;
        float dt = k[hi].time - k[lo].time;
        if (dt <= 0) return k[hi].value;
        float s = (t - k[lo].time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * k[lo].value + h10 * dt * _out[lo] + h01 * k[hi].value + h11 * dt * _in[hi];
    }

    void Prepare()
    {
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
        int n = _keys.Length;
        _in = new float[n];
        _out = new float[n];
        for (int i = 0; i < n; i++)
        {
            float auto = AutoSlope(i);
            _in[i] = float.IsNaN(_keys[i].inSlope) ? auto : _keys[i].inSlope;
            _out[i] = float.IsNaN(_keys[i].outSlope) ? auto : _keys[i].outSlope;
        }
    }

    float AutoSlope(int i)
    {
        var k = _keys;
        if (k.Length < 2) return 0;
        int a = Math.Max(0, i - 1), b = Math.Min(k.Length - 1, i + 1);
        float dt = k[b].time - k[a].time;
        return dt <= 0 ? 0 : (k[b].value - k[a].value) / dt;
    }

    static object Read(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return Constant(v.GetSingle());
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a curve is a number or an array of [time, value] keys");
        var keys = new CurveKey[v.GetArrayLength()];
        int i = 0;
        foreach (var key in v.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 4))
                throw new FormatException($"key {i} must be [time, value] or [time, value, inSlope, outSlope]");
            var f = new float[4];
            int j = 0;
            foreach (var x in key.EnumerateArray()) f[j++] = x.GetSingle();
            keys[i++] = j == 4 ? new CurveKey(f[0], f[1], f[2], f[3]) : new CurveKey(f[0], f[1]);
        }
        return new Curve(keys);
    }
}
