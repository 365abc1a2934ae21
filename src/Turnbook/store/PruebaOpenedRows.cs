using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// Rows as a form opened them, so that saving over them can be made to wait for nothing and to
/// overwrite nothing: an update goes through only while every column holds what it held then.
public sealed partial class Prueba
{
    /// The work event with that identifier as stored, every column; null when none has it.
    public StoredRow? FilaEvento(string id) => OwnConnection(c =>
    {
        using var tx = c.BeginTransaction(deferred: true);
        var rows = RowsWhere(c, tx, "EVENTOS", "ID_EVENTO = @id", ("@id", id));
        tx.Commit();
        return rows.Count == 1 ? rows[0] : null;
    });

    /// The job of exactly that name as stored, every column; null when none has it.
    public StoredRow? FilaTrabajo(string nombre) => OwnConnection(c =>
    {
        using var tx = c.BeginTransaction(deferred: true);
        var rows = RowsWhere(c, tx, "TRABAJO", "NOMBRE = @nombre", ("@nombre", nombre));
        tx.Commit();
        return rows.Count == 1 ? rows[0] : null;
    });

    /// "Every column as it was": each column IS the value it held, NULL-safe, compared as stored.
    static string UnchangedCondition(StoredRow opened) =>
        "(" + string.Join(" AND ", opened.Columns.Select((column, i) =>
            "\"" + column.Replace("\"", "\"\"", StringComparison.Ordinal) + "\" IS " + WasParameter(i))) + ") ";

    static void BindUnchanged(SqliteCommand cmd, StoredRow opened)
    {
        for (int i = 0; i < opened.Values.Count; i++) cmd.Parameters.AddWithValue(WasParameter(i), opened.Values[i] ?? DBNull.Value);
    }

    static string WasParameter(int i) => "@was" + i.ToString(CultureInfo.InvariantCulture);

    static bool Exists(SqliteConnection c, SqliteTransaction tx, string table, string column, string value)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE " + column + " = @value";
        Bind(cmd, "@value", value);
        return (long)cmd.ExecuteScalar()! > 0;
    }
}
