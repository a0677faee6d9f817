namespace Chimera.Game.Framework;

public static class MathTool
{
    /// <summary>The least common multiple of two counts; small × big when the smaller is at most 1.</summary>
    public static int CalculateLCM(int a, int b)
    {
        int small = Math.Min(a, b), big = Math.Max(a, b);
        if (small <= 1) return small * big;
        int result = big;
        for (int i = 0; i < small - 1; i++)
        {
            if (result % small == 0) return result;
            result += big;
        }
        return small * big;
    }
}
