using System.Globalization;
using Turnbook.Platform;

namespace Turnbook.Store;

/// A database file that cannot be used, put aside so a new one can be started: it is renamed,
/// never deleted, together with the journal files SQLite keeps beside it (a journal left under
/// the old name would be played into the new file).
public sealed partial class Prueba
{
    static readonly string[] SideFiles = { "-journal", "-wal", "-shm" };

    /// Renames the data folder's database file to Turnbook.db.unreadable-YYYYMMDD-HHMMSS (a number
    /// added when that name is taken) and returns the new path; the next start provisions a new file.
    public static string SetAsideUnreadable(AppPaths paths, DateTime now, Log log)
    {
        string path = DatabaseFile(paths);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        foreach (var side in SideFiles)
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        log.Warning("The unreadable database file " + path + " was kept as " + target + "; a new one is started");
        return target;
    }
}
