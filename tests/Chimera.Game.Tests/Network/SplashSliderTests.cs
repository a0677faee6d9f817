/*
 * Checks how SplashSlider turns a list of slides into the stored, comma-separated list of pictures
 * that are ready to show. Pictures already on disk are recorded at once, the others when their
 * download from a loopback server ends, and the stored order follows the slides and not the
 * arrivals. UpdateSlideData drives it, RemoteFiles shows the accepted names and Stored reads back
 * the preference.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class SplashSliderTests
{
    /// <summary>
    /// Slides are passed in any order; a higher sort value comes first in the result.
    /// </summary>
    static PictureSlideData Slides(params (string file, int sort)[] slides) =>
        new() { data = slides.Select(s => new PictureSlideInfo { file = s.file, sort = s.sort }).ToArray() };

    static string Stored => Preferences.GetString(SplashSlider.PREFS_SLIDE_PICTURES, "");

    [Fact]
    public void Cached_and_downloaded_pictures_fill_the_list_in_slide_order_and_a_failed_download_is_not_recorded()
    {
        using var net = new NetFixture();
        // Holds back a.png until d.png has been recorded, which forces the arrival order to differ
        // from the slide order.
        var slow = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/img/d.png" => Reply.Ok(Images.Png(2, 2)),
            "/img/a.png" => SlowPicture(slow),
            _ => Reply.Code(404),
        });
        GamePath.IMG_RES_ROOT_URL = server.Url("img/");
        // One picture lies in the data folder and one in the streaming folder; both count as
        // cached and need no download.
        net.Put(net.Data, "Illustrate/b.png", Images.Png(2, 2));
        net.Put(net.Streaming, "Illustrate/banana.png", Images.Png(2, 2));

        // Order: banana (5), a (4), b (3), missing (2), d (1); a arrives last.
        SplashSlider.inst.UpdateSlideData(Slides(("d.png", 1), ("b.png", 3), ("a.png", 4), ("missing.png", 2), ("banana.png", 5)));
        Assert.Equal("banana.png,b.png", Stored); // the cached ones at once; "a.png" is not taken for part of "banana.png"
        Assert.True(net.RunUntil(() => Stored == "banana.png,b.png,d.png"));
        slow.Set();
        Assert.True(net.RunUntil(() => Stored.Split(',').Length == 4));
        // Lets any late work finish, so that the failed missing.png would have had its chance to
        // get into the list.
        net.Settle();

        Assert.Equal("banana.png,a.png,b.png,d.png", Stored);
        Assert.True(File.Exists(net.DataFile("Illustrate/a.png")));
        Assert.False(File.Exists(net.DataFile("Illustrate/missing.png")));
    }

    static Reply SlowPicture(ManualResetEventSlim gate)
    {
        // The wait is limited, so a test that fails before setting the gate doesn't hold the
        // server's thread for good.
        gate.Wait(TimeSpan.FromSeconds(5));
        return Reply.Ok(Images.Png(3, 3));
    }

    [Fact]
    public void Names_that_leave_the_folder_or_hold_a_comma_are_refused_and_nothing_is_asked_for_them()
    {
        using var net = new NetFixture();
        using var server = new LoopbackHttpServer(r => Reply.Ok(Images.Png(2, 2)));
        using var log = new LogCapture();
        // No slash at the end here, unlike the test above; the request must still go to
        // /img/ok.png.
        GamePath.IMG_RES_ROOT_URL = server.Url("img");

        // A comma separates names in the stored list, so "a,b.png" would read back as two
        // pictures; the other two refused names point outside the picture folder.
        SplashSlider.inst.UpdateSlideData(Slides(("../x.png", 9), ("a,b.png", 8), ("/etc/x.png", 7), ("ok.png", 1)));
        Assert.True(net.RunUntil(() => Stored == "ok.png"));

        Assert.Equal(new[] { "/img/ok.png" }, server.Seen.Select(s => s.Path));
        Assert.Equal(new[] { "ok.png" }, SplashSlider.inst.RemoteFiles);
        Assert.Equal(3, log.Warnings.Count(w => w.StartsWith("Fail 2 load slide picture with a refused name")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(net.Data)!, "x.png")));
    }

    [Fact]
    public void Recording_keeps_what_was_stored_and_a_second_list_counts_after_the_first()
    {
        using var net = new NetFixture();
        Preferences.SetString(SplashSlider.PREFS_SLIDE_PICTURES, "old.png");
        // All three are on disk already, so they are recorded during the calls and no server is
        // needed.
        foreach (var f in new[] { "x.png", "y.png", "z.png" }) net.Put(net.Data, "Illustrate/" + f, Images.Png(1, 1));

        SplashSlider.inst.UpdateSlideData(Slides(("y.png", 1)));
        SplashSlider.inst.UpdateSlideData(Slides(("z.png", 2), ("x.png", 1)));
        // Reporting a picture that is already recorded must not add it a second time.
        SplashSlider.inst.OnFileLoad("y.png");

        // Sorting stays within one list: z (2) comes before x (1), but both follow y from the
        // earlier call. In the stored text, old.png, which belongs to neither list, moves to the
        // end.
        Assert.Equal(new[] { "y.png", "z.png", "x.png" }, SplashSlider.inst.RemoteFiles);
        Assert.Equal("y.png,z.png,x.png,old.png", Stored);
    }
}
