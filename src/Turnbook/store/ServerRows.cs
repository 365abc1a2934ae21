using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace Turnbook.Store;

/// Rows of a server book read into the store's records, and rows taken whole, as SqliteRows does for
/// the file. Every column but the identifiers and two flags is text, so a row reads as its texts.
static class ServerRows
{
    public static string? Text(NpgsqlDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        var value = r.GetValue(i);
        return value switch
        {
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
    }

    /// The current row of a "SELECT * FROM eventos" reader.
    public static StoredEvent Event(NpgsqlDataReader r)
    {
        long id = r.GetInt64(EntryKinds.IdPosition);
        var texts = new string?[EntryKinds.KindPosition + 2];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = Text(r, i);
        return StoredEvent.FromTexts(id, texts);
    }

    public static StoredExpense Expense(NpgsqlDataReader r)
    {
        var texts = new string?[EntryKinds.ExpenseColumns.Count];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = Text(r, i);
        return new StoredExpense(r.GetInt64(0), texts);
    }

    /// The reader's current row as stored, its table and columns named as the file names them, so a
    /// row taken from either book reads the same.
    public static StoredRow Whole(NpgsqlDataReader r, string table)
    {
        var columns = new string[r.FieldCount];
        var values = new object?[r.FieldCount];
        for (int i = 0; i < values.Length; i++)
        {
            columns[i] = r.GetName(i).ToUpperInvariant();
            values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
        }
        return new StoredRow(table, columns, values);
    }

    /// The rows whose `column` holds the value (compared as the column stores it).
    public static List<StoredRow> Where(NpgsqlConnection c, NpgsqlTransaction? tx, string table, string column, string value, string suffix = "")
    {
        string known = Known(table, column);
        using var cmd = ServerConnection.Command(c, "SELECT * FROM " + table + " WHERE " + known + " = @v" + suffix, tx);
        cmd.Parameters.Add(Value("v", known, value));
        using var r = cmd.ExecuteReader();
        var rows = new List<StoredRow>();
        while (r.Read()) rows.Add(Whole(r, table));
        return rows;
    }

    /// The columns a table's rows may be written with: only these names ever reach SQL text.
    static readonly Dictionary<string, IReadOnlyList<string>> TableColumns = new()
    {
        ["TRABAJO"] = EntryKinds.JobColumns,
        ["EVENTOS"] = EntryKinds.TableColumns(),
        ["GASTOS"] = EntryKinds.ExpenseColumns,
        [PayTables.Absences] = PayTableColumns.All.Single(t => t.Name == PayTables.Absences).Columns,
    };

    /// The columns kept as numbers; every pay table's key that the book gives is one too.
    static readonly HashSet<string> NumberColumns = new(StringComparer.OrdinalIgnoreCase)
        { "ID_TRABAJO", "TRABAJO_POR_DEFECTO", "ID_EVENTO", "ID_GASTO", "RETRIBUIDO", "ID_RULE", "ID" };

    /// A column name of the table's known ones, as it is written in statements; anything else is refused.
    public static string Known(string table, string column) =>
        TableColumns.TryGetValue(table, out var columns) && columns.FirstOrDefault(k => string.Equals(k, column, StringComparison.OrdinalIgnoreCase)) is { } known
            ? known
            : throw new ArgumentException("The column " + column + " is not one of " + table);

    /// A value as the column stores it: identifiers and flags as numbers, the rest as text.
    public static NpgsqlParameter Value(string name, string column, object? value)
    {
        if (NumberColumns.Contains(column))
        {
            object v = value switch
            {
                null => DBNull.Value,
                long n => n,
                int n => (long)n,
                double d when d == Math.Floor(d) && Math.Abs(d) < 9e15 => (long)d,
                string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) => n,
                // No row has such an identifier: "= NULL" finds none, as the file finds none for it.
                _ => DBNull.Value,
            };
            return new NpgsqlParameter(name, NpgsqlDbType.Bigint) { Value = v };
        }
        object text = value switch
        {
            null => DBNull.Value,
            string s => s,
            byte[] b => System.Text.Encoding.UTF8.GetString(b),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        return new NpgsqlParameter(name, NpgsqlDbType.Text) { Value = text };
    }

    public static List<StoredRow> DeleteTaking(NpgsqlConnection c, NpgsqlTransaction tx, string table, string column, string value)
    {
        string known = Known(table, column);
        var taken = Where(c, tx, table, known, value, " FOR UPDATE");
        using var cmd = ServerConnection.Command(c, "DELETE FROM " + table + " WHERE " + known + " = @v", tx);
        cmd.Parameters.Add(Value("v", known, value));
        cmd.ExecuteNonQuery();
        return taken;
    }

    /// Puts rows back with their identifiers and every value, all or none (the caller's transaction).
    public static void PutBack(NpgsqlConnection c, NpgsqlTransaction tx, DeletedRows deleted)
    {
        foreach (var row in deleted.Rows)
        {
            if (!TableColumns.ContainsKey(row.Table)) throw new ArgumentException("Rows of " + row.Table + " are not put back");
            var columns = row.Columns.Select(col => Known(row.Table, col)).ToList();
            var names = columns.Select((_, i) => "@v" + i.ToString(CultureInfo.InvariantCulture)).ToList();
            using var cmd = ServerConnection.Command(c, "SAVEPOINT put_back", tx);
            cmd.ExecuteNonQuery();
            using var insert = ServerConnection.Command(c, "INSERT INTO " + row.Table + " (" + string.Join(", ", columns) + ") VALUES (" + string.Join(", ", names) + ")", tx);
            for (int i = 0; i < names.Count; i++) insert.Parameters.Add(Value(names[i][1..], columns[i], row.Values[i]));
            try { insert.ExecuteNonQuery(); }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                throw new RowTakenException(row.Table, row.Id);
            }
        }
    }

    /// "Every column as it was", NULL-safe.
    public static string UnchangedCondition(StoredRow opened) =>
        "(" + string.Join(" AND ", opened.Columns.Select((column, i) =>
            Known(opened.Table, column) + " IS NOT DISTINCT FROM @was" + i.ToString(CultureInfo.InvariantCulture))) + ") ";

    public static void BindUnchanged(NpgsqlCommand cmd, StoredRow opened)
    {
        for (int i = 0; i < opened.Values.Count; i++)
            cmd.Parameters.Add(Value("was" + i.ToString(CultureInfo.InvariantCulture), Known(opened.Table, opened.Columns[i]), opened.Values[i]));
    }

    public static bool Exists(NpgsqlConnection c, NpgsqlTransaction tx, string table, string column, string value)
    {
        string known = Known(table, column);
        using var cmd = ServerConnection.Command(c, "SELECT EXISTS (SELECT 1 FROM " + table + " WHERE " + known + " = @value)", tx);
        cmd.Parameters.Add(Value("value", known, value));
        return cmd.ExecuteScalar() is true;
    }
}
