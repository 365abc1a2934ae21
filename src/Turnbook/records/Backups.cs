using System.Globalization;
using Turnbook.Platform;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// One copy of the data in the backups folder: a day's copy, or the copy a restore made of the data
/// it replaced (with the moment it was made).
public sealed record BackupFile(string Path, DateTime Day, DateTime? SafetyCopyAt, long Bytes)
{
    public bool IsSafetyCopy => SafetyCopyAt != null;
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// The data folder's backups/: copies made with SQLite's online backup (the data may be in use
/// meanwhile), each written to a temporary file, checked, and renamed into place, so a copy is whole
/// or absent and a crash leaves the database and the earlier copies as they were. After each copy
/// the keeping rule runs: the newest 7 daily copies and the newest copy of each of the last 8 weeks
/// that have one stay; the copies restores made of the data they replaced are kept apart, the last 5.
public static class Backups
{
    public const string FolderName = "backups";
    public const int DailyKept = 7, WeeklyKept = 8, SafetyCopiesKept = 5;
    const string Prefix = "Turnbook-", SafetyPrefix = "Turnbook-before-restore-", Extension = ".db", Partial = ".partial-";

    public static readonly Tr DamagedSource = new(
        "The database does not pass its integrity check, so this copy was not kept and the earlier backups stay as they are: {0}",
        "La base de datos no supera su comprobación de integridad: esta copia no se ha guardado y las copias anteriores siguen como estaban: {0}",
        "A base de dados não passa a verificação de integridade: esta cópia não foi salva e as cópias anteriores continuam como estavam: {0}");

    public static readonly Tr CannotWrite = new(
        "The backup could not be written to {0}: {1}. Your data and the earlier backups are unchanged.",
        "No se pudo escribir la copia de seguridad en {0}: {1}. Sus datos y las copias anteriores no han cambiado.",
        "Não foi possível gravar a cópia de segurança em {0}: {1}. Os seus dados e as cópias anteriores não mudaram.");

    /// Copies are made one at a time in this process (the daily one and "Back up now" may meet).
    static readonly object Gate = new();

    public static string Folder(AppPaths paths) => paths.InData(FolderName);

    public static string DailyName(DateTime day) => Prefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension;

    public static string SafetyName(DateTime at) => SafetyPrefix + at.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + Extension;

    /// Whether today has no copy yet.
    public static bool DailyDue(AppPaths paths, DateTime today) => !FileKinds.IsRegularFile(Path.Combine(Folder(paths), DailyName(today)));

    /// Every copy, newest first. Only regular files count: a named pipe (or anything else) that bears
    /// a copy's name is never listed, opened or restored.
    public static List<BackupFile> List(AppPaths paths)
    {
        var found = new List<BackupFile>();
        string folder = Folder(paths);
        if (!Directory.Exists(folder)) return found;
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
            if (FileKinds.IsRegularFile(path) && Parse(path) is { } b) found.Add(b);
        return found.OrderByDescending(b => b.SafetyCopyAt ?? b.Day.AddDays(1).AddTicks(-1)).ThenBy(b => b.IsSafetyCopy).ToList();
    }

    static BackupFile? Parse(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        long Size() { try { return new FileInfo(path).Length; } catch (IOException) { return 0; } }
        if (name.StartsWith(SafetyPrefix, StringComparison.Ordinal))
            return DateTime.TryParseExact(name[SafetyPrefix.Length..], "yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
                ? new BackupFile(path, at.Date, at, Size()) : null;
        return DateTime.TryParseExact(name[Prefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? new BackupFile(path, day, null, Size()) : null;
    }

    /// Today's copy of the book (a copy made earlier today is replaced), then the keeping rule,
    /// which never takes the copy just written. A book whose copy fails its integrity check is not
    /// copied over good copies: refused with a message.
    /// language: the one a refusal is told in; log: where the copy is noted (left out: nowhere in particular).
    public static BackupFile MakeDaily(AppPaths paths, IBackupStore book, DateTime today, int language = MultiLanguageManager.English, Log? log = null)
    {
        log ??= new Log();
        lock (Gate)
        {
            string path = Path.Combine(Folder(paths), DailyName(today));
            Write(paths, book, path, verify: true, language, log);
            Prune(paths, today, keep: path, log);
            // Another program's keeping rule may have taken it meanwhile: no copy is reported that is not there.
            if (!FileKinds.IsRegularFile(path))
                throw new UserFacingException(string.Format(CannotWrite.In(language), path, Gone.In(language)));
            return Parse(path)!;
        }
    }

    static readonly Tr Gone = new("it was deleted as soon as it was written", "se eliminó en cuanto se escribió", "foi excluída assim que foi gravada");

    /// Writes the data of the book into the copy at `path`: a temporary file first (owner-only,
    /// made through the data folder's file maker), checked when asked, flushed and renamed into place.
    static void Write(AppPaths paths, IBackupStore book, string path, bool verify, int language, Log log)
    {
        string folder = Folder(paths);
        string temp = TempFor(path);
        try
        {
            if (!book.Present)
                throw new UserFacingException(string.Format(CannotWrite.In(language), path, NotAFile.In(language)));
            PrivateFiles.CreateFolder(folder);
            RemoveAbandoned(folder);
            // Owner-only from the start; SQLite writes the pages into it.
            paths.CreateFile(temp).Dispose();
            book.CopiarBaseDatos(temp);
            if (verify && book.ProblemaDeCopia(temp) is { } problem)
                throw new UserFacingException(string.Format(DamagedSource.In(language), problem));
            using (var f = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) f.Flush(flushToDisk: true);
            File.Move(temp, path, overwrite: true);
            log.Info("Backup written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UserFacingException(string.Format(CannotWrite.In(language), path, Exporter.Reason(e, language)));
        }
        catch (StoreException e) when (e.Fault is StoreFault.DiskFull or StoreFault.ReadOnly)
        {
            // The copy is what could not be written, not the database it reads.
            string why = e.Fault == StoreFault.DiskFull ? Exporter.DiskFullReason(language) : Exporter.NotAllowedReason(language);
            throw new UserFacingException(string.Format(CannotWrite.In(language), path, why));
        }
        finally
        {
            TryDelete(temp);
            TryDelete(temp + "-journal");
        }
    }

    /// Writes the copy at `path` from the bytes `bytes` hands over: a temporary file, flushed to the
    /// disk and renamed into place, so the copy is whole or absent.
    static void WriteBytes(AppPaths paths, string path, Action<Stream> bytes, int language, Log log)
    {
        string folder = Folder(paths);
        string temp = TempFor(path);
        try
        {
            PrivateFiles.CreateFolder(folder);
            RemoveAbandoned(folder);
            using (var f = paths.CreateFile(temp))
            {
                bytes(f);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
            log.Info("Backup written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UserFacingException(string.Format(CannotWrite.In(language), path, Exporter.Reason(e, language)));
        }
        finally
        {
            TryDelete(temp);
        }
    }

    static string TempFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + Partial + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);

    static readonly Tr NotAFile = new("the database is not a regular file", "la base de datos no es un archivo normal", "a base de dados não é um arquivo normal");

    /// Temporary copies that a process which no longer runs left behind (killed half-way); run at
    /// every start, so such a file lasts no longer than until the next one.
    public static void RemoveAbandoned(AppPaths paths)
    {
        string folder = Folder(paths);
        if (Directory.Exists(folder)) RemoveAbandoned(folder);
    }

    static void RemoveAbandoned(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "." + Prefix + "*"))
        {
            string name = Path.GetFileName(file);
            int at = name.IndexOf(Partial, StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = name[(at + Partial.Length)..];
            int dash = rest.IndexOf('-');
            bool ours = dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && Processes.IsRunning(pid);
            if (!ours) TryDelete(file);
        }
    }

    /// The days whose copies the keeping rule keeps, of the days that have one.
    public static HashSet<DateTime> Kept(IEnumerable<DateTime> days)
    {
        var sorted = days.Select(d => d.Date).Distinct().OrderByDescending(d => d).ToList();
        var kept = sorted.Take(DailyKept).ToHashSet();
        foreach (var week in sorted.GroupBy(d => (ISOWeek.GetYear(d), ISOWeek.GetWeekOfYear(d))).Take(WeeklyKept))
            kept.Add(week.First());
        return kept;
    }

    /// Deletes the copies the keeping rule lets go; returns their paths. Days count by the clock that
    /// wrote the copy this rule runs after (`now`): a copy named for a later day was written while the
    /// clock was wrong, so its name is not trusted and it is neither counted nor deleted. The copy
    /// named `keep` (the one just written) is never deleted.
    public static List<string> Prune(AppPaths paths, DateTime now, string? keep = null, Log? log = null)
    {
        var all = List(paths).Where(b => b.Day <= now.Date).ToList();
        var daily = all.Where(b => !b.IsSafetyCopy).ToList();
        var kept = Kept(daily.Select(b => b.Day));
        var gone = daily.Where(b => !kept.Contains(b.Day)).Select(b => b.Path)
            .Concat(all.Where(b => b.IsSafetyCopy).Skip(SafetyCopiesKept).Select(b => b.Path))
            .Where(p => !string.Equals(p, keep, StringComparison.Ordinal)).ToList();
        foreach (var path in gone)
        {
            TryDelete(path);
            log?.Info("Backup let go by the keeping rule: " + path);
        }
        return gone;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static readonly Tr Damaged = new(
        "The backup {0} cannot be restored: {1}. Nothing was changed.",
        "La copia {0} no se puede restaurar: {1}. No se ha cambiado nada.",
        "A cópia {0} não pode ser restaurada: {1}. Nada foi alterado.");

    /// Puts a copy's data in place of the database: the copy is checked (integrity and tables), then,
    /// under one write lock, the data it replaces is copied aside and the copy's rows take its place in
    /// one transaction. Returns the copy of the replaced data, which the keeping rule never takes.
    public static BackupFile Restore(AppPaths paths, IBackupStore book, BackupFile chosen, DateTime now,
        int language = MultiLanguageManager.English, Log? log = null)
    {
        log ??= new Log();
        if (book.ProblemaDeCopia(chosen.Path) is { } problem)
        {
            log.Warning("The backup " + chosen.Path + " was refused: " + problem);
            throw new UserFacingException(string.Format(Damaged.In(language), chosen.Name, problem));
        }
        lock (Gate)
        {
            // Never over another copy (the one being restored may have this very name).
            string path = Path.Combine(Folder(paths), SafetyName(now));
            while (File.Exists(path)) path = Path.Combine(Folder(paths), SafetyName(now = now.AddSeconds(1)));
            var note = new RestoreNote(now, chosen.Name, Path.GetFileNameWithoutExtension(path));
            // A safety copy written before a swap that failed stays: it holds the data as it still is,
            // and an error reported after the commit point must never cost the data it replaced.
            book.RestaurarDesde(chosen.Path, bytes => WriteBytes(paths, path, bytes, language, log), note);
            log.Info("Restored " + chosen.Path + "; the data it replaced is kept as " + path);
            // Only now: the keeping rule must not take the chosen copy away before it is read.
            Prune(paths, now, keep: path, log);
            return Parse(path)!;
        }
    }
}
