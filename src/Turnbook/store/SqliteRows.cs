using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// Rows of the file read into the store's records, once, and rows taken whole: to put back after a
/// deletion, or to let an edit store only over the row it opened.
static class SqliteRows
{
    /// The current row of a "SELECT * FROM EVENTOS" reader.
    public static StoredEvent Event(SqliteDataReader r)
    {
        long id = r.GetInt64(EntryKinds.IdPosition);
        var texts = new string?[EntryKinds.KindPosition + 2];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = Text(r, i);
        return StoredEvent.FromTexts(id, texts);
    }

    /// The current row of a "SELECT * FROM GASTOS" reader.
    public static StoredExpense Expense(SqliteDataReader r)
    {
        var texts = new string?[EntryKinds.ExpenseColumns.Count];
        for (int i = 1; i < texts.Length && i < r.FieldCount; i++) texts[i] = Text(r, i);
        return new StoredExpense(r.GetInt64(0), texts);
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// A column as text: numbers in the invariant form, binary data as its UTF-8 text when it is
    /// text, else empty, so no type name ever reaches a screen or a stored row; null for NULL.
    public static string? Text(SqliteDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        var value = r.GetValue(i);
        switch (value)
        {
            case string s: return s;
            case byte[] bytes:
                try { return StrictUtf8.GetString(bytes); }
                catch (DecoderFallbackException) { return ""; }
            case IFormattable f: return f.ToString(null, CultureInfo.InvariantCulture);
            default: return value.ToString();
        }
    }

    /// Every row of `table` that `where` picks, each column with its stored value and type.
    public static List<StoredRow> Where(SqliteConnection c, SqliteTransaction? tx, string table, string where, params (string name, string value)[] args)
    {
        using var cmd = SqliteBook.Command(c, "SELECT * FROM " + table + " where " + where, tx);
        foreach (var (n, v) in args) SqliteBook.Bind(cmd, n, v);
        using var r = cmd.ExecuteReader();
        var rows = new List<StoredRow>();
        var columns = Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
        while (r.Read()) rows.Add(Whole(r, table, columns));
        return rows;
    }

    /// The reader's current row as it is stored.
    public static StoredRow Whole(SqliteDataReader r, string table, IReadOnlyList<string> columns)
    {
        var values = new object?[r.FieldCount];
        for (int i = 0; i < values.Length; i++) values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
        return new StoredRow(table, columns, values);
    }

    /// Reads the rows that `column` = `parameter` picks and deletes them ("DELETE FROM table where
    /// column = parameter"), in one transaction: what is returned is exactly what was deleted.
    public static List<StoredRow> DeleteTaking(SqliteConnection c, string table, string column, string parameter, string value)
    {
        using var tx = c.BeginTransaction();
        var taken = Where(c, tx, table, column + " = " + parameter, (parameter, value));
        using (var cmd = SqliteBook.Command(c, "DELETE FROM " + table + " where " + column + " = " + parameter, tx))
        {
            SqliteBook.Bind(cmd, parameter, value);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return taken;
    }

    static readonly string[] PutBackTables = { "TRABAJO", "EVENTOS", "GASTOS", PayTables.Absences };

    /// Puts rows back with their identifiers and every value as it was, all or none.
    public static void PutBack(SqliteConnection c, DeletedRows deleted)
    {
        using var tx = c.BeginTransaction();
        foreach (var row in deleted.Rows)
        {
            if (!PutBackTables.Contains(row.Table)) throw new ArgumentException("Rows of " + row.Table + " are not put back");
            var names = row.Columns.Select((_, i) => "@v" + i.ToString(CultureInfo.InvariantCulture)).ToList();
            using var cmd = SqliteBook.Command(c, "INSERT INTO " + row.Table + " (" + string.Join(", ", row.Columns) + ") VALUES (" + string.Join(", ", names) + ")", tx);
            for (int i = 0; i < names.Count; i++) cmd.Parameters.AddWithValue(names[i], row.Values[i] ?? DBNull.Value);
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteFaults.Constraint) // the identifier or the name
            {
                throw new RowTakenException(row.Table, row.Id);
            }
            if (row.Table == "TRABAJO") KeepOneDefault(c, tx, row.Id);
        }
        tx.Commit();
    }

    /// A job put back as the default while another job took the mark meanwhile comes back without
    /// it: one default at a time, the later choice kept.
    static void KeepOneDefault(SqliteConnection c, SqliteTransaction tx, long id)
    {
        using var cmd = SqliteBook.Command(c, "UPDATE TRABAJO SET TRABAJO_POR_DEFECTO = 0 WHERE ID_TRABAJO = @id AND TRABAJO_POR_DEFECTO = 1" +
                                              " AND EXISTS (SELECT 1 FROM TRABAJO WHERE TRABAJO_POR_DEFECTO = 1 AND ID_TRABAJO <> @id)", tx);
        cmd.Parameters.AddWithValue("@id", id);
        cmd.ExecuteNonQuery();
    }

    /// "Every column as it was": each column IS the value it held, NULL-safe, compared as stored.
    public static string UnchangedCondition(StoredRow opened) =>
        "(" + string.Join(" AND ", opened.Columns.Select((column, i) =>
            "\"" + column.Replace("\"", "\"\"", StringComparison.Ordinal) + "\" IS " + WasParameter(i))) + ") ";

    public static void BindUnchanged(SqliteCommand cmd, StoredRow opened)
    {
        for (int i = 0; i < opened.Values.Count; i++) cmd.Parameters.AddWithValue(WasParameter(i), opened.Values[i] ?? DBNull.Value);
    }

    static string WasParameter(int i) => "@was" + i.ToString(CultureInfo.InvariantCulture);

    public static bool Exists(SqliteConnection c, SqliteTransaction tx, string table, string column, string value)
    {
        using var cmd = SqliteBook.Command(c, "SELECT COUNT(*) FROM " + table + " WHERE " + column + " = @value", tx);
        SqliteBook.Bind(cmd, "@value", value);
        return (long)cmd.ExecuteScalar()! > 0;
    }

    /// The days the rows are dated, as their date columns read.
    public static List<DateTime> Days(IEnumerable<StoredRow> rows)
    {
        var days = new List<DateTime>();
        foreach (var row in rows)
        {
            string? text = row[row.Table switch { "GASTOS" => "FECHA_GASTO", PayTables.Absences => "DATE", _ => "FECHA" }] switch
            {
                string s => s,
                byte[] b => Encoding.UTF8.GetString(b),
                _ => null,
            };
            if (StoredText.TryParseDate(text, out var d) && !days.Contains(d)) days.Add(d);
        }
        return days;
    }

    /// What a deletion or a putting back changed.
    public static StoreChange ChangeOf(IReadOnlyList<StoredRow> rows)
    {
        var what = (StoreChangeKind)0;
        foreach (var row in rows)
            what |= row.Table switch { "TRABAJO" => StoreChangeKind.Jobs, "GASTOS" => StoreChangeKind.Expenses, PayTables.Absences => StoreChangeKind.Absences, _ => StoreChangeKind.Entries };
        var names = rows.Where(r => r.Table == "TRABAJO").Select(r => r["NOMBRE"] as string).OfType<string>().ToList();
        return new StoreChange(what, rows.Select(r => r.Id).ToList(), Days(rows), names);
    }
}
