using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Store;

/// The record store: owns Turnbook.db, its schema and the statements on it.
/// (Skeleton: the store work fills in the bodies.)
public sealed class Prueba : Component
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

    readonly AppPaths paths;

    public Prueba(AppPaths paths) { this.paths = paths; }

    public string DatabasePath => paths.DataFolder + "/" + DatabaseName;

    protected internal override void OnCreate()
    {
        sharedInstance = this;
        conn = "URI=file:" + DatabasePath;
        ConectarBBDD();
        foreach (var q in new[] { "CREATE TABLE IF NOT EXISTS TRABAJO (ID_TRABAJO INTEGER PRIMARY KEY   AUTOINCREMENT, NOMBRE TEXT NOT NULL UNIQUE,FECHA_INCORPORACION NUMERIC, DIAS_VACACIONES TEXT,NOTA TEXT,TRABAJO_POR_DEFECTO INTEGER)",
            "CREATE TABLE IF NOT EXISTS EVENTOS(ID_EVENTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT,FECHA TEXT,HORA_ENTRADA_NORMAL TEXT,HORA_SALIDA_NORMAL TEXT,COSTE_HORAS_NORMAL TEXT,RETENCION_NORMAL TEXT,TOTAL_HORAS_NORMAL TEXT,TOTAL_DINERO_NORMAL TEXT,HORA_ENTRADA_TEMPRANA TEXT,HORA_SALIDA_TEMPRANA TEXT,COSTE_HORAS_TEMPRANA TEXT,RETENCION_TEMPRANA TEXT,TOTAL_HORAS_TEMPRANA TEXT,TOTAL_DINERO_TEMPRANA TEXT,HORA_ENTRADA_EXTRA TEXT,HORA_SALIDA_EXTRA TEXT,COSTE_HORAS_EXTRA TEXT,RETENCION_EXTRA TEXT,TOTAL_HORAS_EXTRA TEXT,TOTAL_DINERO_EXTRA TEXT,HORA_ENTRADA_PAUSA TEXT,HORA_SALIDA_PAUSA TEXT,TOTAL_HORAS_PAUSA TEXT, TOTAL_DINERO_EVENTO TEXT,TOTAL_HORAS_EVENTO TEXT,NOTA_EVENTO TEXT,TIPO_EVENTO TEXT,PAUSA_PAGADA TEXT)",
            "CREATE TABLE IF NOT EXISTS GASTOS (ID_GASTO INTEGER PRIMARY KEY   AUTOINCREMENT,NOMBRE_TRABAJO TEXT, FECHA_GASTO TEXT, HORA_GASTO TEXT,DINERO_GASTO TEXT,RETENCION_GASTO TEXT, RETRIBUIDO INTEGER, NOTA TEXT)" })
        {
            using var c = dbconn!.CreateCommand();
            c.CommandText = q;
            c.ExecuteNonQuery();
        }
        DesconectarBBDD();
    }

    // Temporary until the store lands.
    public void ConectarBBDD()
    {
        dbconn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        dbconn.Open();
    }

    public void DesconectarBBDD()
    {
        dbconn?.Dispose();
        dbconn = null;
    }

    public void InsertarTrabajoDefault(string nombre) => throw new NotImplementedException();
    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto) => throw new NotImplementedException();
    public void BorrarTrabajo(string nombre) => throw new NotImplementedException();

    // Temporary writers (entry branch) until the store lands: one row, bound parameters, the new row number.
    long InsertRow(string sql, params (string name, object value)[] values)
    {
        sqlQuery = sql;
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        dbconn = c;
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            dbcmd = cmd;
            cmd.CommandText = sql;
            foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
            cmd.ExecuteNonQuery();
        }
        using var id = c.CreateCommand();
        id.CommandText = "select last_insert_rowid()";
        long rowId = (long)id.ExecuteScalar()!;
        c.Close();
        dbconn = null;
        return rowId;
    }

    public long InsertarIntervaloTrabajo(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_temprana, string hora_salida_temprana, string coste_horas_temprana, string retencion_temprana, string total_dinero_temprana, string total_horas_temprana,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => InsertRow(
        "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, " +
        "HORA_ENTRADA_TEMPRANA, HORA_SALIDA_TEMPRANA, COSTE_HORAS_TEMPRANA, RETENCION_TEMPRANA, TOTAL_HORAS_TEMPRANA, TOTAL_DINERO_TEMPRANA, " +
        "HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, COSTE_HORAS_EXTRA, RETENCION_EXTRA, TOTAL_HORAS_EXTRA, TOTAL_DINERO_EXTRA, " +
        "HORA_ENTRADA_PAUSA, HORA_SALIDA_PAUSA, TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) VALUES " +
        "(@nombre_trabajo, @fecha_evento, @hora_inicio_normal, @hora_salida_normal, @coste_horas_normal, @retencion_normal, @total_horas_normal, @total_dinero_normal, " +
        "@hora_inicio_temprana, @hora_salida_temprana, @coste_horas_temprana, @retencion_temprana, @total_horas_temprana, @total_dinero_temprana, " +
        "@hora_inicio_extra, @hora_salida_extra, @coste_horas_extra, @retencion_extra, @total_horas_extra, @total_dinero_extra, " +
        "@hora_inicio_pausa, @hora_salida_pausa, @total_horas_pausa, @total_dinero_evento, @total_horas_evento, @nota_evento, 'INTERVALO_TRABAJO', @pausa_pagada)",
        ("@fecha_evento", fecha_evento), ("@nombre_trabajo", nombre_trabajo),
        ("@hora_inicio_normal", hora_inicio_normal), ("@hora_salida_normal", hora_salida_normal), ("@coste_horas_normal", coste_horas_normal),
        ("@retencion_normal", retencion_normal), ("@total_dinero_normal", total_dinero_normal), ("@total_horas_normal", total_horas_normal),
        ("@hora_inicio_extra", hora_inicio_extra), ("@hora_salida_extra", hora_salida_extra), ("@coste_horas_extra", coste_horas_extra),
        ("@retencion_extra", retencion_extra), ("@total_dinero_extra", total_dinero_extra), ("@total_horas_extra", total_horas_extra),
        ("@hora_inicio_temprana", hora_inicio_temprana), ("@hora_salida_temprana", hora_salida_temprana), ("@coste_horas_temprana", coste_horas_temprana),
        ("@retencion_temprana", retencion_temprana), ("@total_dinero_temprana", total_dinero_temprana), ("@total_horas_temprana", total_horas_temprana),
        ("@hora_inicio_pausa", hora_inicio_pausa), ("@hora_salida_pausa", hora_salida_pausa), ("@total_horas_pausa", total_horas_pausa),
        ("@total_dinero_evento", total_dinero_evento), ("@total_horas_evento", total_horas_evento), ("@nota_evento", nota_evento), ("@pausa_pagada", pausa_pagada));

    public long InsertarHorasNormales(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => InsertRow(
        "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_NORMAL, HORA_SALIDA_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, TOTAL_HORAS_NORMAL, TOTAL_DINERO_NORMAL, " +
        "HORA_ENTRADA_PAUSA, HORA_SALIDA_PAUSA, TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) VALUES " +
        "(@nombre_trabajo, @fecha_evento, @hora_inicio_normal, @hora_salida_normal, @coste_horas_normal, @retencion_normal, @total_horas_normal, @total_dinero_normal, " +
        "@hora_inicio_pausa, @hora_salida_pausa, @total_horas_pausa, @total_dinero_evento, @total_horas_evento, @nota_evento, 'HORAS_NORMALES', @pausa_pagada)",
        ("@fecha_evento", fecha_evento), ("@nombre_trabajo", nombre_trabajo),
        ("@hora_inicio_normal", hora_inicio_normal), ("@hora_salida_normal", hora_salida_normal), ("@coste_horas_normal", coste_horas_normal),
        ("@retencion_normal", retencion_normal), ("@total_dinero_normal", total_dinero_normal), ("@total_horas_normal", total_horas_normal),
        ("@hora_inicio_pausa", hora_inicio_pausa), ("@hora_salida_pausa", hora_salida_pausa), ("@total_horas_pausa", total_horas_pausa),
        ("@total_dinero_evento", total_dinero_evento), ("@total_horas_evento", total_horas_evento), ("@nota_evento", nota_evento), ("@pausa_pagada", pausa_pagada));

    public long InsertarHorasExtra(string fecha_evento, string nombre_trabajo,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => InsertRow(
        "INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, HORA_ENTRADA_EXTRA, HORA_SALIDA_EXTRA, COSTE_HORAS_EXTRA, RETENCION_EXTRA, TOTAL_HORAS_EXTRA, TOTAL_DINERO_EXTRA, " +
        "HORA_ENTRADA_PAUSA, HORA_SALIDA_PAUSA, TOTAL_HORAS_PAUSA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO, PAUSA_PAGADA) VALUES " +
        "(@nombre_trabajo, @fecha_evento, @hora_inicio_extra, @hora_salida_extra, @coste_horas_extra, @retencion_extra, @total_horas_extra, @total_dinero_extra, " +
        "@hora_inicio_pausa, @hora_salida_pausa, @total_horas_pausa, @total_dinero_evento, @total_horas_evento, @nota_evento, 'HORAS_EXTRA', @pausa_pagada)",
        ("@fecha_evento", fecha_evento), ("@nombre_trabajo", nombre_trabajo),
        ("@hora_inicio_extra", hora_inicio_extra), ("@hora_salida_extra", hora_salida_extra), ("@coste_horas_extra", coste_horas_extra),
        ("@retencion_extra", retencion_extra), ("@total_dinero_extra", total_dinero_extra), ("@total_horas_extra", total_horas_extra),
        ("@hora_inicio_pausa", hora_inicio_pausa), ("@hora_salida_pausa", hora_salida_pausa), ("@total_horas_pausa", total_horas_pausa),
        ("@total_dinero_evento", total_dinero_evento), ("@total_horas_evento", total_horas_evento), ("@nota_evento", nota_evento), ("@pausa_pagada", pausa_pagada));

    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento) => InsertRow(
        "INSERT INTO GASTOS (NOMBRE_TRABAJO, FECHA_GASTO, HORA_GASTO, DINERO_GASTO, RETENCION_GASTO, RETRIBUIDO, NOTA) VALUES " +
        "(@nombre_trabajo, @fecha_evento, @hora_gasto, @total_dinero_gasto, @retencion_gasto, @retribuido, @nota_evento)",
        ("@fecha_evento", fecha_evento), ("@nombre_trabajo", nombre_trabajo), ("@hora_gasto", hora_gasto),
        ("@total_dinero_gasto", total_dinero_gasto), ("@retencion_gasto", retencion_gasto), ("@retribuido", retribuido), ("@nota_evento", nota_evento));
}
