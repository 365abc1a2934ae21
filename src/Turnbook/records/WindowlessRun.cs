using Turnbook.Platform;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// What the runs without a window (--export, --import, --copy-book-to) start from: the data folder
/// the options name (or the default one), the reader's language from its settings, the server book
/// of --database, and how each says it failed.
static class WindowlessRun
{
    /// The data folder's paths; null with the reason when there is no folder to use.
    public static AppPaths? Folder(Options o, Log log, out string why)
    {
        string? noHome = null;
        string? folder = o.DataDir ?? AppPaths.DefaultDataFolder(log, out noHome);
        why = folder == null ? noHome ?? "there is no data folder" : "";
        return folder == null ? null : new AppPaths(folder);
    }

    /// The device (today, the display language) and the language chosen in the folder's settings.
    public static (DeviceServices Device, MultiLanguageManager Languages) Reader(Options o, AppPaths paths, Log log)
    {
        var device = new DeviceServices(o.Today, o.DeviceLanguage);
        var settings = new Settings(paths.InData("settings.json"), log);
        return (device, new MultiLanguageManager(settings, device, scene: null));
    }

    /// The book on a server that --database names, with the password found for it; null without it.
    public static ServerBook? ServerBookOf(Options o, Log log) =>
        o.Database == null ? null : new ServerBook(o.Database, new ServerPassword().For(o.Database), log: log, listen: false);

    public static int Fail(string why, int code)
    {
        Console.Error.WriteLine("turnbook: " + ControlCharacters.Escape(why));
        return code;
    }
}
