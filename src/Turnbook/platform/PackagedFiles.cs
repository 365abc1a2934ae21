namespace Turnbook.Platform;

/// The files shipped with the program. Each lies beside the program and is also built into it
/// as a resource named "packaged/" plus its relative path, because a single-file install
/// carries nothing beside itself. A file beside the program wins over the built-in copy.
public static class PackagedFiles
{
    public const string ResourcePrefix = "packaged/";

    /// The whole file RELATIVEPATH (with '/' between folders) under FOLDER, else its built-in
    /// copy; null when neither can be read.
    public static byte[]? Read(string folder, string relativePath)
    {
        try { return File.ReadAllBytes(Path.Combine(folder, relativePath.Replace('/', Path.DirectorySeparatorChar))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return BuiltIn(relativePath); }
    }

    /// The copy built into the program, or null when there is none.
    public static byte[]? BuiltIn(string relativePath)
    {
        using var s = typeof(PackagedFiles).Assembly.GetManifestResourceStream(ResourcePrefix + relativePath);
        if (s == null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
