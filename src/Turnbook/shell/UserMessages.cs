using Turnbook.Platform;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Turns a failed action's error into a short message in the user's language.
public static class UserMessages
{
    public static readonly Tr DatabaseMissing = new(
        "The database file {0} had gone; Turnbook made a new, empty one there. To get your entries back, quit Turnbook and put back a copy of the old file.",
        "El archivo de base de datos {0} había desaparecido; Turnbook ha creado uno nuevo y vacío. Para recuperar sus registros, cierre Turnbook y restaure una copia del archivo anterior.",
        "O arquivo de base de dados {0} tinha desaparecido; o Turnbook criou um novo, vazio. Para recuperar os seus registros, feche o Turnbook e reponha uma cópia do arquivo antigo.");

    public static readonly Tr NoStaffTable = new(
        "This database has no staff table, so there is nothing to search, load, update or delete.",
        "Esta base de datos no tiene tabla de personal: no hay nada que buscar, cargar, actualizar ni eliminar.",
        "Esta base de dados não tem tabela de pessoal: não há nada para buscar, carregar, atualizar ou excluir.");

    public static readonly Tr DatabaseFailed = new(
        "The entry could not be stored: the database refused it. Nothing was changed.",
        "No se pudo guardar: la base de datos lo rechazó. No se ha cambiado nada.",
        "Não foi possível salvar: a base de dados recusou. Nada foi alterado.");

    public static readonly Tr FileFailed = new(
        "A file could not be written. Nothing was changed.",
        "No se pudo escribir un archivo. No se ha cambiado nada.",
        "Não foi possível gravar um arquivo. Nada foi alterado.");

    public static readonly Tr Failed = new(
        "That did not work. Nothing was changed; the details are in the log.",
        "No ha funcionado. No se ha cambiado nada; los detalles están en el registro.",
        "Não funcionou. Nada foi alterado; os detalhes estão no log.");

    public static readonly Tr DatabaseUnreadable = new(
        "The database file {0} is damaged or is not a Turnbook database. Nothing was changed. Put back a copy of it, then start Turnbook again.",
        "El archivo de base de datos {0} está dañado o no es una base de datos de Turnbook. No se ha cambiado nada. Restaure una copia y vuelva a iniciar Turnbook.",
        "O arquivo de base de dados {0} está danificado ou não é uma base de dados do Turnbook. Nada foi alterado. Reponha uma cópia e inicie o Turnbook de novo.");

    public static readonly Tr DatabaseReadOnly = new(
        "Turnbook cannot write to its database file {0}. Nothing was changed. Allow writing to the file and its folder, then try again.",
        "Turnbook no puede escribir en su archivo de base de datos {0}. No se ha cambiado nada. Permita escribir en el archivo y su carpeta y vuelva a intentarlo.",
        "O Turnbook não consegue gravar no seu arquivo de base de dados {0}. Nada foi alterado. Permita a gravação no arquivo e na pasta e tente de novo.");

    public static readonly Tr DiskFull = new(
        "The disk is full: the database file {0} cannot grow. Nothing was changed. Free some space, then try again.",
        "El disco está lleno: el archivo de base de datos {0} no puede crecer. No se ha cambiado nada. Libere espacio y vuelva a intentarlo.",
        "O disco está cheio: o arquivo de base de dados {0} não pode crescer. Nada foi alterado. Liberte espaço e tente de novo.");

    public static readonly Tr DatabaseBusy = new(
        "Turnbook.db is in use by another program, which holds it locked. Nothing was changed. Close the other program or wait for it to finish, then try again.",
        "Otro programa está usando Turnbook.db y lo mantiene bloqueado. No se ha cambiado nada. Cierre el otro programa o espere a que termine y vuelva a intentarlo.",
        "Outro programa está usando o Turnbook.db e o mantém bloqueado. Nada foi alterado. Feche o outro programa ou espere que termine e tente de novo.");

    public static readonly Tr ServerUnreachable = new(
        "The book on the server {0} cannot be reached: the server may be stopped, the network gone or the password refused. Nothing was stored; what you typed is kept. Try again once it is back.",
        "No se puede acceder al libro del servidor {0}: puede que el servidor esté parado, que no haya red o que se haya rechazado la contraseña. No se ha guardado nada; lo que escribió se conserva. Vuelva a intentarlo cuando esté de vuelta.",
        "Não é possível acessar o livro no servidor {0}: o servidor pode estar parado, a rede ausente ou a senha recusada. Nada foi salvo; o que você digitou é mantido. Tente de novo quando ele voltar.");

    public static readonly Tr DiskFullFile = new(
        "The disk is full: a file could not be written. Nothing was changed. Free some space, then try again.",
        "El disco está lleno: no se pudo escribir un archivo. No se ha cambiado nada. Libere espacio y vuelva a intentarlo.",
        "O disco está cheio: não foi possível gravar um arquivo. Nada foi alterado. Liberte espaço e tente de novo.");

    /// What the user can do depends on why the database refused: another program holding it, a file
    /// that is not a database, one that cannot be written, a full disk; anything else is the
    /// statement refused.
    static string ForDatabase(StoreException e, int language)
    {
        var message = e.Fault switch
        {
            StoreFault.Busy => DatabaseBusy,
            StoreFault.Unreadable => DatabaseUnreadable,
            StoreFault.ReadOnly => DatabaseReadOnly,
            StoreFault.DiskFull => DiskFull,
            StoreFault.Unreachable => ServerUnreachable,
            _ => DatabaseFailed,
        };
        return string.Format(message.In(language), e.DatabasePath);
    }

    /// The message of a failed action of a scene's screens.
    public static string For(Exception e, ScreenContext ctx) => For(e, ctx.Language);

    /// The message in the scene's language.
    public static string For(Exception e, MultiLanguageManager languages) => For(e, languages.GetCurrentLanguage());

    public static string For(Exception e, int language) => e switch
    {
        UserFacingException u => u.Message,
        StaffTableMissingException => NoStaffTable.In(language),
        JobNameTakenException t => string.Format(Turnbook.Jobs.InsertarTrabajo.NameTaken.In(language), t.Name),
        JobMissingException m => string.Format(Turnbook.Jobs.InsertarTrabajo.JobGone.In(language), JobNames.Shown(m.Name, language)),
        JobChangedException m => string.Format(Turnbook.Jobs.InsertarTrabajo.JobChanged.In(language), JobNames.Shown(m.Name, language)),
        EventMissingException => Turnbook.Calendar.MostrarEventosCalendario.EntryGone.In(language),
        StoreException s => ForDatabase(s, language),
        IOException io when FileErrors.IsDiskFull(io) => DiskFullFile.In(language),
        IOException or UnauthorizedAccessException => FileFailed.In(language),
        _ => Failed.In(language),
    };
}
