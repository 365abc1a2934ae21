using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// What a test's run of the program is built with: its own log (kept in memory, not printed), its
/// own device and settings on its own data folder, so runs share nothing and can go side by side.
static class TestRuns
{
    public static AppEnvironment Environment(string dataDir, IClock clock, IWallClock wall, string language = "en", Log? log = null,
        Func<string, bool>? openFolder = null, TextServices? text = null) =>
        Environment(new AppPaths(dataDir), clock, wall, language, log, openFolder, text);

    /// text: the host's measurer and clipboard (a window's); openFolder: how a folder is shown.
    public static AppEnvironment Environment(AppPaths paths, IClock clock, IWallClock wall, string language = "en", Log? log = null,
        Func<string, bool>? openFolder = null, TextServices? text = null)
    {
        log ??= new Log { ToStdout = false };
        var device = new DeviceServices(language: language, clock: wall);
        var settings = new Settings(paths.InData("settings.json"), log);
        var plain = new AppEnvironment(paths, clock, device, settings, log);
        return new AppEnvironment(paths, clock, device, settings, log)
        {
            OpenFolder = openFolder ?? plain.OpenFolder,
            Text = text ?? new TextServices(),
        };
    }

    /// The one component of that kind in the scene, shown or not.
    public static T The<T>(this Scene scene) where T : class =>
        scene.Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components).OfType<T>().FirstOrDefault()
        ?? throw new InvalidOperationException("The scene holds no " + typeof(T).Name);
}
