using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Turnbook.Platform;

/// Persistent key-value settings in a JSON file. Every change is written to a temporary
/// file and renamed into place, so a crash never leaves half a file; a save that fails
/// leaves the old file as it was and no temporary file behind.
public sealed class Settings
{
    readonly string? path;
    readonly JsonObject values;
    readonly Func<string, FileStream>? createFile;
    readonly Log log;

    /// Settings kept in the file at path (none: kept in memory only); what goes wrong is logged.
    public Settings(string? path, Log log) : this(path, log, null) { }

    /// createFile makes the temporary file (tests hand in one whose writes fail).
    internal Settings(string? path, Log log, Func<string, FileStream>? createFile)
    {
        this.path = path;
        this.log = log;
        this.createFile = createFile;
        values = Load(path);
    }

    /// Where settings that could not be read were put aside at start (path + ".bad"), so the user
    /// can be told; null when they were read (or there were none).
    public string? PutAside { get; private set; }

    JsonObject Load(string? path)
    {
        if (path == null) return new JsonObject();
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return new JsonObject();
            case FileKind.Regular:
                break;
            default:
                // A named pipe would hold start-up until something writes to it.
                log.Warning("The settings file " + path + " is not a regular file; it is left alone and defaults are used");
                return new JsonObject();
        }
        byte[]? bytes;
        try { bytes = SmallFiles.Read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The settings file " + path + " cannot be read (" + FileErrors.Reason(e) + "); defaults are used");
            return new JsonObject();
        }
        string aside = path + ".bad";
        if (bytes == null)
        {
            // Moved, not copied: it may be as large as the disk.
            log.Warning("The settings file " + path + " is larger than " + SmallFiles.LimitText + ", more than settings ever take; defaults are used and the file is kept as " + aside);
            try
            {
                File.Move(path, aside, overwrite: true);
                PutAside = aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning("The settings file " + path + " could not be kept as " + aside + ": " + FileErrors.Reason(e));
            }
            return new JsonObject();
        }
        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return JsonNode.Parse(reader.ReadToEnd()) as JsonObject
                   ?? throw new JsonException("the file does not hold an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            log.Warning("The settings file " + path + " cannot be read (" + e.Message + "); defaults are used and the file is kept as " + aside);
            try
            {
                PrivateFiles.WriteWhole(aside, bytes);
                PutAside = aside;
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                log.Warning("The unreadable settings could not be kept as " + aside + ": " + FileErrors.Reason(copy));
            }
            return new JsonObject();
        }
    }

    public bool Has(string key) => values.ContainsKey(key);

    public int? GetInt(string key)
    {
        if (values[key] is JsonValue v && v.TryGetValue(out int i)) return i;
        return null;
    }

    public string? GetString(string key)
    {
        if (values[key] is JsonValue v && v.TryGetValue(out string? s)) return s;
        return null;
    }

    public void SetInt(string key, int value) { values[key] = value; Save(); }
    public void SetString(string key, string value) { values[key] = value; Save(); }

    void Save()
    {
        if (path == null) return;
        try
        {
            // A settings file that links elsewhere (kept with the user's other dotfiles, say) stays a link.
            var file = new FileInfo(path);
            string target = file.LinkTarget != null ? file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path : path;
            if (FileKinds.Of(target) is FileKind.Folder or FileKind.Other)
                throw new IOException("the settings file " + target + " is not a regular file; it is left alone");
            byte[] json = Encoding.UTF8.GetBytes(values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            PrivateFiles.WriteWhole(target, json, createFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The settings could not be saved to " + path + ": " + FileErrors.Reason(e));
            throw;
        }
    }
}
