namespace Chimera.Game.Runner;

/// <summary>Tags of the runner road's colliders; an object's tag is the member name, compared as a string.</summary>
public enum QelTags
{
    ZOOM_BUFF = 0,
    PART_BUFF = 1,
    PLAYER = 2,
    AI = 3,
    AB_ZOOM = 4,
    ACC_BUFF = 5,
    MONEY = 6,
    TRAP = 7,
}

/// <summary>The tag strings of <see cref="QelTags"/>, made once.</summary>
public static class QelTagNames
{
    public const string Untagged = "Untagged";
    public const string PLAYER = nameof(QelTags.PLAYER);
    public const string AI = nameof(QelTags.AI);
    public const string MONEY = nameof(QelTags.MONEY);

    static readonly string[] Names = Enum.GetNames<QelTags>();
    static readonly QelTags[] Values = Enum.GetValues<QelTags>();

    public static string Of(QelTags tag) => (int)tag >= 0 && (int)tag < Names.Length ? Names[(int)tag] : tag.ToString();

    /// <summary>The member whose name is <paramref name="tag"/> (exact, case-sensitive); false for any other string.</summary>
    public static bool TryParse(string tag, out QelTags value)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], tag, StringComparison.Ordinal)) { value = Values[i]; return true; }
        value = default;
        return false;
    }
}
