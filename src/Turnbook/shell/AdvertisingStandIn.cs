using System.Text.Json;
using System.Text.Json.Nodes;
using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Shell.Ads;

// A local stand-in for the mobile advertising SDK: the desktop has no advertising network.
// It keeps the SDK's shape (initialisation, a banner view, an ad request and five events) and
// serves at most a local image named in the settings.

/// The advertising identifiers and the local ad source, read from ads.json (the data folder's
/// copy wins over the packaged one). Missing keys stay empty. For example:
///   { "applicationId": "...", "bannerAdUnitId": "...", "localAdImage": "ad.png" }
/// A relative image path is read from the folder of ads.json.
public sealed class AdSettings
{
    public string ApplicationId { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
    /// A PNG to show as the banner; empty when there is none.
    public string LocalAdImage { get; init; } = "";
    /// Where the values came from, for messages.
    public string Source { get; init; } = "";

    public const string FileName = "ads.json";

    public static AdSettings Load(AppPaths paths, Log log)
    {
        foreach (var path in new[] { paths.InData(FileName), paths.InPackage(FileName) })
        {
            if (!File.Exists(path)) continue;
            try
            {
                var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                        ?? throw new JsonException("the file does not hold an object");
                string image = Text(o, "localAdImage");
                // A relative image path is taken from the folder of the settings file.
                if (image.Length > 0 && !Path.IsPathRooted(image))
                    image = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, image));
                return new AdSettings
                {
                    ApplicationId = Text(o, "applicationId"),
                    BannerAdUnitId = Text(o, "bannerAdUnitId"),
                    LocalAdImage = image,
                    Source = path,
                };
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Warning("The advertising settings " + path + " cannot be read (" + e.Message + "); no banner is requested");
                return new AdSettings { Source = path };
            }
        }
        return new AdSettings();
    }

    static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s.Trim() : "";
}

/// The advertising service of one banner's run: initialised once with the application's identifier.
public sealed class MobileAds
{
    public string? ApplicationId { get; private set; }

    public void Initialize(string applicationId) => ApplicationId = applicationId;
}

public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top = 0, Bottom = 1 }

public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message { get; init; } = "";
}

/// A banner placement. Loading it either finds the local image (loaded) or fails with a reason.
public sealed class BannerView
{
    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    readonly string localImage;
    readonly MobileAds ads;

    /// The image the banner shows once loaded; null while none is.
    public string? LoadedImage { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public BannerView(MobileAds ads, string adUnitId, AdSize size, AdPosition position, string localImage = "")
    {
        this.ads = ads;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        this.localImage = localImage;
    }

    public void LoadAd(AdRequest request)
    {
        string? why =
            string.IsNullOrEmpty(ads.ApplicationId) ? "the advertising service is not set up: no applicationId in " + AdSettings.FileName
            : AdUnitId.Length == 0 ? "no bannerAdUnitId in " + AdSettings.FileName
            : localImage.Length == 0 ? "no ad source: the desktop has no advertising network and no localAdImage is named in " + AdSettings.FileName
            : !File.Exists(localImage) ? "the ad image " + localImage + " does not exist"
            : null;
        if (why != null)
        {
            LoadedImage = null;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs { Message = why });
            return;
        }
        LoadedImage = localImage;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    // The user's dealings with a shown ad arrive as these events.
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
