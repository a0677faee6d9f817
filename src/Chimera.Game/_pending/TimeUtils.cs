/*
 * Reads the system clock as whole seconds since the Unix epoch.
 */
namespace Chimera.Game.Framework;

public static class TimeUtils
{
    public static uint UtcSecond => (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
