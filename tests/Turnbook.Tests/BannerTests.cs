/*
 * Starts the app with different ad settings and checks what the banner area shows and logs. App
 * hands the test app a callback that writes ads.json and ad.png into its folder, and BannerOf
 * fetches the widget from the finished scene. The first two tests judge the outcome of loading by
 * log lines and scene objects. The last one raises the view's events by hand and reads the log
 * after each.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;

namespace Turnbook.Tests;

public sealed class BannerTests
{
    const string FailedPrefix = "HandleFailedToReceiveAd event received with message: ";

    /// <summary>
    /// A null adsJson writes no settings file at all, which must give the same reason as a file
    /// that is not JSON: no applicationId.
    /// </summary>
    static ScreensTestApp App(string? adsJson, bool withImage = false) =>
        new("en", dir =>
        {
            if (adsJson != null) File.WriteAllText(Path.Combine(dir, "ads.json"), adsJson);
            // These four bytes only begin a PNG signature; the tests compare the sprite's path,
            // not its pixels.
            if (withImage) File.WriteAllBytes(Path.Combine(dir, "ad.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        });

    static Banner BannerOf(ScreensTestApp app) => app.Scene.Require("Banner").Require<Banner>();

    [Theory]
    [InlineData(null, false, "no applicationId")]
    [InlineData("{ \"applicationId\": \"app-1\" }", false, "no bannerAdUnitId")]
    [InlineData("{ \"applicationId\": \"app-1\", \"bannerAdUnitId\": \"unit-1\" }", false, "no ad source")]
    [InlineData("{ \"applicationId\": \"app-1\", \"bannerAdUnitId\": \"unit-1\", \"localAdImage\": \"ad.png\" }", false, "ad.png does not exist")]
    [InlineData("not json", false, "no applicationId")]
    public void WithoutAnAdTheFailureIsLoggedOnceAndTheAreaStaysReservedAndEmpty(string? adsJson, bool withImage, string reason)
    {
        using var app = App(adsJson, withImage);
        var failures = app.Log.Lines.Where(l => l.StartsWith(FailedPrefix, StringComparison.Ordinal)).ToList();
        // Assert.Single returns the one match, so a second failure line fails the test as surely
        // as a wrong reason.
        Assert.Contains(reason, Assert.Single(failures));
        var area = app.Scene.Require("Banner");
        Assert.Equal(new RectF(50, 710, 320, 50), area.AbsoluteRect);
        Assert.Null(app.Scene.Find("BannerAd"));
        Assert.DoesNotContain(app.Log.Lines, l => l == "HandleAdLoaded event received");
    }

    [Fact]
    public void ALocalImageNamedInTheSettingsFillsTheBanner()
    {
        using var app = App("{ \"applicationId\": \"app-1\", \"bannerAdUnitId\": \"unit-1\", \"localAdImage\": \"ad.png\" }", withImage: true);
        Assert.Single(app.Log.Lines, l => l == "HandleAdLoaded event received");
        var view = BannerOf(app).bannerView!;
        Assert.Equal(("unit-1", 320, 50, Shell.Ads.AdPosition.Bottom), (view.AdUnitId, view.Size.Width, view.Size.Height, view.Position));
        Assert.Equal("file:" + Path.Combine(app.Dir, "ad.png"), app.Scene.Require("BannerAd").Require<Image>().Sprite);
    }

    [Theory]
    [InlineData("opening", "HandleAdOpened event received")]
    [InlineData("closed", "HandleAdClosed event received")]
    [InlineData("leaving", "HandleAdLeavingApplication event received")]
    public void EachEventWritesItsOwnLineOnce(string ev, string line)
    {
        using var app = App(null);
        var view = BannerOf(app).bannerView!;
        // Start-up has already logged a failure here, and the comparisons below cover the whole
        // log.
        app.Log.Clear();
        Action raise = ev switch
        {
            "opening" => view.RaiseOpening,
            "closed" => view.RaiseClosed,
            _ => view.RaiseLeavingApplication,
        };
        raise();
        Assert.Equal(new[] { line }, app.Log.Lines);
        // A second raise shows that the handler stays attached after the first and still writes
        // one line per event.
        raise();
        Assert.Equal(new[] { line, line }, app.Log.Lines);
    }
}
