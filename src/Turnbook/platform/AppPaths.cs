namespace Turnbook.Platform;

/// Where the program keeps its data and where its packaged files lie.
public sealed class AppPaths
{
    public string DataFolder { get; }
    public string PackageFolder { get; }

    public AppPaths(string dataFolder, string? packageFolder = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        PackageFolder = packageFolder ?? AppContext.BaseDirectory;
    }

    /// The platform's per-user data folder for this program.
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Turnbook");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Turnbook");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "turnbook");
    }

    /// Creates the data folder when missing and proves it can be written.
    /// Returns null when all is well, else a reason for the user.
    public string? PrepareDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            string probe = Path.Combine(DataFolder, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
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
