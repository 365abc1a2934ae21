using System.Text.Json;
using System.Text.Json.Nodes;

namespace Turnbook.Platform;

/// Persistent key-value settings in a JSON file. Every change is written to a temporary
/// file and renamed into place, so a crash never leaves half a file.
public sealed class Settings
{
    readonly string? path;
    readonly JsonObject values;

    public static Settings Current { get; set; } = new(null);

    public Settings(string? path)
    {
        this.path = path;
        values = Load(path);
    }

    static JsonObject Load(string? path)
    {
        if (path == null || !File.Exists(path)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                   ?? throw new JsonException("the file does not hold an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The settings file " + path + " cannot be read (" + e.Message + "); defaults are used and the file is kept as " + path + ".bad");
            try { File.Copy(path, path + ".bad", true); } catch (Exception) { }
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
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The settings could not be saved to " + path + ": " + e.Message);
            throw;
        }
    }
}
