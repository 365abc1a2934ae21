using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// Pictures read from files, one texture per path, loaded the first time they are drawn.
/// A file that cannot be read is remembered as missing: it draws nothing and is warned about once.
sealed class TextureCache(Log log) : IDisposable
{
    public const string FilePrefix = "file:";

    readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    /// The texture of the sprite "file:PATH", or null when it is not a file sprite or the file is unusable.
    public Texture2D? Of(string? sprite)
    {
        if (sprite == null || !sprite.StartsWith(FilePrefix, StringComparison.Ordinal)) return null;
        string path = sprite[FilePrefix.Length..];
        if (loaded.TryGetValue(path, out var known)) return known;
        Texture2D? t = Load(path);
        loaded[path] = t;
        return t;
    }

    Texture2D? Load(string path)
    {
        // raylib answers an empty texture for a missing or undecodable file; asking first keeps its own noise out.
        if (path.Length == 0 || !File.Exists(path))
        {
            log.Warning("The image " + path + " does not exist; it is not drawn");
            return null;
        }
        var t = RL.LoadTexture(path);
        if (t.Id == 0 || t.Width <= 0 || t.Height <= 0)
        {
            log.Warning("The image " + path + " could not be read; it is not drawn");
            return null;
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) RL.UnloadTexture(texture);
        loaded.Clear();
    }
}
