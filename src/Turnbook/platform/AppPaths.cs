namespace Turnbook.Platform;

/// Where the program keeps its data and where its packaged files lie.
public sealed class AppPaths
{
    public string DataFolder { get; }
    public string PackageFolder { get; }

    /// Makes the data folder's probe file (tests hand in one whose writes fail).
    internal Func<string, FileStream> CreateFile { get; init; } = path => PrivateFiles.CreateNew(path);

    public AppPaths(string dataFolder, string? packageFolder = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        PackageFolder = packageFolder ?? AppContext.BaseDirectory;
    }

    /// The platform's per-user data folder for this program; null, with the reason, when
    /// there is no home folder to keep it in (the current folder is no place for it).
    public static string? DefaultDataFolder(Log log, out string? problem) => DefaultDataFolder(Environment.GetEnvironmentVariable, log, out problem);

    internal static string? DefaultDataFolder(Func<string, string?> environment, Log log, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0) return Path.Combine(local, "Turnbook");
            problem = "there is no local application data folder for this user";
            return null;
        }
        if (!OperatingSystem.IsMacOS())
        {
            // The base directory rule: a relative path is to be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg))
            {
                if (Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "turnbook");
                log.Warning("XDG_DATA_HOME is not an absolute path (" + xdg + "); it is ignored");
            }
        }
        string? home = HomeFolder(environment, out problem);
        if (home == null) return null;
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", "Turnbook")
            : Path.Combine(home, ".local", "share", "turnbook");
    }

    /// HOME, or the account's home when HOME is not set; it must be an absolute path to a folder.
    static string? HomeFolder(Func<string, string?> environment, out string? problem)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string? why = string.IsNullOrEmpty(home) ? "HOME is not set and the account names no home folder"
            : !Path.IsPathFullyQualified(home) ? "the home folder \"" + home + "\" (HOME) is not an absolute path"
            : FileKinds.Of(home) switch
            {
                FileKind.Folder => null,
                FileKind.Missing => "the home folder " + home + " does not exist",
                _ => "the home folder " + home + " is not a folder",
            };
        problem = why == null ? null : "there is no usable home folder for the data: " + why + ". Name a data folder with --data-dir DIR";
        return why == null ? home : null;
    }

    /// A full disk refuses a block of data, not a name: the probe writes one.
    const int ProbeBytes = 4096;

    /// Creates the data folder when missing (owner-only) and proves it can be written.
    /// Returns null when all is well, else a reason for the user.
    public string? PrepareDataFolder() => PrepareDataFolder(out _);

    /// diskFull: the reason is a full disk (the folder and what it holds may still be read).
    public string? PrepareDataFolder(out bool diskFull)
    {
        diskFull = false;
        string probe = Path.Combine(DataFolder, ".write-test-" + Environment.ProcessId);
        try
        {
            PrivateFiles.CreateFolder(DataFolder);
            using (var s = CreateFile(probe)) s.Write(new byte[ProbeBytes]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            diskFull = FileErrors.IsDiskFull(e);
            if (diskFull)
                return "The disk that holds the data folder " + DataFolder + " is full. Free some space, then start Turnbook again.";
            return "The data folder " + DataFolder + " cannot be created or written: " + e.Message;
        }
    }

    public string InData(string fileName) => Path.Combine(DataFolder, fileName);

    public string InPackage(string relativePath) =>
        Path.Combine(PackageFolder, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// The whole packaged file from the package folder, else the copy built into the program;
    /// null when neither can be read.
    public byte[]? ReadPackagedFile(string relativePath) => PackagedFiles.Read(PackageFolder, relativePath);
}
