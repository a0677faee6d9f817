/*
 * Checks how a raylib trace message is given an engine log level: from its raylib level and, as
 * the two Warning rows show, from its text too, since the AUDIO failure drops to Debug while the
 * SHADER one stays a Warning.
 */
using Chimera.Engine;
using Raylib_cs;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class RaylibLogTests
{
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", LogLevel.Debug)] // the device says it once, in its words
    [InlineData(TraceLogLevel.Warning, "SHADER: [ID 4] Failed to compile shader code", LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, "GLFW: Error: 65544", LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, "anything", LogLevel.Error)]
    public void RaylibMessagesTakeTheGamesLevels(TraceLogLevel level, string message, LogLevel expected) =>
        Assert.Equal(expected, RaylibLog.LevelOf(level, message));
}
