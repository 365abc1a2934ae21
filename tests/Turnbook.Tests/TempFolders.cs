namespace Turnbook.Tests;

/// Temporary folders for one test run, removed when the run ends (a run makes a few hundred).
static class TempFolders
{
    static readonly List<string> made = new();

    static TempFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    public static string New(string prefix)
    {
        string dir = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (made) made.Add(dir);
        return dir;
    }

    static void RemoveAll()
    {
        lock (made)
            foreach (var dir in made)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
    }
}
