using System.Diagnostics;

namespace Turnbook.Platform;

/// Where this machine keeps its sans-serif TrueType faces: the places the usual systems keep them,
/// then fontconfig. Both the window and the PDF export look here; each checks a file its own way
/// before it reads it.
public static class SystemFonts
{
    /// DejaVu Sans first: the face the screens were laid out with.
    public static readonly IReadOnlyList<string> WellKnownRegular = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    };

    /// The bold face that font families usually keep next to the regular one, or null.
    public static string? BoldBeside(string regular)
    {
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
