using System.Diagnostics;
using PdfSharp.Fonts;
using Turnbook.UI;

namespace Turnbook.Records;

/// The TrueType faces a PDF is written with, embedded in it: DejaVu Sans where it is installed, else
/// the sans-serif face fontconfig names. PDFsharp takes one font resolver for the whole process, so
/// it is set once, the first time a PDF is written.
sealed class PdfFonts : IFontResolver
{
    public const string Family = "Turnbook Sans";
    const string RegularFace = "TurnbookSans-Regular", BoldFace = "TurnbookSans-Bold";

    public static readonly Tr NoFont = new(
        "No TrueType font was found to write the PDF with (DejaVu Sans, Debian's fonts-dejavu-core, is one). No file was written.",
        "No se encontró ninguna fuente TrueType para escribir el PDF (DejaVu Sans, fonts-dejavu-core en Debian, sirve). No se escribió ningún archivo.",
        "Nenhuma fonte TrueType foi encontrada para escrever o PDF (DejaVu Sans, fonts-dejavu-core no Debian, serve). Nenhum arquivo foi gravado.");

    readonly byte[] regular;
    readonly byte[]? bold;

    PdfFonts(byte[] regular, byte[]? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    static readonly object Gate = new();
    static bool installed;

    /// Sets the resolver unless it is set; refuses with a message when no face can be found.
    public static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            string regularPath = Locate() ?? throw new UserFacingException(NoFont.Now);
            byte[] regularBytes = File.ReadAllBytes(regularPath);
            string? boldPath = BoldBeside(regularPath);
            byte[]? boldBytes = boldPath != null ? File.ReadAllBytes(boldPath) : null;
            GlobalFontSettings.FontResolver = new PdfFonts(regularBytes, boldBytes);
            installed = true;
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool isBold, bool isItalic)
    {
        if (isBold && bold != null) return new FontResolverInfo(BoldFace, false, isItalic);
        return new FontResolverInfo(RegularFace, isBold, isItalic);
    }

    public byte[]? GetFont(string faceName) => faceName == BoldFace ? bold : regular;

    static readonly string[] WellKnown =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    static string? Locate() => WellKnown.FirstOrDefault(File.Exists) ?? FromFontconfig();

    static string? BoldBeside(string regular)
    {
        string dir = Path.GetDirectoryName(regular) ?? "";
        string stem = Path.GetFileNameWithoutExtension(regular);
        string ext = Path.GetExtension(regular);
        foreach (var name in new[] { stem + "-Bold", stem + "bd", stem + " Bold" })
        {
            string p = Path.Combine(dir, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static string? FromFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "sans", "--format=%{file}" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && Path.GetExtension(file).Equals(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
