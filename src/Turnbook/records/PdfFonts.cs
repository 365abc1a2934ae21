using Turnbook.Platform;
using PdfSharp.Fonts;
using Turnbook.UI;

namespace Turnbook.Records;

/// The TrueType faces a PDF is written with, embedded in it: the faces the window draws with, found
/// the same way (SystemFonts), TrueType files only. PDFsharp takes one font resolver for the whole process, so
/// it is set once, the first time a PDF is written.
sealed class PdfFonts : IFontResolver
{
    public const string Family = "Turnbook Sans";
    const string RegularFace = "TurnbookSans-Regular", BoldFace = "TurnbookSans-Bold";

    public static Tr NoFont => OperatingSystem.IsWindows() ? NoFontWindows : NoFontUnix;

    public static readonly Tr NoFontUnix = new(
        "No TrueType font was found to write the PDF with (DejaVu Sans, Debian's fonts-dejavu-core, is one). No file was written.",
        "No se encontró ninguna fuente TrueType para escribir el PDF (DejaVu Sans, fonts-dejavu-core en Debian, sirve). No se escribió ningún archivo.",
        "Nenhuma fonte TrueType foi encontrada para escrever o PDF (DejaVu Sans, fonts-dejavu-core no Debian, serve). Nenhum arquivo foi gravado.");

    public static readonly Tr NoFontWindows = new(
        "No TrueType font was found to write the PDF with (Segoe UI or Arial in the Windows font folder, or the one that comes with Turnbook). No file was written.",
        "No se encontró ninguna fuente TrueType para escribir el PDF (Segoe UI o Arial en la carpeta de fuentes de Windows, o la que trae Turnbook). No se escribió ningún archivo.",
        "Nenhuma fonte TrueType foi encontrada para escrever o PDF (Segoe UI ou Arial na pasta de fontes do Windows, ou a que vem com o Turnbook). Nenhum arquivo foi gravado.");

    readonly byte[] regular;
    readonly byte[]? bold;

    PdfFonts(byte[] regular, byte[]? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    static readonly object Gate = new();
    static bool installed;

    /// Sets the resolver unless it is set; refuses with a message (in that language) when no face can be found.
    public static void Install(int language)
    {
        lock (Gate)
        {
            if (installed) return;
            var faces = SystemFonts.Find(TrueType) ?? throw new UserFacingException(NoFont.In(language));
            byte[] regularBytes = faces.Regular.Read() ?? throw new UserFacingException(NoFont.In(language));
            byte[]? boldBytes = faces.Bold?.Read();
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

    /// A TrueType face that is there (PDFsharp embeds TrueType outlines only).
    static bool TrueType(FontFace face) =>
        face.Path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && (face.IsShipped ? face.Read() != null : File.Exists(face.Path));
}
