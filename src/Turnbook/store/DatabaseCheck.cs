using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

public sealed partial class Prueba
{
    /// The columns of each table in stored order; rows are read by position.
    static readonly (string Table, string[] Columns)[] ExpectedColumns =
    {
        ("TRABAJO", new[] { "ID_TRABAJO", "NOMBRE", "FECHA_INCORPORACION", "DIAS_VACACIONES", "NOTA", "TRABAJO_POR_DEFECTO" }),
        ("EVENTOS", new[] { "ID_EVENTO", "NOMBRE_TRABAJO", "FECHA", "HORA_ENTRADA_NORMAL", "HORA_SALIDA_NORMAL", "COSTE_HORAS_NORMAL",
            "RETENCION_NORMAL", "TOTAL_HORAS_NORMAL", "TOTAL_DINERO_NORMAL", "HORA_ENTRADA_TEMPRANA", "HORA_SALIDA_TEMPRANA",
            "COSTE_HORAS_TEMPRANA", "RETENCION_TEMPRANA", "TOTAL_HORAS_TEMPRANA", "TOTAL_DINERO_TEMPRANA", "HORA_ENTRADA_EXTRA",
            "HORA_SALIDA_EXTRA", "COSTE_HORAS_EXTRA", "RETENCION_EXTRA", "TOTAL_HORAS_EXTRA", "TOTAL_DINERO_EXTRA",
            "HORA_ENTRADA_PAUSA", "HORA_SALIDA_PAUSA", "TOTAL_HORAS_PAUSA", "TOTAL_DINERO_EVENTO", "TOTAL_HORAS_EVENTO",
            "NOTA_EVENTO", "TIPO_EVENTO", "PAUSA_PAGADA" }),
        ("GASTOS", new[] { "ID_GASTO", "NOMBRE_TRABAJO", "FECHA_GASTO", "HORA_GASTO", "DINERO_GASTO", "RETENCION_GASTO", "RETRIBUIDO", "NOTA" }),
    };

    /// The database file of these paths, as the store forms it.
    public static string DatabaseFile(AppPaths paths) => paths.DataFolder + "/Turnbook.db";

    /// Null when the store can work on the data folder's database file (or there is none yet and
    /// it will be provisioned); otherwise why not, for the user. Only reads: a file that is not
    /// a database, or not ours, is left exactly as it is.
    public static string? DatabaseProblem(AppPaths paths)
    {
        string path = DatabaseFile(paths);
        if (Directory.Exists(path)) return "It is a folder, not a file.";
        if (!File.Exists(path)) return null;
        try
        {
            // Both are needed: SQLite would quietly open a write-protected file read-only,
            // and the first save would fail much later.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "It cannot be opened for reading and writing: " + e.Message;
        }
        try
        {
            // ReadWrite without Create: never makes a file. A database left with a hot journal by
            // a crash is rolled back here, as SQLite does on any first read.
            using var c = new SqliteConnection(ConnectionString("URI=file:" + path));
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA schema_version";
                cmd.ExecuteScalar();
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA quick_check";
                var verdict = cmd.ExecuteScalar() as string;
                if (verdict != "ok") return "The database is damaged: " + verdict;
            }
            foreach (var (table, columns) in ExpectedColumns)
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT name FROM pragma_table_info(@table) ORDER BY cid";
                cmd.Parameters.AddWithValue("@table", table);
                var found = new List<string>();
                using (var r = cmd.ExecuteReader())
                    while (r.Read()) found.Add(r.GetString(0));
                if (found.Count > 0 && !found.SequenceEqual(columns, StringComparer.OrdinalIgnoreCase))
                    return "Its table " + table + " does not have the columns Turnbook stores.";
            }
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }
}
