/*
 * Launches the game inside the test process on a scratch resource folder whose first scene is
 * broken, then judges the outcome by exit code and log file. The constructor points the static
 * ResourceStore.Root at that folder and Dispose puts the old root back, so tests that share this
 * state must not overlap.
 */
using Chimera.Engine.Resources;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>
/// Test classes naming this collection run one after another and not beside other collections,
/// because their in-process launches share static state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LauncherCollection { public const string Name = "launcher"; }

/// <summary>Whole headless launches on a scratch resource folder.</summary>
[Collection(LauncherCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-launcher-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the redirect.
    /// </summary>
    readonly string _oldRoot = ResourceStore.Root;

    public LauncherTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "resources", "Scenes"));
        ResourceStore.Root = Path.Combine(_dir, "resources");
    }

    public void Dispose()
    {
        ResourceStore.Root = _oldRoot;
        DataLocation.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": 5 } ] }""", "Scenes/Launch: objects[0].name: must be text, not a number")]
    [InlineData("""{ "objects": [ { "name": "Framework", "components": "abc" } ] }""", "Scenes/Launch: objects[0].components: must be a list of components")]
    [InlineData("""{ "objects": [ """, "Scenes/Launch: malformed JSON")]
    public void A_first_scene_that_cannot_be_read_stops_the_game_with_exit_2_and_the_file_and_path_logged(string launch, string logged)
    {
        File.WriteAllText(Path.Combine(_dir, "resources", "Scenes", "Launch.json"), launch);
        string data = Path.Combine(_dir, "data");
        int exit = Launcher.Run(new[] { "--headless", "--frames", "30", "--data-dir", data, "--log-level", "error" });
        Assert.Equal(2, exit);
        string log = File.ReadAllText(Path.Combine(data, "chimera.log"));
        Assert.Contains(logged, log);
        Assert.Contains("The first scene Launch could not be loaded; the game stops", log);
        // Thirty frames were requested, so a count of 0 shows that the stop came before the first
        // one.
        Assert.Contains("Chimera stopped after 0 frames (exit 2)", log);
    }
}
