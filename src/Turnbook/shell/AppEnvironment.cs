using Turnbook.Platform;

namespace Turnbook.Shell;

/// What one run of the program gives every scene it builds: the data folder, the scene's clock,
/// what the device says (today, its language, the wall clock), the settings, the log, how the host
/// measures texts, and the way a folder is shown in the desktop's file manager. A restore or a new
/// book builds its scene with the same.
public sealed class AppEnvironment
{
    public AppEnvironment(AppPaths paths, IClock clock, DeviceServices device, Settings settings, Log log)
    {
        Paths = paths;
        Clock = clock;
        Device = device;
        Settings = settings;
        Log = log;
        OpenFolder = folder => FolderOpener.OpenWithDesktop(folder, log);
    }

    public AppPaths Paths { get; }
    public IClock Clock { get; }
    public DeviceServices Device { get; }
    public Settings Settings { get; }
    public Log Log { get; }

    /// How long the store waits for another program's lock on the book, in whole seconds (read as
    /// each scene is built).
    public int BusySeconds { get; set; } = Store.Prueba.DefaultBusySeconds;

    /// The server book this run keeps its records on (--database, or the settings' Book card); null
    /// for the data folder's Turnbook.db.
    public Store.ServerAddress? Server { get; set; }

    /// Where a server book's password is looked for.
    public Store.ServerPassword Passwords { get; set; } = new();

    /// The server book of the scene standing now; a scene that replaces it closes it.
    internal Store.ServerBook? OpenServerBook { get; set; }

    /// The host's measurer and clipboard (headless: an estimate and one in memory).
    public TextServices Text { get; init; } = new();

    /// Shows a folder in the desktop's file manager; false when none could be started for it.
    public Func<string, bool> OpenFolder { get; init; }

    /// Raised with the context of every scene built on the book (the first, and each that replaces
    /// one: after a restore, say), once it stands.
    public event Action<ScreenContext>? Built;

    internal void Announce(ScreenContext ctx) => Built?.Invoke(ctx);
}
