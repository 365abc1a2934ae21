using System.Globalization;
using System.Text;
using Turnbook.Platform;
using Turnbook.Pricing;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

public enum ExportFormat { Csv, Pdf }

/// What to export: a period (both days included), one job or all (null), and the format.
public sealed record ExportRequest(DateTime From, DateTime To, string? Job, ExportFormat Format)
{
    public string Extension => Format == ExportFormat.Csv ? ".csv" : ".pdf";

    /// The format a file name asks for by its extension, or null.
    public static ExportFormat? FormatOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".csv" => ExportFormat.Csv,
        ".pdf" => ExportFormat.Pdf,
        _ => null,
    };
}

/// The file an export wrote, how many records it holds and its size.
public sealed record ExportResult(string Path, int Records, long Bytes);

/// Writes an export: the period's records are read, written into a temporary file beside the
/// destination and placed under a name no file has, so a failed export leaves no half file and no
/// file the user keeps is ever written over. Runs on any thread.
public static class Exporter
{
    public static readonly Tr CannotWrite = new(
        "The export could not be written to {0}: {1}. No file was left there.",
        "No se pudo escribir la exportación en {0}: {1}. No se ha dejado ningún archivo.",
        "Não foi possível gravar a exportação em {0}: {1}. Nenhum arquivo foi deixado lá.");

    public static readonly Tr NoFolder = new(
        "The folder {0} does not exist. Choose a folder that does.",
        "La carpeta {0} no existe. Elija una carpeta que exista.",
        "A pasta {0} não existe. Escolha uma pasta que exista.");

    public static readonly Tr AlreadyThere = new(
        "{0} is there already, and an export never writes over a file. Nothing was written: name another file.",
        "{0} ya existe, y una exportación nunca escribe sobre un archivo. No se ha escrito nada: indique otro archivo.",
        "{0} já existe, e uma exportação nunca grava por cima de um arquivo. Nada foi gravado: indique outro arquivo.");

    /// Writes the export as a new file at path, never over one that is there: when something has that
    /// name (by now, another export say), the next free name of "name-2", "name-3", ... with
    /// nextFreeName, else a refusal that names the file.
    /// log: where the export is noted (left out: nowhere in particular).
    public static ExportResult Write(IRecordStore store, ExportRequest request, string path, bool nextFreeName, int language, DateTime today,
        WorkProgress? progress = null, Log? log = null, PayPricing? pricing = null)
    {
        log ??= new Log();
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder)) throw new UserFacingException(string.Format(NoFolder.In(language), folder));
        // Said before the records are read; the placing below is what makes sure.
        if (!nextFreeName && Taken(full)) throw new UserFacingException(string.Format(AlreadyThere.In(language), full));
        var records = store.Periods.RegistrosPeriodo(request.From, request.To, request.Job);
        var premiums = (pricing ?? PayPricing.Once(store)).LinesByEntry(records);
        try
        {
            using var temp = TemporaryFile.Beside(full, bufferSize: 1 << 16);
            if (request.Format == ExportFormat.Csv) CsvExport.Write(records, temp.Stream, progress, premiums);
            else PdfExport.Write(records, temp.Stream, language, today, progress, premiums);
            string placed = full;
            while (!temp.PlaceNew(placed))
            {
                if (!nextFreeName) throw new UserFacingException(string.Format(AlreadyThere.In(language), full));
                placed = FreePath(folder, Path.GetFileName(full));
            }
            log.Info("Exported " + records.Count + " records to " + placed);
            return new ExportResult(placed, records.Count, new FileInfo(placed).Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The export to " + full + " failed: " + e.Message);
            throw new UserFacingException(string.Format(CannotWrite.In(language), folder, Reason(e, language)));
        }
    }

    /// Something has that name: a file, a folder, a link (even one to nothing).
    static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    static readonly Tr NotAllowed = new("writing there is not allowed", "no se permite escribir ahí", "não é permitido gravar aí");
    static readonly Tr DiskFull = new("the disk is full", "el disco está lleno", "o disco está cheio");

    /// The same reasons for a file that SQLite itself could not write.
    public static string DiskFullReason(int language) => DiskFull.In(language);
    public static string NotAllowedReason(int language) => NotAllowed.In(language);

    /// Why a file could not be written, in the user's words.
    public static string Reason(Exception e, int language) =>
        FileErrors.IsDiskFull(e) ? DiskFull.In(language)
        : e is UnauthorizedAccessException || e.HResult == 13 || e.HResult == 30 ? NotAllowed.In(language) // EACCES, EROFS
        : e.Message.TrimEnd('.');

    /// The name an export is offered under: Turnbook, the period and the job, then the format.
    public static string FileName(ExportRequest r)
    {
        var name = new StringBuilder("Turnbook-");
        name.Append(r.From.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("-to-")
            .Append(r.To.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        if (r.Job != null && SafePart(r.Job) is { Length: > 0 } job) name.Append('-').Append(job);
        return name.Append(r.Extension).ToString();
    }

    /// A job name as a part of a file name: letters and digits kept, runs of anything else one dash.
    static string SafePart(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.Normalize(NormalizationForm.FormC))
        {
            if (char.IsLetterOrDigit(c)) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        return sb.ToString().Trim('-');
    }

    /// The name in the folder, or the first of "name-2", "name-3", ... that no file has: an export
    /// never writes over a file the user keeps.
    public static string FreePath(string folder, string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
        string candidate = Path.Combine(folder, fileName);
        for (int n = 2; Taken(candidate); n++)
            candidate = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ext);
        return candidate;
    }

    /// Where exports go unless the user names a folder: the documents folder, else the data folder's exports/.
    public static string DefaultFolder(AppPaths paths)
    {
        string docs = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        string? home = Environment.GetEnvironmentVariable("HOME");
        // On Linux an account without a documents folder is answered with the home folder itself.
        if (docs.Length > 0 && Directory.Exists(docs) && (home == null || Path.GetFullPath(docs) != Path.GetFullPath(home))) return docs;
        return paths.InData("exports");
    }
}
