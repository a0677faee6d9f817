namespace Chimera.Game.Framework;

/// <summary>Bit flags in an int. Positions are taken modulo 32.</summary>
public static class BitUtil
{
    /// <summary>The masked bit itself (for example 4 for bit 2), not 0 or 1.</summary>
    public static int GetBit(int bits, int pos) => bits & (1 << (pos & 31));

    public static int SetBit(int bits, int pos, bool value)
    {
        int mask = 1 << (pos & 31);
        return value ? bits | mask : bits & ~mask;
    }
}
