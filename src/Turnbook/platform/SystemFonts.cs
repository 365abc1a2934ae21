using System.Diagnostics;

namespace Turnbook.Platform;

/// One font file to draw or embed: a file on this machine, or a face shipped with the program
/// (beside it, else built into it: a single-file build carries nothing beside itself).
public sealed class FontFace : IEquatable<FontFace>
{
    /// The file's path; for a shipped face, where it lies when it is beside the program.
    public string Path { get; }
    /// The shipped face's path under the package folder ("fonts/DejaVuSans.ttf"), else null.
    public string? ShippedAs { get; }
    readonly string packageFolder;

    FontFace(string path, string? shippedAs, string packageFolder)
    {
        Path = path;
        ShippedAs = shippedAs;
        this.packageFolder = packageFolder;
    }

    public static FontFace File(string path) => new(path, null, "");

    public static FontFace Shipped(string relativePath, string? packageFolder = null)
    {
        string folder = packageFolder ?? AppContext.BaseDirectory;
        return new(System.IO.Path.Combine(folder, relativePath.Replace('/', System.IO.Path.DirectorySeparatorChar)), relativePath, folder);
    }

    public bool IsShipped => ShippedAs != null;

    /// The whole file; null when it cannot be read.
    public byte[]? Read()
    {
        if (ShippedAs != null) return PackagedFiles.Read(packageFolder, ShippedAs);
        try { return System.IO.File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
    }

    public bool Equals(FontFace? other) => other != null && other.Path == Path && other.ShippedAs == ShippedAs;
    public override bool Equals(object? obj) => Equals(obj as FontFace);
    public override int GetHashCode() => HashCode.Combine(Path, ShippedAs);
    public override string ToString() => ShippedAs != null ? "DejaVu Sans (shipped with Turnbook)" : Path;
}

/// A regular face and, when one is found, its bold face.
public sealed record FontPair(FontFace Regular, FontFace? Bold);

/// Where the sans-serif TrueType faces are looked for, in order: on Windows Segoe UI, then Arial,
/// from the Windows font folder (never a Unix path: one still resolves there, on the current
/// drive); elsewhere the places the usual systems keep them, then fontconfig; last, everywhere,
/// the DejaVu Sans shipped with the program. Both the window and the PDF export look here; each
/// says which files it can use.
public static class SystemFonts
{
    public const string ShippedRegular = "fonts/DejaVuSans.ttf", ShippedBold = "fonts/DejaVuSans-Bold.ttf";

    /// DejaVu Sans first: the face the screens were laid out with.
    static readonly (string regular, string bold)[] Unix =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    };

    static readonly (string regular, string bold)[] Windows = { ("segoeui.ttf", "segoeuib.ttf"), ("arial.ttf", "arialbd.ttf") };

    /// The system's files to try, in order, each regular face with its bold one.
    public static IEnumerable<FontPair> Places(bool windows, string windowsFontFolder)
    {
        if (!windows) return Unix.Select(p => new FontPair(FontFace.File(p.regular), FontFace.File(p.bold)));
        // Joined by hand: the same answer whichever system computes it.
        string folder = windowsFontFolder.TrimEnd('\\', '/') + "\\";
        return Windows.Select(p => new FontPair(FontFace.File(folder + p.regular), FontFace.File(folder + p.bold)));
    }

    /// The first face that usable accepts, with its bold one when usable accepts that too.
    /// fontconfig(pattern) names a file ("sans", "sans:bold") or null; it is asked only off
    /// Windows and only when no well-known place holds a usable face.
    public static FontPair? Find(bool windows, string windowsFontFolder, Func<FontFace, bool> usable,
                                 Func<string, string?> fontconfig, string? packageFolder = null)
    {
        foreach (var place in Places(windows, windowsFontFolder))
            if (usable(place.Regular)) return new FontPair(place.Regular, place.Bold != null && usable(place.Bold) ? place.Bold : null);
        if (!windows && fontconfig("sans") is { } found && FontFace.File(found) is var regular && usable(regular))
        {
            var bold = BoldBeside(found) is { } beside && usable(FontFace.File(beside)) ? FontFace.File(beside) : null;
            // fontconfig answers its fallback when nothing bold matches: only a different file is a bold face.
            if (bold == null && fontconfig("sans:bold") is { } b && b != found && usable(FontFace.File(b))) bold = FontFace.File(b);
            return new FontPair(regular, bold);
        }
        var shipped = FontFace.Shipped(ShippedRegular, packageFolder);
        if (!usable(shipped)) return null;
        var shippedBold = FontFace.Shipped(ShippedBold, packageFolder);
        return new FontPair(shipped, usable(shippedBold) ? shippedBold : null);
    }

    /// This machine's faces, as Find chooses them.
    public static FontPair? Find(Func<FontFace, bool> usable) =>
        Find(OperatingSystem.IsWindows(), WindowsFontFolder(), usable, FromFontconfig);

    /// The Windows font folder (C:\Windows\Fonts); empty elsewhere.
    static string WindowsFontFolder()
    {
        if (!OperatingSystem.IsWindows()) return "";
        string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (fonts.Length > 0) return fonts;
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        return Path.Combine(windows.Length > 0 ? windows : @"C:\Windows", "Fonts");
    }

    /// The bold face that font families usually keep next to the regular one, or null; only
    /// beside a file named by its full path (a bare name would be looked for in the current folder).
    public static string? BoldBeside(string regular)
    {
        if (!Path.IsPathFullyQualified(regular)) return null;
        string dir = Path.GetDirectoryName(regular) ?? "";
        string stem = Path.GetFileNameWithoutExtension(regular);
        string ext = Path.GetExtension(regular);
        foreach (var name in new[] { stem + "-Bold", stem + "bd", stem + " Bold", stem + "Bold", stem.Replace("-Regular", "-Bold") })
        {
            if (name == stem) continue;
            string p = Path.Combine(dir, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// The TrueType or OpenType file fontconfig names for the pattern ("sans", "sans:bold"), or null.
    /// It starts a process: ask it only when the well-known places hold nothing.
    public static string? FromFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { pattern, "--format=%{file}" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string ext = Path.GetExtension(file).ToLowerInvariant();
            // Outlines only: not collections or bitmap fonts.
            return p.ExitCode == 0 && (ext == ".ttf" || ext == ".otf") && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
