using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Bench;

/// What a benchmark's run of the program is built with: a log kept in memory, the device set to a
/// day, the settings on the data folder.
static class BenchRuns
{
    public static AppEnvironment Environment(string dir, IClock clock, DateTime today, TextServices? text = null)
    {
        var log = new Log { ToStdout = false };
        var device = new DeviceServices(today, "en");
        var settings = new Settings(Path.Combine(dir, "settings.json"), log);
        return new AppEnvironment(new AppPaths(dir), clock, device, settings, log) { Text = text ?? new TextServices() };
    }

    /// Builds the program's scene and hands back its context too.
    public static (Scene Scene, ScreenContext Context) Build(AppEnvironment env)
    {
        ScreenContext? built = null;
        var scene = TurnbookApp.Build(env, then: ctx => built = ctx);
        return (scene, built ?? throw new InvalidOperationException("the book could not be opened"));
    }
}
