using Turnbook.Platform;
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

    /// A TrueType face (PDFsharp embeds TrueType outlines only).
    static string? Locate() =>
        SystemFonts.WellKnownRegular.Where(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)).FirstOrDefault(File.Exists)
        ?? (SystemFonts.FromFontconfig("sans") is { } f && f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? f : null);

    static string? BoldBeside(string regular) => SystemFonts.BoldBeside(regular);
}
