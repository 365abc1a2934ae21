using System.Reflection;
using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (Options.BadOption e)
        {
            Console.Error.WriteLine("turnbook: " + e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine("Turnbook: hours, earnings and expenses for people paid by the hour.");
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("turnbook " + VersionText);
            return 0;
        }

        var paths = new AppPaths(options.DataDir ?? AppPaths.DefaultDataFolder());
        string? problem = paths.PrepareDataFolder();
        if (problem != null)
        {
            Console.Error.WriteLine("turnbook: " + problem);
            return 1;
        }

        string[]? scriptLines = null;
        if (options.Script != null)
        {
            try { scriptLines = File.ReadAllLines(options.Script, System.Text.Encoding.UTF8); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("turnbook: the script " + options.Script + " cannot be read: " + e.Message);
                return 1;
            }
        }

        Log.OpenFile(paths.InData("turnbook.log"));
        try
        {
            DeviceServices.Current = new DeviceServices(options.Today, options.DeviceLanguage);
            Settings.Current = new Settings(paths.InData("settings.json"));

            IHost host;
            if (options.Headless) host = new HeadlessHost();
            else
            {
                string? why = Platform.Raylib.RaylibHost.WhyNoWindow();
                if (why != null)
                {
                    Console.Error.WriteLine("turnbook: " + why + " (use --headless to run without a window)");
                    return 1;
                }
                host = new Platform.Raylib.RaylibHost();
            }

            using (host)
            {
                IClock clock = scriptLines != null ? new VirtualClock() : new RealClock();
                var scene = TurnbookApp.Build(paths, clock);
                host.Frame(scene);
                if (scriptLines != null)
                {
                    var runner = new ScriptRunner(scene, host, (VirtualClock)clock);
                    string? failure = runner.Run(options.Script!, scriptLines);
                    if (failure != null)
                    {
                        Console.Error.WriteLine(failure);
                        return 3;
                    }
                }
                if (options.Screenshot != null)
                {
                    host.Frame(scene);
                    host.Screenshot(scene, options.Screenshot);
                    return 0;
                }
                if (scriptLines == null) host.Run(scene);
                return 0;
            }
        }
        finally
        {
            Log.CloseFile();
        }
    }

    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.1.0";
}
