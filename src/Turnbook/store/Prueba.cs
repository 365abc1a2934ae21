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

    // Temporary job statements (jobs branch) until the store lands; same statements and log lines.
    protected internal override void OnFirstActivation() => InsertarTrabajoDefault("Default Job");

    public void InsertarTrabajoDefault(string nombre)
    {
        bool exists = false;
        ConectarBBDD();
        try
        {
            using var c = dbconn!.CreateCommand();
            c.CommandText = "SELECT * FROM TRABAJO";
            using var r = c.ExecuteReader();
            while (r.Read())
                if (!r.IsDBNull(1) && string.Equals(r.GetString(1), "Default Job", StringComparison.Ordinal)) exists = true;
        }
        finally { DesconectarBBDD(); }
        if (exists) return;
        ConectarBBDD();
        try
        {
            using var c = dbconn!.CreateCommand();
            sqlQuery = c.CommandText = "INSERT INTO TRABAJO (NOMBRE) VALUES (@nombre)";
            c.Parameters.AddWithValue("@nombre", nombre);
            c.ExecuteNonQuery();
            Log.Info("Insert TRABAJO DEFAULT Done  ");
        }
        finally { DesconectarBBDD(); }
    }

    public void InsertarTrabajo(string nombre, string fechaIncorporacion, string dias_vacaciones, string nota, int trabajoPorDefecto)
    {
        using (var c0 = Open())
        {
            using var c = c0.CreateCommand();
            sqlQuery = c.CommandText = "INSERT INTO TRABAJO (NOMBRE, FECHA_INCORPORACION, DIAS_VACACIONES, NOTA, TRABAJO_POR_DEFECTO) VALUES (@nombre, @fechaIncorporacion, @dias_vacaciones, @nota, @trabajoPorDefecto)";
            c.Parameters.AddWithValue("@nombre", nombre);
            c.Parameters.AddWithValue("@fechaIncorporacion", fechaIncorporacion);
            c.Parameters.AddWithValue("@dias_vacaciones", dias_vacaciones);
            c.Parameters.AddWithValue("@nota", nota);
            c.Parameters.AddWithValue("@trabajoPorDefecto", trabajoPorDefecto);
            c.ExecuteNonQuery();
        }
        Log.Info("Insert TRABAJO Done  ");
    }

    public void BorrarTrabajo(string nombre)
    {
        using (var c0 = Open())
        {
            using var c = c0.CreateCommand();
            sqlQuery = c.CommandText = "DELETE FROM TRABAJO where NOMBRE = @nombre";
            c.Parameters.AddWithValue("@nombre", nombre);
            c.ExecuteNonQuery();
        }
        Log.Info("Trabajo Borrado  ");
    }

    SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        dbconn = c;
        c.Open();
        return c;
    }

    public long InsertarIntervaloTrabajo(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_temprana, string hora_salida_temprana, string coste_horas_temprana, string retencion_temprana, string total_dinero_temprana, string total_horas_temprana,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => throw new NotImplementedException();

    public long InsertarHorasNormales(string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => throw new NotImplementedException();

    public long InsertarHorasExtra(string fecha_evento, string nombre_trabajo,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) => throw new NotImplementedException();

    public long InsertarGasto(string fecha_evento, string nombre_trabajo, string hora_gasto, string total_dinero_gasto,
        string retencion_gasto, int retribuido, string nota_evento) => throw new NotImplementedException();
}
