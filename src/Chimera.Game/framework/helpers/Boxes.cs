namespace Chimera.Game.Framework;

/// <summary>
/// Flags and small whole numbers as objects, each boxed once per run: payloads and event values that are sent again
/// and again (seconds, counts, stages, levels) then make no garbage. The boxes are never written to, so sharing them
/// is safe.
/// </summary>
public static class Boxes
{
    const int Count = 1024;
    static readonly object[] Ints = new object[Count];

    public static readonly object True = true, False = false;

    public static object Of(bool value) => value ? True : False;

    /// <summary>The shared box of <paramref name="value"/> from 0 to 1023; a new box otherwise.</summary>
    public static object Of(int value) => (uint)value < Count ? Ints[value] ??= value : value;
}
