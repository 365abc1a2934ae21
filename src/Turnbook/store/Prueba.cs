using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Store;

/// The record store: owns Turnbook.db, its schema and the statements on it.
/// Every statement group opens its own connection and closes it when done, so no handle
/// on the file outlives a user action.
public sealed partial class Prueba : Component
{
    public string conn = "";
    public string sqlQuery = "";
    public SqliteConnection? dbconn;
    public SqliteCommand? dbcmd;
    public SqliteDataReader? reader;
    public InputField? t_name, t_Address, t_id;
    public string query = "";
    public string DatabaseName = "Turnbook.db";

    public static Prueba? sharedInstance;

    static Prueba() => StaticState.OnReset(() => sharedInstance = null);

    /// Where the packaged copies lie, relative to the program's folder.
    public const string PackagedCopy = "assets/Turnbook.db";
    public const string PackagedReserveCopy = "files/Turnbook.db";

    public const string TipoIntervaloTrabajo = "INTERVALO_TRABAJO";
    public const string TipoHorasNormales = "HORAS_NORMALES";
    public const string TipoHorasExtra = "HORAS_EXTRA";

    public const string JobListQuery = "SELECT * FROM TRABAJO";
    public const string DefaultJob = "Default Job";

    /// The schema, in the order it is created. Rows are read by column position, so these
    /// texts are part of the file format.
    public static readonly string[] SchemaStatements =
    {
        "CREATE TABLE IF NOT EXISTS TRABAJO (ID_TRABAJO INTEGER PRIMARY KEY   AUTOINCREMENT, NOMBRE TEXT NOT NULL UNIQUE,FECHA_INCORPORACION NUMERIC, DIAS_VACACIONES TEXT,NOTA TEXT,TRABAJO_POR_DEFECTO INTEGER)",
        "CREATE TABLE IF NOT EXISTS EVENTOS(ID_EVENTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT,FECHA TEXT,HORA_ENTRADA_NORMAL TEXT,HORA_SALIDA_NORMAL TEXT,COSTE_HORAS_NORMAL TEXT,RETENCION_NORMAL TEXT,TOTAL_HORAS_NORMAL TEXT,TOTAL_DINERO_NORMAL TEXT,HORA_ENTRADA_TEMPRANA TEXT,HORA_SALIDA_TEMPRANA TEXT,COSTE_HORAS_TEMPRANA TEXT,RETENCION_TEMPRANA TEXT,TOTAL_HORAS_TEMPRANA TEXT,TOTAL_DINERO_TEMPRANA TEXT,HORA_ENTRADA_EXTRA TEXT,HORA_SALIDA_EXTRA TEXT,COSTE_HORAS_EXTRA TEXT,RETENCION_EXTRA TEXT,TOTAL_HORAS_EXTRA TEXT,TOTAL_DINERO_EXTRA TEXT,HORA_ENTRADA_PAUSA TEXT,HORA_SALIDA_PAUSA TEXT,TOTAL_HORAS_PAUSA TEXT, TOTAL_DINERO_EVENTO TEXT,TOTAL_HORAS_EVENTO TEXT,NOTA_EVENTO TEXT,TIPO_EVENTO TEXT,PAUSA_PAGADA TEXT)",
        "CREATE TABLE IF NOT EXISTS GASTOS (ID_GASTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT, FECHA_GASTO TEXT, HORA_GASTO TEXT,DINERO_GASTO TEXT,RETENCION_GASTO TEXT, RETRIBUIDO INTEGER, NOTA TEXT)",
    };

    /// Lookups the program makes on every day and every reload: by date, and the calendar's
    /// full read of identifier, date and kind, which this index covers in row order within a day.
    public static readonly string[] IndexStatements =
    {
        "CREATE INDEX IF NOT EXISTS EVENTOS_FECHA ON EVENTOS (FECHA, ID_EVENTO, TIPO_EVENTO)",
    };

    readonly AppPaths paths;

    public Prueba(AppPaths paths) { this.paths = paths; }

    public string DatabasePath => paths.DataFolder + "/" + DatabaseName;

    // ---- file and connection ----

    protected internal override void OnCreate()
    {
        sharedInstance = this;
        string path = DatabasePath;
        if (!File.Exists(path)) Provision(path, PackagedCopy);
        conn = "URI=file:" + path;
        dbconn = new SqliteConnection(ConnectionString(conn));
        try
        {
            dbconn.Open();
            CreateSchema(dbconn);
            dbconn.Close();
        }
        finally
        {
            dbconn.Dispose();
            dbconn = null;
        }
    }

    void CreateSchema(SqliteConnection c)
    {
        foreach (var statement in SchemaStatements)
        {
            query = statement;
            dbcmd = c.CreateCommand();
            dbcmd.CommandText = statement;
            reader = dbcmd.ExecuteReader();
            reader.Dispose();
            dbcmd.Dispose();
        }
        foreach (var statement in IndexStatements)
        {
            using var index = c.CreateCommand();
            index.CommandText = statement;
            index.ExecuteNonQuery();
        }
    }

    protected internal override void OnFirstActivation() => InsertarTrabajoDefault(DefaultJob);

    /// Raised with the file's path when the file had gone while the program ran and a new,
    /// empty one was made: the user must hear of it.
    public event Action<string>? DatabaseRecreated;

    /// The file went away while the program ran (deleted or moved outside it): a new one is made
    /// as at a first start, schema and default job included, so work can go on, and the user is told.
    void ProvisionMissing(string path)
    {
        Provision(path, PackagedReserveCopy);
        Log.Warning("The database file " + path + " was missing while Turnbook ran; a new, empty one was made");
        var shared = dbconn;
        dbconn = null;
        try
        {
            using (var c = new SqliteConnection(ConnectionString("URI=file:" + path)))
            {
                c.Open();
                CreateSchema(c);
            }
            InsertarTrabajoDefault(DefaultJob);
        }
        finally { dbconn = shared; }
        DatabaseRecreated?.Invoke(path);
    }

    /// Opens a fresh shared connection for statements that other parts issue themselves;
    /// they finish with DesconectarBBDD.
    public void ConectarBBDD()
    {
        string path = DatabasePath;
        if (!File.Exists(path)) ProvisionMissing(path);
        conn = "URI=file:" + path;
        // A connection left behind by a failed action is released here, not by the collector.
        dbconn?.Dispose();
        dbconn = new SqliteConnection(ConnectionString(conn));
        dbconn.Open();
    }

    public void DesconectarBBDD()
    {
        dbconn?.Close();
        dbconn?.Dispose();
        dbconn = null;
    }

    /// The Microsoft.Data.Sqlite form of "URI=file:PATH": that file, opened for reading and
    /// writing (never created behind the store's back), no pooling so that closing releases it.
    public static string ConnectionString(string uriText)
    {
        const string prefix = "URI=file:";
        if (!uriText.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException("Not a store connection text: " + uriText, nameof(uriText));
        // Written out rather than through the connection string builder, whose setters load the
        // regular expression engine at start-up. A quoted value takes any path: quotes are doubled.
        string path = uriText[prefix.Length..];
        return "Data Source=\"" + path.Replace("\"", "\"\"", StringComparison.Ordinal) + "\";Mode=ReadWrite;Pooling=False";
    }

    /// Writes the packaged copy (or nothing, when it cannot be read) to the path. The bytes go to
    /// a temporary file first and are renamed into place, so a crash never leaves a partial
    /// file that a later start would take for the database.
    void Provision(string path, string packagedLocation)
    {
        byte[] bytes = paths.ReadPackagedFile(packagedLocation) ?? Array.Empty<byte>();
        string temp = path + ".provisioning";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        try { File.Move(temp, path, overwrite: false); }
        catch (IOException) when (File.Exists(path))
        {
            // Someone put a database there meanwhile: that one wins, ours goes.
            File.Delete(temp);
        }
    }

    /// One statement group on a connection of its own: open, work, close; disposed whatever
    /// happens, and the error passes on unchanged. The caller's shared connection, if it has
    /// one open, is left as it was.
    T Scoped<T>(Func<SqliteConnection, T> work)
    {
        if (!File.Exists(DatabasePath)) ProvisionMissing(DatabasePath);
        var shared = dbconn;
        var c = new SqliteConnection(ConnectionString(conn));
        dbconn = c;
        try
        {
            c.Open();
            T result = work(c);
            c.Close();
            return result;
        }
        finally
        {
            c.Dispose();
            dbconn = shared;
        }
    }

    void Scoped(Action<SqliteConnection> work) => Scoped<object?>(c => { work(c); return null; });

    SqliteCommand Command(SqliteConnection c, string text, SqliteTransaction? tx = null)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        dbcmd = cmd;
        return cmd;
    }

    static void Bind(SqliteCommand cmd, string name, string? value) =>
        cmd.Parameters.AddWithValue(name, (object?)value ?? DBNull.Value);

    // ---- jobs ----

    /// Adds the default job unless a job of exactly that name exists.
    public void InsertarTrabajoDefault(string nombre)
    {
        bool exists = false;
        ConectarBBDD();
        try
        {
            using var cmd = Command(dbconn!, JobListQuery);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (string.Equals(r.GetString(1), nombre, StringComparison.Ordinal)) exists = true;
        }
        finally { DesconectarBBDD(); }
        if (exists) return;

        ConectarBBDD();
        try
        {
            sqlQuery = "INSERT INTO TRABAJO (NOMBRE) VALUES (@nombre)";
            using var cmd = Command(dbconn!, sqlQuery);
            Bind(cmd, "@nombre", nombre);
            cmd.ExecuteNonQuery();
            dbconn!.Close();
            Log.Info("Insert TRABAJO DEFAULT Done  ");
        }
        finally { DesconectarBBDD(); }
    }

    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto)
    {
        Scoped(c =>
        {
            sqlQuery = "INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) " +
                       "VALUES (@nombre, @fechaIncorporacion, @dias_vacaciones, @nota, @trabajoPorDefecto)";
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@nombre", nombre);
            Bind(cmd, "@fechaIncorporacion", fechaIncorporacion);
            Bind(cmd, "@dias_vacaciones", dias_vacaciones);
            Bind(cmd, "@nota", nota);
            cmd.Parameters.AddWithValue("@trabajoPorDefecto", trabajoPorDefecto);
            cmd.ExecuteNonQuery();
        });
        Log.Info("Insert TRABAJO Done  ");
    }

    public void BorrarTrabajo(string nombre)
    {
        Scoped(c =>
        {
            sqlQuery = "DELETE FROM TRABAJO where NOMBRE = @nombre";
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@nombre", nombre);
            cmd.ExecuteNonQuery();
        });
        Log.Info("Trabajo Borrado  ");
    }

    /// The job names in the table's row order, as the job drop-downs list them.
    public List<string> NombresTrabajos()
    {
        var names = new List<string>();
        ConectarBBDD();
        try
        {
            using var cmd = Command(dbconn!, JobListQuery);
            using var r = cmd.ExecuteReader();
            while (r.Read()) names.Add(r.GetString(1));
        }
        finally { DesconectarBBDD(); }
        return names;
    }

    // ---- events and expenses ----

    public long InsertarIntervaloTrabajo(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_temprana, string hora_salida_temprana, string coste_horas_temprana, string retencion_temprana, string total_dinero_temprana, string total_horas_temprana,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada)
    {
        return InsertEvent(TipoIntervaloTrabajo, new (string, string, string)[]
        {
            ("NOMBRE_TRABAJO", "@nombre_trabajo", nombre_trabajo),
            ("FECHA", "@fecha_evento", fecha_evento),
            ("HORA_ENTRADA_NORMAL", "@hora_inicio_normal", hora_inicio_normal),
            ("HORA_SALIDA_NORMAL", "@hora_salida_normal", hora_salida_normal),
            ("COSTE_HORAS_NORMAL", "@coste_horas_normal", coste_horas_normal),
            ("RETENCION_NORMAL", "@retencion_normal", retencion_normal),
            ("TOTAL_HORAS_NORMAL", "@total_horas_normal", total_horas_normal),
            ("TOTAL_DINERO_NORMAL", "@total_dinero_normal", total_dinero_normal),
            ("HORA_ENTRADA_TEMPRANA", "@hora_inicio_temprana", hora_inicio_temprana),
            ("HORA_SALIDA_TEMPRANA", "@hora_salida_temprana", hora_salida_temprana),
            ("COSTE_HORAS_TEMPRANA", "@coste_horas_temprana", coste_horas_temprana),
            ("RETENCION_TEMPRANA", "@retencion_temprana", retencion_temprana),
            ("TOTAL_HORAS_TEMPRANA", "@total_horas_temprana", total_horas_temprana),
            ("TOTAL_DINERO_TEMPRANA", "@total_dinero_temprana", total_dinero_temprana),
            ("HORA_ENTRADA_EXTRA", "@hora_inicio_extra", hora_inicio_extra),
            ("HORA_SALIDA_EXTRA", "@hora_salida_extra", hora_salida_extra),
            ("COSTE_HORAS_EXTRA", "@coste_horas_extra", coste_horas_extra),
            ("RETENCION_EXTRA", "@retencion_extra", retencion_extra),
            ("TOTAL_HORAS_EXTRA", "@total_horas_extra", total_horas_extra),
            ("TOTAL_DINERO_EXTRA", "@total_dinero_extra", total_dinero_extra),
            ("HORA_ENTRADA_PAUSA", "@hora_inicio_pausa", hora_inicio_pausa),
            ("HORA_SALIDA_PAUSA", "@hora_salida_pausa", hora_salida_pausa),
            ("TOTAL_HORAS_PAUSA", "@total_horas_pausa", total_horas_pausa),
            ("TOTAL_DINERO_EVENTO", "@total_dinero_evento", total_dinero_evento),
            ("TOTAL_HORAS_EVENTO", "@total_horas_evento", total_horas_evento),
            ("NOTA_EVENTO", "@nota_evento", nota_evento),
            ("PAUSA_PAGADA", "@pausa_pagada", pausa_pagada),
        });
    }

    public long InsertarHorasNormales(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada)
    {
        return InsertEvent(TipoHorasNormales, new (string, string, string)[]
        {
            ("NOMBRE_TRABAJO", "@nombre_trabajo", nombre_trabajo),
            ("FECHA", "@fecha_evento", fecha_evento),
            ("HORA_ENTRADA_NORMAL", "@hora_inicio_normal", hora_inicio_normal),
            ("HORA_SALIDA_NORMAL", "@hora_salida_normal", hora_salida_normal),
            ("COSTE_HORAS_NORMAL", "@coste_horas_normal", coste_horas_normal),
            ("RETENCION_NORMAL", "@retencion_normal", retencion_normal),
            ("TOTAL_HORAS_NORMAL", "@total_horas_normal", total_horas_normal),
            ("TOTAL_DINERO_NORMAL", "@total_dinero_normal", total_dinero_normal),
            ("HORA_ENTRADA_PAUSA", "@hora_inicio_pausa", hora_inicio_pausa),
            ("HORA_SALIDA_PAUSA", "@hora_salida_pausa", hora_salida_pausa),
            ("TOTAL_HORAS_PAUSA", "@total_horas_pausa", total_horas_pausa),
            ("TOTAL_DINERO_EVENTO", "@total_dinero_evento", total_dinero_evento),
            ("TOTAL_HORAS_EVENTO", "@total_horas_evento", total_horas_evento),
            ("NOTA_EVENTO", "@nota_evento", nota_evento),
            ("PAUSA_PAGADA", "@pausa_pagada", pausa_pagada),
        });
    }

    public long InsertarHorasExtra(string fecha_evento, string nombre_trabajo,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada)
    {
        Log.Info("SE HA INICIADO EL GUARDADO");
        return InsertEvent(TipoHorasExtra, new (string, string, string)[]
        {
            ("NOMBRE_TRABAJO", "@nombre_trabajo", nombre_trabajo),
            ("FECHA", "@fecha_evento", fecha_evento),
            ("HORA_ENTRADA_EXTRA", "@hora_inicio_extra", hora_inicio_extra),
            ("HORA_SALIDA_EXTRA", "@hora_salida_extra", hora_salida_extra),
            ("COSTE_HORAS_EXTRA", "@coste_horas_extra", coste_horas_extra),
            ("RETENCION_EXTRA", "@retencion_extra", retencion_extra),
            ("TOTAL_HORAS_EXTRA", "@total_horas_extra", total_horas_extra),
            ("TOTAL_DINERO_EXTRA", "@total_dinero_extra", total_dinero_extra),
            ("HORA_ENTRADA_PAUSA", "@hora_inicio_pausa", hora_inicio_pausa),
            ("HORA_SALIDA_PAUSA", "@hora_salida_pausa", hora_salida_pausa),
            ("TOTAL_HORAS_PAUSA", "@total_horas_pausa", total_horas_pausa),
            ("TOTAL_DINERO_EVENTO", "@total_dinero_evento", total_dinero_evento),
            ("TOTAL_HORAS_EVENTO", "@total_horas_evento", total_horas_evento),
            ("NOTA_EVENTO", "@nota_evento", nota_evento),
            ("PAUSA_PAGADA", "@pausa_pagada", pausa_pagada),
        });
    }

    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento)
    {
        const string insert = "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) " +
                              "VALUES (@nombre_trabajo, @fecha_evento, @hora_gasto, @total_dinero_gasto, @retencion_gasto, @retribuido, @nota_evento)";
        return InsertReturningRow(insert, "select last_insert_rowid()", cmd =>
        {
            Bind(cmd, "@nombre_trabajo", nombre_trabajo);
            Bind(cmd, "@fecha_evento", fecha_evento);
            Bind(cmd, "@hora_gasto", hora_gasto);
            Bind(cmd, "@total_dinero_gasto", total_dinero_gasto);
            Bind(cmd, "@retencion_gasto", retencion_gasto);
            cmd.Parameters.AddWithValue("@retribuido", retribuido);
            Bind(cmd, "@nota_evento", nota_evento);
        });
    }

    /// The statement text depends only on the kind (a fixed column list per writer);
    /// every value is a bound parameter.
    long InsertEvent(string tipo, (string Column, string Parameter, string Value)[] values)
    {
        string insert = "INSERT INTO EVENTOS (" + string.Join(", ", values.Select(v => v.Column)) + ", TIPO_EVENTO) VALUES ("
                        + string.Join(", ", values.Select(v => v.Parameter)) + ", @tipo_evento)";
        return InsertReturningRow(insert, "select last_insert_rowid() FROM EVENTOS", cmd =>
        {
            foreach (var v in values) Bind(cmd, v.Parameter, v.Value);
            Bind(cmd, "@tipo_evento", tipo);
        });
    }

    /// The insert and the read of its row number commit together: either the caller gets the
    /// number of a stored row, or nothing was stored.
    long InsertReturningRow(string insert, string rowNumberQuery, Action<SqliteCommand> bind)
    {
        return Scoped(c =>
        {
            using var tx = c.BeginTransaction();
            sqlQuery = insert;
            using (var cmd = Command(c, insert, tx))
            {
                bind(cmd);
                cmd.ExecuteNonQuery();
            }
            long row;
            using (var idCmd = Command(c, rowNumberQuery, tx))
                row = idCmd.ExecuteScalar() is long n ? n : throw new InvalidOperationException("The new row's number could not be read.");
            tx.Commit();
            return row;
        });
    }
}
