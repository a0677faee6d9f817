/*
 * Provides a number range and a colour range for data, each storing two ends and drawing between
 * them on request. Both types register their own Read as converter, and Pick takes its randomness
 * from the caller's Random, so an equally seeded one repeats the draws.
 */
#nullable enable
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>A number that is constant or drawn at random between two values. Data: 3, or [1, 2].</summary>
public struct MinMax
{
    public float min, max;

    static MinMax() => DataValues.RegisterConverter(typeof(MinMax), Read);

    public MinMax(float value) { min = max = value; }
    public MinMax(float min, float max) { this.min = min; this.max = max; }

    public bool isConstant => min == max;
    /// <summary>
    /// Equal ends return without drawing, so a constant does not advance the random sequence. The
    /// ends need no order: 2 and 1 with a draw of 0.25 give 1.75.
    /// </summary>
    public float Pick(Random random) => min == max ? min : min + (max - min) * (float)random.NextDouble();

    public static implicit operator MinMax(float value) => new(value);

    static object Read(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return new MinMax(v.GetSingle());
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2) return new MinMax(v[0].GetSingle(), v[1].GetSingle());
        // An object may leave out either end, which then counts as 0: {"max": 3} ranges from 0 to
        // 3.
        if (v.ValueKind == JsonValueKind.Object)
            return new MinMax(v.TryGetProperty("min", out var a) ? a.GetSingle() : 0, v.TryGetProperty("max", out var b) ? b.GetSingle() : 0);
        throw new FormatException("expected a number or [min, max]");
    }
}

/// <summary>A colour that is constant or drawn at random between two colours. Data: "#ff0000", or ["#ff0000", "#0000ff"].</summary>
public struct ColorRange
{
    public Color min, max;

    static ColorRange() => DataValues.RegisterConverter(typeof(ColorRange), Read);

    public ColorRange(Color value) { min = max = value; }
    public ColorRange(Color min, Color max) { this.min = min; this.max = max; }

    /// <summary>
    /// One draw blends the whole colour, so the channels are not picked independently; equal ends
    /// draw nothing.
    /// </summary>
    public Color Pick(Random random) => min == max ? min : Color.Lerp(min, max, (float)random.NextDouble());

    public static implicit operator ColorRange(Color value) => new(value);

    static object Read(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return new ColorRange(Color.Hex(v.GetString()!));
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.String)
            return new ColorRange(Color.Hex(v[0].GetString()!), Color.Hex(v[1].GetString()!));
        throw new FormatException("expected a colour or [colour, colour]");
    }
}
