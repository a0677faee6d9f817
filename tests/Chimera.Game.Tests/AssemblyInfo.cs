// The game's services are static; their tests must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Chimera.Game.Tests
{
    internal static class TestDataFolder
    {
        /// <summary>Keeps every test's preferences and saves out of the player's own data folder.</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init() =>
            Chimera.Engine.Storage.DataLocation.Configure(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chimera-game-tests-" + System.Environment.ProcessId));
    }
}
