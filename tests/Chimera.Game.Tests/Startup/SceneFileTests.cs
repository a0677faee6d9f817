/*
 * Loads the scene and template JSON files found under the resource root and fails if an error is
 * logged. Each scene gets its own host, while the templates share one. The files are listed at run
 * time, so a new one is covered without a change here.
 */
using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The shipped scenes and templates load without a single error.</summary>
[Collection(Services.ServicesCollection.Name)]
public sealed class SceneFileTests
{
    static IEnumerable<string> FilesUnder(string folder)
    {
        string dir = Path.Combine(ResourceStore.Root, folder);
        // A missing folder gives an empty list instead of an exception.
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(ResourceStore.Root, p).Replace('\\', '/'))
            : Enumerable.Empty<string>();
    }

    /// <summary>
    /// "Scenes/Launch.json" becomes "Launch", the form LoadSceneImmediate takes.
    /// </summary>
    public static IEnumerable<object[]> Scenes => FilesUnder("Scenes").Select(p => new object[] { Path.GetFileNameWithoutExtension(p) });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_without_an_error(string scene)
    {
        using var host = new TestHost(GameReset.All);
        using var log = new LogCapture();
        Assert.NotNull(SceneManager.LoadSceneImmediate(scene));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_template_loads_without_an_error()
    {
        using var host = new TestHost(GameReset.All);
        using var log = new LogCapture();
        foreach (var file in FilesUnder("Prefabs"))
        {
            string path = file[..^".json".Length];
            // The path is the failure message, so the broken template is named.
            Assert.True(Templates.Get(path) != null, path);
        }
        Assert.Empty(log.Errors);
    }
}
