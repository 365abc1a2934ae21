using Turnbook.Platform;
using Turnbook.Platform.Raylib;

namespace Turnbook.Tests;

/// Which faces the window and the PDF take, as a function of the system and of the files that are
/// there. A Unix path still resolves on Windows (on the current drive), so a Windows lookup that
/// tried one would find whatever lies there instead of Segoe UI or Arial.
public sealed class FontLookupTests
{
    const string Fonts = @"C:\Windows\Fonts";
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const string Shipped = "shipped:fonts/DejaVuSans.ttf", ShippedBold = "shipped:fonts/DejaVuSans-Bold.ttf";

    static string Name(FontFace? face) => face == null ? "-" : face.IsShipped ? "shipped:" + face.ShippedAs : face.Path;

    /// files: what is there ("shipped:..." for the faces built into the program); fontconfig answers
    /// from its table. Returns the regular and bold faces chosen, and the patterns fontconfig was asked.
    static (string regular, string bold, string asked) Find(bool windows, string[] files, Dictionary<string, string>? fontconfig = null)
    {
        var asked = new List<string>();
        var found = SystemFonts.Find(windows, Fonts, face => files.Contains(Name(face)),
            pattern =>
            {
                asked.Add(pattern);
                return fontconfig != null && fontconfig.TryGetValue(pattern, out var file) ? file : null;
            });
        return (found == null ? "-" : Name(found.Regular), found == null ? "-" : Name(found.Bold), string.Join(",", asked));
    }

    public static readonly TheoryData<string[], string, string> OnWindows = new()
    {
        // Segoe UI first, with its own bold face; Arial only without it.
        { new[] { Fonts + @"\segoeui.ttf", Fonts + @"\segoeuib.ttf", Fonts + @"\arial.ttf", Fonts + @"\arialbd.ttf", Shipped, ShippedBold }, Fonts + @"\segoeui.ttf", Fonts + @"\segoeuib.ttf" },
        { new[] { Fonts + @"\arial.ttf", Fonts + @"\arialbd.ttf", Shipped, ShippedBold }, Fonts + @"\arial.ttf", Fonts + @"\arialbd.ttf" },
        // A regular face without its bold one keeps its looks: no bold of another family.
        { new[] { Fonts + @"\segoeui.ttf", Fonts + @"\arialbd.ttf", Shipped, ShippedBold }, Fonts + @"\segoeui.ttf", "-" },
        // An empty font folder (a new Wine prefix): the shipped face, though DejaVu lies at its Unix path.
        { new[] { DejaVu, DejaVuBold, Shipped, ShippedBold }, Shipped, ShippedBold },
        { Array.Empty<string>(), "-", "-" },
    };

    [Theory]
    [MemberData(nameof(OnWindows))]
    public void Windows_takes_Segoe_UI_then_Arial_from_its_font_folder_then_the_shipped_face_and_no_Unix_path(string[] files, string regular, string bold)
    {
        var (r, b, asked) = Find(windows: true, files);
        Assert.Equal((regular, bold), (r, b));
        Assert.Equal("", asked);
    }

    public static readonly TheoryData<string[], string, string, string, string> OffWindows = new()
    {
        // Debian's DejaVu Sans first (the screens were laid out with it); fontconfig is not started.
        { new[] { DejaVu, DejaVuBold, Shipped, ShippedBold }, DejaVu, DejaVuBold, "", "" },
        // A Windows font folder means nothing here.
        { new[] { Fonts + @"\arial.ttf", Shipped, ShippedBold }, Shipped, ShippedBold, "sans", "" },
        // fontconfig's face, and its bold one when that is another file.
        { new[] { "/opt/f/Sans.ttf", "/opt/f/Sans-B.ttf", Shipped, ShippedBold }, "/opt/f/Sans.ttf", "/opt/f/Sans-B.ttf", "sans,sans:bold", "/opt/f/Sans-B.ttf" },
        // fontconfig answers the same file when nothing bold matches: no bold face.
        { new[] { "/opt/f/Sans.ttf", Shipped, ShippedBold }, "/opt/f/Sans.ttf", "-", "sans,sans:bold", "/opt/f/Sans.ttf" },
        // A system with no font at all still draws real text.
        { new[] { Shipped, ShippedBold }, Shipped, ShippedBold, "sans", "" },
    };

    [Theory]
    [MemberData(nameof(OffWindows))]
    public void Elsewhere_the_usual_places_come_first_then_fontconfig_then_the_shipped_face(string[] files, string regular, string bold, string asked, string fontconfigBold)
    {
        var fontconfig = new Dictionary<string, string>();
        if (files.Contains("/opt/f/Sans.ttf")) fontconfig["sans"] = "/opt/f/Sans.ttf";
        if (fontconfigBold != "") fontconfig["sans:bold"] = fontconfigBold;
        var (r, b, a) = Find(windows: false, files, fontconfig);
        Assert.Equal((regular, bold, asked), (r, b, a));
    }

    /// The shipped faces travel inside the program (a single-file build has nothing beside it)
    /// and are whole fonts that raylib can take.
    [Theory]
    [InlineData(SystemFonts.ShippedRegular)]
    [InlineData(SystemFonts.ShippedBold)]
    public void The_shipped_faces_are_built_in_and_whole(string path)
    {
        var face = FontFace.Shipped(path, packageFolder: TempFolders.New("turnbook-nothing-beside"));
        var bytes = face.Read();
        Assert.NotNull(bytes);
        Assert.Null(FontFileCheck.Problem(bytes!));
    }
}
