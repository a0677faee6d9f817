using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// A tutorial requirement on the view of the record store: the text at its key path compared, as a whole
/// number, with <see cref="compareInt"/>, or, for <see cref="ConditionType.Bool"/>, as the exact text "True" or
/// "False" of <see cref="compareBool"/>. No value, or a value of the wrong kind, is not met.
/// </summary>
public class GuideRequireSO : DataAsset
{
    public List<string> lstSelectKeys = new();
    public ConditionType conditionType;
    public int compareInt;
    public bool compareBool;

    public bool isCompareBool => conditionType == ConditionType.Bool;

    public virtual bool IsSatisfyRequire(List<PlayData> lstData)
    {
        string v = PlayData.GetValue(lstSelectKeys, lstData);
        if (v == null) return false;
        if (isCompareBool) return v == BoolText(compareBool);
        return PlayData.TryWhole(v, out int n) && Compare(n, compareInt);
    }

    /// <summary>The view's text of a flag ("True" or "False").</summary>
    public static string BoolText(bool b) => b ? "True" : "False";

    /// <summary>Greater, Less or Equal of two whole numbers; Bool compares nothing here.</summary>
    protected bool Compare(long a, long b) => conditionType switch
    {
        ConditionType.Greater => a > b,
        ConditionType.Less => a < b,
        ConditionType.Equal => a == b,
        _ => false,
    };

    /// <summary>
    /// The save-file value at <paramref name="keys"/>, read again only when the value under its first key may have
    /// changed since the last read (conditions are asked every frame, and other keys are saved all the time; an
    /// unchanged value gives the same answer without a new read).
    /// </summary>
    protected static object SaveValue(List<string> keys, ref SaveRead last)
    {
        int version = keys != null && keys.Count > 0 && keys[0] != null
            ? Chimera.Engine.Storage.SaveFile.VersionOf(keys[0])
            : Chimera.Engine.Storage.SaveFile.Version;
        if (last.valid && last.version == version) return last.value;
        object value;
        if (Chimera.Game.GameState.DataQueryer.TryReadSaveScalar(keys, _scalarScratch ??= new(1024), out bool isInt, out int whole, out float real,
                out bool isFlag, out bool flag))
        {
            // The same answer as before keeps its boxed value: a value saved again unchanged costs nothing.
            value = last.value switch
            {
                int i when isInt && i == whole => last.value,
                float f when !isInt && !isFlag && f.Equals(real) => last.value,
                bool b when isFlag && b == flag => last.value,
                _ => isFlag ? Chimera.Game.Framework.Boxes.Of(flag) : isInt ? Chimera.Game.Framework.Boxes.Of(whole) : real,
            };
        }
        else value = Chimera.Game.GameState.DataQueryer.GetSaveFinalValueObject(keys);
        last = new SaveRead { valid = true, version = version, value = value };
        return last.value;
    }

    [ThreadStatic] static System.Buffers.ArrayBufferWriter<byte> _scalarScratch;

    protected struct SaveRead
    {
        public bool valid;
        public int version;
        public object value;
    }

    /// <summary>A save-file or view value as a whole number: an int, a long or a float without a fraction.</summary>
    protected static bool TryWhole(object v, out long n)
    {
        switch (v)
        {
            case int i: n = i; return true;
            case long l: n = l; return true;
            case float f when f == MathF.Floor(f) && MathF.Abs(f) < 9e15f: n = (long)f; return true;
            case double d when d == Math.Floor(d) && Math.Abs(d) < 9e15: n = (long)d; return true;
            default: n = 0; return false;
        }
    }
}
