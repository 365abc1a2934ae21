using Microsoft.Data.Sqlite;

namespace Turnbook.Shell;

/// Turns a failed action's error into a short message in the user's language.
public static class UserMessages
{
    public static readonly Tr DatabaseFailed = new(
        "The entry could not be stored: the database refused it. Nothing was changed.",
        "No se pudo guardar: la base de datos lo rechazó. No se ha cambiado nada.",
        "Não foi possível guardar: a base de dados recusou. Nada foi alterado.");

    public static readonly Tr FileFailed = new(
        "A file could not be written. Nothing was changed.",
        "No se pudo escribir un archivo. No se ha cambiado nada.",
        "Não foi possível gravar um arquivo. Nada foi alterado.");

    public static readonly Tr Failed = new(
        "That did not work. Nothing was changed; the details are in the log.",
        "No ha funcionado. No se ha cambiado nada; los detalles están en el registro.",
        "Não funcionou. Nada foi alterado; os detalhes estão no log.");

    public static string For(Exception e) => e switch
    {
        UserFacingException u => u.Message,
        SqliteException => DatabaseFailed.Now,
        IOException or UnauthorizedAccessException => FileFailed.Now,
        _ => Failed.Now,
    };
}

/// An error whose message is already meant for the user (translated).
public sealed class UserFacingException(string message) : Turnbook.Platform.RefusedAction(message);
