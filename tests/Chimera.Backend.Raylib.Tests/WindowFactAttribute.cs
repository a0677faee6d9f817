using Xunit;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// Tests that open a window. Without a display they are skipped, unless CHIMERA_WINDOW_TESTS is "required" (CI sets
/// it and runs the tests under Xvfb), in which case they run and fail: in CI they are never skipped.
/// </summary>
static class WindowTests
{
    public static string SkipReason
    {
        get
        {
            if (Environment.GetEnvironmentVariable("CHIMERA_WINDOW_TESTS") == "required") return null;
            if (!OperatingSystem.IsLinux()) return null;
            bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            return display ? null : "needs a display: run under xvfb-run -a (as .ci/run does)";
        }
    }
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { Skip = WindowTests.SkipReason; }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = WindowTests.SkipReason; }
}
