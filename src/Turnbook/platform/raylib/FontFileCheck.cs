using System.Buffers.Binary;
using System.Text;

namespace Turnbook.Platform.Raylib;

/// Tells whether a file is a TrueType or OpenType font that raylib's reader can take. That
/// reader (stb_truetype) trusts every offset and count in the file: a cut file, or one that
/// is no font at all, makes it read past the end and crash the process. So before raylib sees
/// a file this checks the header, that every table of the directory lies inside the file, and
/// the tables the reader walks through: head, hhea, maxp, hmtx, loca and glyf (or CFF), and
/// the character maps it picks.
static class FontFileCheck
{
    /// Larger than any face with the Latin glyphs the screens draw.
    public const long MaxBytes = 64L << 20;

    /// Null when the file can be handed to raylib; else why not, for a message. Reads only the
    /// directory and the tables it checks, not the outlines: most of a face is left on disk.
    public static string? Problem(string path)
    {
        if (path.Contains('\0')) return "it is not a file name";
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return "it does not exist";
            case FileKind.Regular: break;
            default: return "it is not a regular file";
        }
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = RandomAccess.GetLength(file);
            if (length > MaxBytes) return "it is larger than " + (MaxBytes >> 20) + " MB";
            return Check(length, (at, count) =>
            {
                var bytes = new byte[count];
                for (int done = 0; done < count;)
                {
                    int n = RandomAccess.Read(file, bytes.AsSpan(done), at + done);
                    if (n == 0) throw new IOException("the file became shorter while it was read");
                    done += n;
                }
                return bytes;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be read: " + e.Message;
        }
    }

    /// The same check on a file read whole.
    public static string? Problem(byte[] data) => Check(data.Length, (at, count) => data.AsSpan((int)at, count).ToArray());

    const uint TrueTypeV1 = 0x00010000, TrueTypeApple = 0x74727565 /* true */, OpenTypeCff = 0x4F54544F /* OTTO */, Collection = 0x74746366 /* ttcf */;
    const uint HeadMagic = 0x5F0F3CF5;

    /// read(at, count) gives count bytes from at; it is only asked for bytes inside the file.
    static string? Check(long fileLength, Func<long, int, byte[]> read)
    {
        if (fileLength == 0) return "the file is empty";
        if (fileLength < 12) return "it is too short to be a font";
        var header = read(0, 12);
        uint version = U32(header, 0);
        if (version == Collection) return "it is a font collection (.ttc); name a single TrueType file";
        if (version is not (TrueTypeV1 or TrueTypeApple or OpenTypeCff)) return "it is not a TrueType or OpenType font";
        int count = U16(header, 4);
        if (count == 0) return "it holds no font tables";
        if (12L + 16L * count > fileLength) return "it is cut short: its table directory runs past the end of the file";

        var directory = read(12, 16 * count);
        var tables = new Dictionary<string, (long at, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 16 * i;
            string tag = Encoding.ASCII.GetString(directory, record, 4);
            long at = U32(directory, record + 8), length = U32(directory, record + 12);
            if (at + length > fileLength) return "it is cut short or damaged: its table \"" + tag.TrimEnd() + "\" runs past the end of the file";
            // The reader takes the first table of a tag.
            tables.TryAdd(tag, (at, (int)length));
        }

        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(needed)) return "it lacks the \"" + needed + "\" table that every font has";
        byte[] Table(string tag) => read(tables[tag].at, tables[tag].length);

        var head = Table("head");
        if (head.Length < 54 || U32(head, 12) != HeadMagic) return "its \"head\" table is damaged";
        int locaFormat = (short)U16(head, 50);
        var maxp = Table("maxp");
        if (maxp.Length < 6) return "its \"maxp\" table is damaged";
        int glyphs = U16(maxp, 4);
        var hhea = Table("hhea");
        if (hhea.Length < 36) return "its \"hhea\" table is damaged";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics) > tables["hmtx"].length)
            return "its \"hmtx\" table is shorter than its glyphs need";

        if (tables.TryGetValue("glyf", out var glyf))
        {
            if (!tables.ContainsKey("loca")) return "it has outlines (\"glyf\") but no \"loca\" table to find them";
            if (locaFormat is not (0 or 1)) return "its \"head\" table is damaged";
            if (OutlinesProblem(Table("loca"), glyf.length, glyphs, locaFormat == 1) is { } outlines) return outlines;
        }
        else if (!tables.ContainsKey("CFF ")) return "it has no outlines (neither \"glyf\" nor \"CFF \")";

        return CharacterMapProblem(Table("cmap"));
    }

    /// Every glyph's outline, as loca places it, lies inside glyf.
    static string? OutlinesProblem(byte[] loca, int glyfLength, int glyphs, bool longOffsets)
    {
        int size = longOffsets ? 4 : 2;
        if ((glyphs + 1L) * size > loca.Length) return "its \"loca\" table is shorter than its glyphs need";
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            long offset = longOffsets ? U32(loca, 4 * i) : 2L * U16(loca, 2 * i);
            if (offset < previous || offset > glyfLength) return "its \"loca\" table points outside its outlines";
            previous = offset;
        }
        return null;
    }

    /// The Unicode maps the reader may pick (Microsoft Unicode, or any Unicode platform map) lie
    /// inside the table with the arrays they declare.
    static string? CharacterMapProblem(byte[] cmap)
    {
        if (cmap.Length < 4) return "its character map (\"cmap\") is damaged";
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length) return "its character map (\"cmap\") is damaged";
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            any = true;
            long at = U32(cmap, record + 4);
            if (SubtableLength(cmap, at) is not { } length || at + length > cmap.Length)
                return "its character map (\"cmap\") is cut short or damaged";
        }
        return any ? null : "it has no Unicode character map";
    }

    /// The bytes a character map subtable's arrays take, from its own header (not its declared
    /// length, which some sound fonts overstate); null when the header itself does not fit.
    static long? SubtableLength(byte[] f, long at)
    {
        long room = f.Length - at;
        if (room < 4) return null;
        int p = (int)at;
        return U16(f, p) switch
        {
            0 => 262,
            4 => room >= 8 ? 16L + 4L * U16(f, p + 6) : null, // four arrays of segCountX2 bytes
            6 => room >= 10 ? 10L + 2L * U16(f, p + 8) : null,
            12 or 13 => room >= 16 ? 16L + 12L * U32(f, p + 12) : null,
            // Formats the reader does not know it leaves alone (it finds no glyph in them).
            _ => 4,
        };
    }

    static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}
