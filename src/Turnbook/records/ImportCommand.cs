using System.Globalization;
using Turnbook.Platform;
using Turnbook.Records.Import;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// --import FILE [--job NAME]: an import without a window and without a display. Every record of the
/// file is stored in one transaction, or none: a line that cannot be imported refuses the whole file
/// (the import screen shows such lines and can leave them out). Exit 0 when done (also when all was
/// there already), 1 when the file or a line of it cannot be read, or the data folder cannot be used.
public static class ImportCommand
{
    public static int Run(Options o)
    {
        var log = new Log { ToStdout = false };
        if (WindowlessRun.Folder(o, log, out string noFolder) is not { } paths) return Fail(noFolder, 1);
        // A new folder is made as a first start makes it: a book can be rebuilt from an export.
        if (paths.PrepareDataFolder() is { } unusable) return Fail(unusable, 1);
        if (o.Database == null && File.Exists(Prueba.DatabaseFile(paths)) && Prueba.CheckDatabase(paths) is { } problem)
            return Fail("the database " + Prueba.DatabaseFile(paths) + " cannot be read: " + problem.Reason, 1);

        var (device, languages) = WindowlessRun.Reader(o, paths, log);
        int language = languages.GetCurrentLanguage();
        string file = o.ImportFile!;
        var read = ImportFile.Read(file);
        if (read.Problem is { } cannot) return Fail(cannot.In(language), 1);
        log.OpenFile(paths.InData("turnbook.log"));
        ServerBook? server = WindowlessRun.ServerBookOf(o, log);
        try
        {
            IRecordStore store = server != null ? server.Open() : new Prueba(paths, log: log).Open();
            var plan = Importer.Plan(store, read, o.ExportJob);
            if (plan.RefusedCount > 0)
            {
                var first = plan.Refused[0];
                string why = string.Format(CultureInfo.InvariantCulture, ImportTexts.NothingImported.In(language), file, first.Line, first.Reason.In(language));
                if (plan.RefusedCount > 1) why += " " + string.Format(CultureInfo.InvariantCulture, ImportTexts.MoreRefused.In(language), plan.RefusedCount);
                return Fail(why, 1);
            }
            var done = Importer.Store(store, read, o.ExportJob);
            Console.WriteLine("turnbook: " + ControlCharacters.Escape(Told(done.Plan, file, language)));
            return 0;
        }
        catch (Exception e) when (e is RefusedAction or StoreException)
        {
            return Fail(UserMessages.For(e, languages), 1);
        }
        finally
        {
            server?.Dispose();
            log.CloseFile();
        }
    }

    /// What an import did, as the command and the screen tell it.
    public static string Told(ImportPlan plan, string file, int language)
    {
        var text = plan.Added.Count == 0 && plan.AlreadyThere.Count > 0 ? ImportTexts.AllThere : ImportTexts.Imported;
        return string.Format(CultureInfo.InvariantCulture, text.In(language), file, plan.Summary(language));
    }

    static int Fail(string why, int code) => WindowlessRun.Fail(why, code);
}
