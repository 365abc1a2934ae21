using System.Reflection;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        Options options;
        try { options = Options.Parse(args); }
        catch (Options.BadOption e)
        {
            Console.Error.WriteLine("turnbook: " + ControlCharacters.Escape(e.Message));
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
        if (options.ExportFile != null) return Records.ExportCommand.Run(options);
        if (options.CopyBookTo != null) return Records.CopyBookCommand.Run(options);
        if (options.ImportFile != null) return Records.ImportCommand.Run(options);

        // Before anything is written: a run that cannot open its window leaves no trace.
        if (!options.Headless && Platform.Raylib.RaylibHost.WhyNoWindow() is string why)
        {
            Console.Error.WriteLine("turnbook: " + why + " (use --headless to run without a window)");
            return 1;
        }

        // One log for the run, kept in memory until the data folder's file is opened.
        var log = new Log { ToStdout = true };
        string? noHome = null;
        string? dataFolder = options.DataDir ?? AppPaths.DefaultDataFolder(log, out noHome);
        if (dataFolder == null)
        {
            Console.Error.WriteLine("turnbook: " + noHome);
            return 1;
        }
        var paths = new AppPaths(dataFolder);
        string? problem = paths.PrepareDataFolder(out bool diskFull);
        // A full disk with a book on it: the book can still be looked at; saves will say why they fail.
        bool readOnlyForNow = diskFull && File.Exists(paths.InData("Turnbook.db"));
        if (problem != null && !readOnlyForNow)
        {
            Console.Error.WriteLine("turnbook: " + problem);
            return 1;
        }
        if (readOnlyForNow) Console.Error.WriteLine("turnbook: " + problem);

        FileStream? script = null;
        if (options.Script != null)
        {
            try { script = new FileStream(options.Script, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("turnbook: the script " + ControlCharacters.Escape(options.Script) + " cannot be read: " + e.Message);
                return 1;
            }
        }

        log.OpenFile(paths.InData("turnbook.log"));
        Thread? dailyBackup = null;
        ScreenContext? latest = null;
        try
        {
            using var scriptStream = script;
            IClock clock = script != null ? new VirtualClock() : new RealClock();
            var device = new DeviceServices(options.Today, options.DeviceLanguage, clock: WallClockFor(options, clock as VirtualClock));
            var settings = new Settings(paths.InData("settings.json"), log);

            IHost host = options.Headless ? new HeadlessHost(options.WindowSize)
                : new Platform.Raylib.RaylibHost(options.WindowSize, log, settings.GetString("Font"));
            using (host)
            {
                var env = new AppEnvironment(paths, clock, device, settings, log) { Text = host.Text };
                env.Server = options.Database ?? BookSetting.Read(settings, log);
                env.Built += ctx => latest = ctx;
                var scene = TurnbookApp.Build(env);
                host.Frame(scene);
                StartupNotices.Show(host, settings, latest, readOnlyForNow);
                // Once the window stands; a full disk has no room for a copy.
                if (!readOnlyForNow) dailyBackup = latest?.Screens.Backups.BeginDaily();
                if (script != null)
                {
                    var runner = new ScriptRunner(scene, host, (VirtualClock)clock);
                    string? failure = runner.Run(options.Script!, ScriptLines.Read(script));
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
                if (script == null) host.Run(scene);
                return 0;
            }
        }
        finally
        {
            // A copy or an export under way is finished rather than left half-written.
            latest?.Screens.Work.WaitIdle(TimeSpan.FromSeconds(60));
            dailyBackup?.Join(TimeSpan.FromSeconds(60));
            log.CloseFile();
        }
    }

    /// The machine's clock, unless --today sets it. A scripted run's clock moves only with its
    /// "wait" and starts at the time given (at 00:00 of a bare date, or now without --today), so its
    /// runs repeat; a window's set clock starts at that date's current time of day, or at the time
    /// given, and moves with the machine's clock.
    static IWallClock WallClockFor(Options options, VirtualClock? scripted)
    {
        if (options.Today is not DateTime set)
            return scripted == null ? SystemWallClock.Instance : new SetWallClock(DateTime.Now, scripted);
        if (!options.TodayHasTime && scripted == null) set = set.Date + DateTime.Now.TimeOfDay;
        return new SetWallClock(set, scripted);
    }

    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.1.0";
}

/// What the window met while it opened that the user should hear of, in the user's language.
static class StartupNotices
{
    public static readonly Tr FontUnusable = new(
        "The font file {0} named in settings.json cannot be used; Turnbook shows its usual font instead.",
        "No se puede usar el archivo de fuente {0} indicado en settings.json; Turnbook muestra su fuente habitual.",
        "Não é possível usar o arquivo de fonte {0} indicado em settings.json; o Turnbook mostra a sua fonte habitual.");

    public static readonly Tr DiskFull = new(
        "The disk is full: your entries are shown, but nothing new can be stored until you free some space.",
        "El disco está lleno: se muestran sus registros, pero no se puede guardar nada nuevo hasta que libere espacio.",
        "O disco está cheio: os seus registros são mostrados, mas nada novo pode ser salvo até que liberte espaço.");

    public static readonly Tr SettingsPutAside = new(
        "The settings file could not be read, so Turnbook starts with its usual settings; the file is kept as {0}.",
        "No se pudo leer el archivo de ajustes, así que Turnbook empieza con sus ajustes habituales; el archivo se guarda como {0}.",
        "Não foi possível ler o arquivo de configurações, por isso o Turnbook começa com as suas configurações habituais; o arquivo é salvo como {0}.");

    /// On the screens of the book (none when the book cannot be opened: its own screen says why).
    public static void Show(IHost host, Settings settings, ScreenContext? ctx, bool diskFull)
    {
        if (ctx == null) return;
        if (settings.PutAside is { } aside) ctx.Messages.Show(SettingsPutAside, aside);
        if (host.UnusableFont is { } font) ctx.Messages.Show(FontUnusable, font.Path);
        if (diskFull) ctx.Messages.Show(DiskFull);
    }
}
