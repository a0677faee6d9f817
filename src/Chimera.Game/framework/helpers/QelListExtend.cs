namespace Chimera.Game.Framework;

/// <summary>List helpers for lists that hold each value at most once. Equality is the element type's default.</summary>
public static class QelListExtend
{
    /// <summary>Appends the value unless an equal element is already there.</summary>
    /// <returns>True when it was appended.</returns>
    public static bool AddSole<T>(this List<T> list, T value)
    {
        if (list.Contains(value)) return false;
        list.Add(value);
        return true;
    }

    /// <summary>Removes the first equal element; later duplicates stay.</summary>
    /// <returns>True when an element was removed.</returns>
    public static bool RemoveSole<T>(this List<T> list, T value) => list.Remove(value);
}
