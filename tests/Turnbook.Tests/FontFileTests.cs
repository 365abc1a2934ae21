using System.Buffers.Binary;
using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;

namespace Turnbook.Tests;

/// A theory on the installed DejaVu Sans (Debian's fonts-dejavu-core), and on the real window
/// when window is set; skipped, with the reason, where either is missing.
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public FontTheoryAttribute(bool window = false)
    {
        if (!File.Exists(DejaVu)) Skip = DejaVu + " is not installed (fonts-dejavu-core)";
        else if (window && RaylibHost.WhyNoWindow() is string why) Skip = "Needs a display (run under xvfb-run): " + why;
    }
}

/// The "Font" setting may name any file. raylib's TrueType reader trusts the file's offsets, so a
/// cut or foreign file crashed every windowed start; each is now checked first and passed over.
public sealed class FontFileTests
{
    const string DejaVu = FontTheoryAttribute.DejaVu;

    /// Where the last table of the font ends: the file may carry padding after it.
    static int EndOfTables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        long end = 0;
        for (int i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            end = Math.Max(end, (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        return (int)end;
    }

    /// The file's bytes for a case: the real face, cut at one point or another, or no font at all.
    static byte[] Case(string name)
    {
        var font = File.ReadAllBytes(DejaVu);
        int tables = 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        return name switch
        {
            "whole" => font,
            "empty" => Array.Empty<byte>(),
            "header only" => font[..12],
            "directory cut" => font[..(tables - 5)],
            "directory only" => font[..tables],
            "cut at 5000 bytes" => font[..5000],
            "cut in half" => font[..(font.Length / 2)],
            "last table cut" => font[..(EndOfTables(font) - 1)],
            "random bytes" => RandomBytes(font.Length),
            "random after the header" => font[..12].Concat(RandomBytes(font.Length - 12)).ToArray(),
            "text" => System.Text.Encoding.UTF8.GetBytes("{ \"Font\": \"DejaVuSans.ttf\" }\nnot a font at all\n"),
            _ => throw new ArgumentException(name),
        };
    }

    static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(7).NextBytes(b);
        return b;
    }

    public static readonly TheoryData<string, bool> Cases = new()
    {
        { "whole", true },
        { "empty", false },
        { "header only", false },
        { "directory cut", false },
        { "directory only", false },
        { "cut at 5000 bytes", false },
        { "cut in half", false },
        { "last table cut", false },
        { "random bytes", false },
        { "random after the header", false },
        { "text", false },
    };

    [FontTheory]
    [MemberData(nameof(Cases))]
    public void Only_a_whole_font_file_is_handed_to_raylib(string name, bool usable)
    {
        string path = Path.Combine(TempFolders.New("turnbook-font"), "face.ttf");
        File.WriteAllBytes(path, Case(name));
        string? problem = FontFileCheck.Problem(path);
        Assert.True(usable == (problem == null), name + ": " + (problem ?? "accepted"));
    }

    [FontTheory]
    [InlineData("/usr/share/fonts/truetype/dejavu")]
    public void Every_installed_DejaVu_face_passes_the_check(string folder)
    {
        var faces = Directory.GetFiles(folder, "*.ttf");
        Assert.NotEmpty(faces);
        foreach (var face in faces) Assert.True(FontFileCheck.Problem(face) == null, face + ": " + FontFileCheck.Problem(face));
    }

    /// The window opens with the system font, the log says why, and the message bar tells the
    /// user in their language.
    [FontTheory(window: true)]
    [InlineData("cut at 5000 bytes", "es")]
    [InlineData("random bytes", "pt")]
    [InlineData("text", "en")]
    public void A_window_start_with_a_damaged_font_setting_draws_the_system_font_and_says_so(string name, string language)
    {
        string dir = TempFolders.New("turnbook-font"), data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        string font = Path.Combine(dir, "face.ttf");
        File.WriteAllBytes(font, Case(name));
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"Font\": " + System.Text.Json.JsonSerializer.Serialize(font) + " }");
        string shot = Path.Combine(dir, "home.png");
        var words = StartupNotices.FontUnusable;
        string notice = string.Format(language switch { "es" => words.Es, "pt" => words.Pt, _ => words.En }, font);
        string script = CommandLineTests.Script(dir, "expect MessageText " + notice, "screenshot " + shot);
        var run = ProgramProcess.Run(new[] { "--data-dir", data, "--device-language", language, "--script", script },
            new Dictionary<string, string?>());
        Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Output);
        Assert.Contains("WARN  The font file " + font + " named in the settings cannot be used", run.Stdout);

        var pic = PngPixels.Load(shot);
        // The bar's dark grey at the foot of the window, where home has no control; the app bar's blue above it all.
        var bar = pic.At(24, 760 - 14);
        Assert.True(bar.R < 80 && bar.G < 80 && bar.B < 80, "no message bar: " + bar);
        Assert.True(pic.At(300, 6).B > 200, "no app bar: " + pic.At(300, 6));
    }
}
