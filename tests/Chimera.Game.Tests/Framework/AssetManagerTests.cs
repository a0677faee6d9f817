/*
 * Checks the failing side of AssetManager.LoadResource, whose last argument asks for an
 * asynchronous load: a missing file, a file of another kind and a path outside the store each give
 * the callback null and log a warning. Each test opens a SoundScope, whose frames drive the
 * asynchronous load, and a LogCapture to read the logged lines.
 */
using Chimera.Tests.Shared;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class AssetManagerTests
{
    [Fact]
    public void A_missing_asset_calls_back_with_nothing_before_returning_and_warns_with_the_path()
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();
        bool called = false;

        AssetManager.LoadResource<TextAsset>("Langue/xx_code", asset => { called = true; Assert.Null(asset); }, false);

        Assert.True(called);
        Assert.Equal("Failed to load resource   Langue/xx_code", Assert.Single(log.Lines).text);
    }

    [Fact]
    public void An_asynchronous_load_of_another_kind_of_file_calls_back_once_with_nothing()
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();
        var calls = new List<AudioClip>();

        AssetManager.LoadResource<AudioClip>("Langue/en_US_code", calls.Add, true);
        Assert.True(SoundScope.FramesUntil(() => calls.Count > 0));
        // Runs one more frame after the first callback, so that a second one would show up in the
        // list.
        SoundScope.Frame();

        Assert.Equal(new AudioClip[] { null }, calls);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text == "Failed to load resource   Langue/en_US_code");
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    public void Paths_outside_the_store_are_refused(string path)
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();
        int calls = 0;

        AssetManager.LoadResource<TextAsset>(path, asset => { calls++; Assert.Null(asset); }, false);
        // No frame is run after this call, so a refused path has to call back before returning
        // even in asynchronous mode.
        AssetManager.LoadResource<TextAsset>(path, asset => { calls++; Assert.Null(asset); }, true);

        Assert.Equal(2, calls);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }
}
