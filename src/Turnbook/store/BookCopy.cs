using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Turnbook.Store;

/// The rows of a book's tables (the records' three and the pay tables), with the highest identifier
/// each table ever gave, read from or written to a SQLite file or a server book; and the check that
/// two books hold the same rows, row by row. Copies, backups and restores of a server book go
/// through it. A pay table a book from before them lacks reads as empty.
sealed class BookRows
{
    /// Each table with its columns, key first; Counted: the book gives its key, and keeps a counter.
    public static readonly (string Table, IReadOnlyList<string> Columns, bool Counted)[] Tables =
        new (string, IReadOnlyList<string>, bool)[]
        {
            ("TRABAJO", EntryKinds.JobColumns, true),
            ("EVENTOS", EntryKinds.TableColumns(), true),
            ("GASTOS", EntryKinds.ExpenseColumns, true),
        }.Concat(PayTableColumns.All.Select(t => (t.Name, t.Columns, t.Counted))).ToArray();

    /// The pay tables, which a book may not have yet.
    static bool MayLack(string table) => PayTableColumns.All.Any(t => t.Name == table);

    /// Every table's name on a server book, as a LOCK or DELETE lists them.
    public static string ServerNames => string.Join(", ", Tables.Select(t => t.Table.ToLowerInvariant()));

    public Dictionary<string, List<object?[]>> Rows { get; } = new();
    /// The highest identifier each table gave (rows deleted since included).
    public Dictionary<string, long> Counters { get; } = new();

    public int Count => Rows.Values.Sum(r => r.Count);

    static string List(IReadOnlyList<string> columns) => string.Join(", ", columns);

    public static BookRows FromFile(SqliteConnection c)
    {
        var rows = new BookRows();
        foreach (var (table, columns, counted) in Tables)
        {
            var list = new List<object?[]>();
            rows.Rows[table] = list;
            if (MayLack(table))
            {
                using var has = c.CreateCommand();
                has.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @t COLLATE NOCASE";
                has.Parameters.AddWithValue("@t", table);
                if ((long)has.ExecuteScalar()! == 0) continue;
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT " + List(columns) + " FROM " + table + " ORDER BY " + columns[0];
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var values = new object?[columns.Count];
                for (int i = 0; i < values.Length; i++) values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
                list.Add(values);
            }
            if (counted) rows.Counters[table] = list.Count == 0 ? 0 : list.Max(v => v[0] is long n ? n : 0);
        }
        foreach (var (table, _, counted) in Tables)
            if (counted) rows.Counters.TryAdd(table, 0);
        using var seq = c.CreateCommand();
        seq.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'sqlite_sequence'";
        if ((long)seq.ExecuteScalar()! > 0)
        {
            seq.CommandText = "SELECT name, seq FROM sqlite_sequence";
            using var r = seq.ExecuteReader();
            while (r.Read())
                if (!r.IsDBNull(0) && r.GetValue(1) is long n && rows.Counters.TryGetValue(r.GetString(0).ToUpperInvariant(), out long had))
                    rows.Counters[r.GetString(0).ToUpperInvariant()] = Math.Max(had, n);
        }
        return rows;
    }

    public static BookRows FromServer(NpgsqlConnection c, NpgsqlTransaction tx)
    {
        var rows = new BookRows();
        foreach (var (table, columns, counted) in Tables)
        {
            var list = new List<object?[]>();
            rows.Rows[table] = list;
            if (counted) rows.Counters[table] = 0;
            if (MayLack(table))
            {
                using var has = ServerConnection.Command(c, "SELECT to_regclass(@t) IS NOT NULL", tx);
                ServerConnection.Bind(has, "t", table.ToLowerInvariant());
                if (has.ExecuteScalar() is not true) continue;
            }
            using (var cmd = ServerConnection.Command(c, "SELECT " + List(columns) + " FROM " + table + " ORDER BY " + columns[0], tx))
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    var values = new object?[columns.Count];
                    for (int i = 0; i < values.Length; i++) values[i] = r.IsDBNull(i) ? null : r.GetValue(i);
                    list.Add(values);
                }
            if (!counted) continue;
            long counter = list.Count == 0 ? 0 : list.Max(v => (long)v[0]!);
            using (var seq = ServerConnection.Command(c, "SELECT pg_sequence_last_value(pg_get_serial_sequence(@t, @id))", tx))
            {
                ServerConnection.Bind(seq, "t", table.ToLowerInvariant());
                ServerConnection.Bind(seq, "id", columns[0].ToLowerInvariant());
                if (seq.ExecuteScalar() is long last) counter = Math.Max(counter, last);
            }
            rows.Counters[table] = counter;
        }
        return rows;
    }

    /// Into a file with the store's schema and no rows (a new one): every row with its identifier,
    /// the counters kept, in one transaction.
    public void ToFile(SqliteConnection c)
    {
        using var tx = c.BeginTransaction();
        foreach (var statement in Prueba.SchemaStatements.Concat(Prueba.PayTableStatements).Concat(PayTables.Schema))
        {
            using var make = c.CreateCommand();
            make.Transaction = tx;
            make.CommandText = statement;
            make.ExecuteNonQuery();
        }
        foreach (var (table, columns, counted) in Tables)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO " + table + " (" + List(columns) + ") VALUES (" + string.Join(", ", columns.Select((_, i) => "@v" + i.ToString(CultureInfo.InvariantCulture))) + ")";
            var parameters = columns.Select((_, i) => cmd.Parameters.Add("@v" + i.ToString(CultureInfo.InvariantCulture), SqliteType.Text)).ToArray();
            foreach (var values in Rows[table])
            {
                for (int i = 0; i < values.Length; i++)
                {
                    parameters[i].SqliteType = values[i] is long ? SqliteType.Integer : SqliteType.Text;
                    parameters[i].Value = values[i] ?? DBNull.Value;
                }
                cmd.ExecuteNonQuery();
            }
            if (!counted) continue;
            using var counter = c.CreateCommand();
            counter.Transaction = tx;
            counter.CommandText = "DELETE FROM sqlite_sequence WHERE name = @t; INSERT INTO sqlite_sequence (name, seq) VALUES (@t, @n)";
            counter.Parameters.AddWithValue("@t", table);
            counter.Parameters.AddWithValue("@n", Counters[table]);
            counter.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// Into a server book whose rows the caller's transaction has deleted: every row with its
    /// identifier, and each identity counter at least the highest ever given on either side.
    public void ToServer(NpgsqlConnection c, NpgsqlTransaction tx, IReadOnlyDictionary<string, long>? keepAbove = null)
    {
        foreach (var (table, columns, counted) in Tables)
        {
            using var batch = new NpgsqlBatch(c, tx);
            string insert = "INSERT INTO " + table + " (" + List(columns) + ") VALUES (" + string.Join(", ", columns.Select((_, i) => "$" + (i + 1).ToString(CultureInfo.InvariantCulture))) + ")";
            foreach (var values in Rows[table])
            {
                var cmd = new NpgsqlBatchCommand(insert);
                for (int i = 0; i < values.Length; i++)
                {
                    var p = ServerRows.Value("", columns[i], values[i]);
                    cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = p.NpgsqlDbType, Value = p.Value });
                }
                batch.BatchCommands.Add(cmd);
                if (batch.BatchCommands.Count == 500) { batch.ExecuteNonQuery(); batch.BatchCommands.Clear(); }
            }
            if (batch.BatchCommands.Count > 0) batch.ExecuteNonQuery();
            if (!counted) continue;
            long counter = Math.Max(Counters[table], keepAbove?.GetValueOrDefault(table) ?? 0);
            using var seq = ServerConnection.Command(c, "SELECT setval(pg_get_serial_sequence(@t, @id), GREATEST(@n, 1), @n > 0)", tx);
            ServerConnection.Bind(seq, "t", table.ToLowerInvariant());
            ServerConnection.Bind(seq, "id", columns[0].ToLowerInvariant());
            ServerConnection.BindNumber(seq, "n", counter);
            seq.ExecuteNonQuery();
        }
    }

    /// The first row that differs between two books, as the user is told it; null when every row of
    /// every table holds the same texts (a number stored as text on one side reads as the same text).
    public static string? FirstDifference(BookRows a, BookRows b)
    {
        foreach (var (table, columns, _) in Tables)
        {
            var x = a.Rows[table];
            var y = b.Rows[table];
            if (x.Count != y.Count) return table + " holds " + x.Count + " rows on one side and " + y.Count + " on the other";
            for (int i = 0; i < x.Count; i++)
                for (int k = 0; k < columns.Count; k++)
                    if (Text(x[i][k]) != Text(y[i][k]))
                        return "the row " + Text(x[i][0]) + " of " + table + " differs in " + columns[k];
        }
        return null;
    }

    static string? Text(object? v) => v switch
    {
        null => null,
        string s => s,
        byte[] b => System.Text.Encoding.UTF8.GetString(b),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };
}
