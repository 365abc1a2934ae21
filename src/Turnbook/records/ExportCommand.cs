using System.Globalization;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// --export FILE --from --to [--job]: the export without a window. The format follows the file's
/// extension; the file is written whole or not at all, and never over a file that is there. No window
/// is opened, so no display is needed. Exit 0 with the file written, 2 for a job that nothing is stored
/// under, 1 when the data cannot be read or the file is there already or cannot be written.
public static class ExportCommand
{
    public static int Run(Options o)
    {
        var log = new Log { ToStdout = false };
        if (WindowlessRun.Folder(o, log, out string noFolder) is not { } paths) return Fail(noFolder, 1);
        string database = Prueba.DatabaseFile(paths);
        if (o.Database == null && !File.Exists(database)) return Fail("there is no Turnbook database in " + paths.DataFolder, 1);
        if (o.Database == null && Prueba.CheckDatabase(paths) is { } problem) return Fail("the database " + database + " cannot be read: " + problem.Reason, 1);

        var (device, languages) = WindowlessRun.Reader(o, paths, log);
        int language = languages.GetCurrentLanguage();
        ServerBook? server = WindowlessRun.ServerBookOf(o, log);
        IRecordStore store = server ?? (IRecordStore)new Prueba(paths, log: log);
        try
        {
            server?.Open();
            if (o.ExportJob != null && !store.Jobs.NombresParaExportar().Contains(o.ExportJob))
                return Fail("no job, entry or expense is named \"" + ControlCharacters.Escape(o.ExportJob) + "\"", 2);
            var request = new ExportRequest(o.ExportFrom!.Value, o.ExportTo!.Value, o.ExportJob, ExportRequest.FormatOf(o.ExportFile!)!.Value);
            var result = Exporter.Write(store, request, o.ExportFile!, nextFreeName: false, language, device.Today, log: log);
            Console.WriteLine("turnbook: wrote " + result.Records.ToString(CultureInfo.InvariantCulture) + " records to " + result.Path
                              + " (" + result.Bytes.ToString(CultureInfo.InvariantCulture) + " bytes)");
            return 0;
        }
        catch (Exception e) when (e is RefusedAction or StoreException)
        {
            return Fail(UserMessages.For(e, languages), 1);
        }
        finally { server?.Dispose(); }
    }

    static int Fail(string why, int code) => WindowlessRun.Fail(why, code);
}
