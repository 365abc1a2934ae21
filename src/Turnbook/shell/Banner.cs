/*
 * Requests one banner when the component is first activated and shows its image if one was loaded.
 * The settings are read first, their application identifier initialises the advertising service,
 * and a BannerView is then created, wired to the logging handlers and loaded. Loading finishes
 * within the call, so the image is attached straight afterwards, not from an event.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell.Ads;
using Turnbook.UI;

namespace Turnbook.Shell;

/// One advertising banner at the bottom centre for the whole run. Its events are only logged;
/// without an ad the 320 x 50 area stays reserved and empty.
public sealed class Banner : Component
{
    public BannerView? bannerView;
    readonly AppPaths paths;
    /// <summary>
    /// Empty values until the first activation replaces them with those read from ads.json.
    /// </summary>
    AdSettings settings = new();
    readonly MobileAds ads = new();

    /// The image object the renderer draws when an ad is loaded ("file:" + path as its sprite).
    public ScreenObject? adImage;

    public Banner(AppPaths paths) { this.paths = paths; }

    /// <summary>
    /// Initialize must come before the request: LoadAd fails when the service has no application
    /// identifier, which is also the outcome when the settings lack one.
    /// </summary>
    protected internal override void OnFirstActivation()
    {
        settings = AdSettings.Load(paths, Log);
        ads.Initialize(settings.ApplicationId);
        RequestBanner();
    }

    void RequestBanner()
    {
        bannerView = new BannerView(ads, settings.BannerAdUnitId, AdSize.Banner, AdPosition.Bottom, settings.LocalAdImage);
        // Handlers are attached before LoadAd because it raises loaded or failed before returning;
        // attached later, they would miss it.
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        var request = new AdRequest.Builder().Build();
        bannerView.LoadAd(request);
        ShowLoadedImage();
    }

    void ShowLoadedImage()
    {
        // LoadedImage is null after a failed load, so no image object is created then.
        if (bannerView?.LoadedImage is not { } path) return;
        // The object and its Image are created once and reused, so a repeated call only changes
        // the sprite.
        adImage ??= Owner.Child("BannerAd", 0, 0, bannerView.Size.Width, bannerView.Size.Height);
        var img = adImage.Get<Image>() ?? adImage.Add(new Image());
        img.Sprite = "file:" + path;
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");
}
