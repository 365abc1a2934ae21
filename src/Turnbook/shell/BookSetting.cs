using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Shell;

/// The book chosen on the settings' Book card, kept in settings.json as its address (never a
/// password): the server's, or none for the data folder's Turnbook.db.
public static class BookSetting
{
    public const string Key = "Database";

    public static ServerAddress? Read(Settings settings, Log log)
    {
        if (settings.GetString(Key) is not { Length: > 0 } url) return null;
        try { return ServerAddress.Parse(url); }
        catch (FormatException e)
        {
            log.Warning("The book named in settings.json (" + ControlCharacters.Escape(url) + ") is not a server book's address (" + e.Message + "); the data folder's book is used");
            return null;
        }
    }

    public static void Write(Settings settings, ServerAddress? server) => settings.SetString(Key, server?.Shown ?? "");
}
