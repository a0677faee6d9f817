/*
 * Gives the current UTC time as whole Unix seconds, narrowed to uint.
 */
namespace Chimera.Game.Framework;

public static class InternalTimeUtil
{
    public static uint UtcSecond => (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
