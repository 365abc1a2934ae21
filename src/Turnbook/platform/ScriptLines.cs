using System.Text;

namespace Turnbook.Platform;

/// The lines of a script as it is read, one at a time: a line may be as long as MaxLineBytes
/// and the whole script as long as MaxBytes, so that a file with no end (/dev/zero, a pipe that
/// keeps talking) or one long line fails at the line where it went wrong instead of filling memory.
public static class ScriptLines
{
    public const int MaxLineBytes = 1 << 20;
    public const long MaxBytes = 64L << 20;

    static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// Each line without its line break. A line that breaks a limit or is not UTF-8 throws
    /// ScriptRunner.ScriptFailure when it is reached; the lines before it are handed out first.
    public static IEnumerable<string> Read(Stream stream)
    {
        var line = new MemoryStream();
        var buffer = new byte[64 * 1024];
        long total = 0;
        bool first = true;
        while (true)
        {
            int n = stream.Read(buffer, 0, buffer.Length);
            if (n == 0) break;
            int start = 0;
            for (int i = 0; i < n; i++)
            {
                if (buffer[i] != (byte)'\n') continue;
                Append(line, buffer.AsSpan(start, i - start));
                yield return Decode(line, first);
                first = false;
                line.SetLength(0);
                start = i + 1;
            }
            Append(line, buffer.AsSpan(start, n - start));
            total += n;
            if (total > MaxBytes)
                throw new ScriptRunner.ScriptFailure("the script is longer than " + (MaxBytes >> 20) + " MiB; it is read no further");
        }
        if (line.Length > 0) yield return Decode(line, first);
    }

    static void Append(MemoryStream line, ReadOnlySpan<byte> bytes)
    {
        if (line.Length + bytes.Length > MaxLineBytes)
            throw new ScriptRunner.ScriptFailure("the line is longer than " + (MaxLineBytes >> 20) + " MiB");
        line.Write(bytes);
    }

    static string Decode(MemoryStream line, bool first)
    {
        var bytes = line.GetBuffer().AsSpan(0, (int)line.Length);
        // An editor's byte-order mark opens the first line, a Windows line break ends each.
        if (first && bytes.StartsWith(Preamble)) bytes = bytes[Preamble.Length..];
        if (bytes.EndsWith("\r"u8)) bytes = bytes[..^1];
        try { return strict.GetString(bytes); }
        catch (DecoderFallbackException) { throw new ScriptRunner.ScriptFailure("the line is not UTF-8 text"); }
    }

    static ReadOnlySpan<byte> Preamble => [0xEF, 0xBB, 0xBF];
}
