using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// A stored job's details as the job form shows them; empty texts where the row holds NULL.
public sealed record JobRecord(string Name, string JoiningDate, string HolidayDays, string Note);

/// The statements on TRABAJO, and the job names that events and expenses carry.
public sealed partial class Prueba
{
    const int UniqueConstraint = 2067; // SQLITE_CONSTRAINT_UNIQUE

    /// Adds the default job unless a job of exactly that name exists.
    public void InsertarTrabajoDefault(string nombre)
    {
        bool exists = Shared(c =>
        {
            using var cmd = Command(c, JobListQuery);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (string.Equals(Text(r, 1), nombre, StringComparison.Ordinal)) return true;
            return false;
        });
        if (exists) return;

        bool added = Shared(c =>
        {
            sqlQuery = "INSERT INTO TRABAJO (NOMBRE) VALUES (@nombre)";
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@nombre", nombre);
            // A second program starting on the same new file at the same moment may have added it.
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == UniqueConstraint) { return false; }
            return true;
        });
        if (added) Log.Info("Insert TRABAJO DEFAULT Done  ");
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
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == UniqueConstraint) { throw new JobNameTakenException(nombre); }
        });
        Log.Info("Insert TRABAJO Done  ");
    }

    const string DeleteJobText = "DELETE FROM TRABAJO where NOMBRE = @nombre";

    public void BorrarTrabajo(string nombre)
    {
        Scoped(c =>
        {
            sqlQuery = DeleteJobText;
            using var cmd = Command(c, sqlQuery);
            Bind(cmd, "@nombre", nombre);
            cmd.ExecuteNonQuery();
        });
        Log.Info("Trabajo Borrado  ");
    }

    /// The job names in the table's row order, as every job list shows them.
    public List<string> NombresTrabajos() => Shared(c =>
    {
        var names = new List<string>();
        using var cmd = Command(c, JobListQuery);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (Text(r, 1) is string name) names.Add(name);
        return names;
    });

    /// The stored job of exactly that name, or null.
    public JobRecord? TrabajoPorNombre(string nombre) => Shared(c =>
    {
        using var cmd = Command(c, "SELECT * FROM TRABAJO where NOMBRE = @nombreTrabajoDropDown");
        Bind(cmd, "@nombreTrabajoDropDown", nombre);
        using var r = cmd.ExecuteReader();
        JobRecord? found = null;
        while (r.Read()) found = new JobRecord(Text(r, 1) ?? "", Text(r, 2) ?? "", Text(r, 3) ?? "", Text(r, 4) ?? "");
        return found;
    });

    /// Whether a job other than the one named `except` already has this name (exact comparison, as the table's key).
    public bool NombreOcupado(string nombre, string? except) => Shared(c =>
    {
        using var cmd = Command(c, "SELECT COUNT(*) FROM TRABAJO where NOMBRE = @nombre");
        Bind(cmd, "@nombre", nombre);
        long n = (long)cmd.ExecuteScalar()!;
        return n > 0 && !string.Equals(nombre, except, StringComparison.Ordinal);
    });

    /// Saves a job's details under a new name (or the same one); its events and expenses follow a new
    /// name in the same transaction, so no entry is ever left under a name that is gone. With the row
    /// as the form showed it, only while every column still holds what it held then.
    public void ModificarTrabajo(string anterior, string nuevo, string fecha, string dias, string nota, StoredRow? opened = null)
    {
        if (!string.Equals(nuevo, anterior, StringComparison.Ordinal) && NombreOcupado(nuevo, anterior))
            throw new JobNameTakenException(nuevo);
        Shared(c =>
        {
            using var tx = c.BeginTransaction();
            using (var cmd = Command(c, "UPDATE TRABAJO SET NOMBRE = @nuevo, FECHA_INCORPORACION = @fecha, DIAS_VACACIONES = @dias, NOTA = @nota where NOMBRE = @anterior"
                                        + (opened == null ? "" : " AND " + UnchangedCondition(opened)), tx))
            {
                Bind(cmd, "@nuevo", nuevo);
                Bind(cmd, "@fecha", fecha);
                Bind(cmd, "@dias", dias);
                Bind(cmd, "@nota", nota);
                Bind(cmd, "@anterior", anterior);
                if (opened != null) BindUnchanged(cmd, opened);
                int changed;
                try { changed = cmd.ExecuteNonQuery(); }
                catch (SqliteException e) when (e.SqliteExtendedErrorCode == UniqueConstraint) { throw new JobNameTakenException(nuevo); }
                if (changed == 0)
                    throw Exists(c, tx, "TRABAJO", "NOMBRE", anterior) ? new JobChangedException(anterior) : new JobMissingException(anterior);
            }
            if (!string.Equals(nuevo, anterior, StringComparison.Ordinal))
            {
                foreach (var sql in new[]
                         {
                             "UPDATE EVENTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
                             "UPDATE GASTOS SET NOMBRE_TRABAJO = @nuevo where NOMBRE_TRABAJO = @anterior",
                         })
                {
                    using var cmd = Command(c, sql, tx);
                    Bind(cmd, "@nuevo", nuevo);
                    Bind(cmd, "@anterior", anterior);
                    cmd.ExecuteNonQuery();
                }
            }
            tx.Commit();
        });
        Log.Info("Update TRABAJO Done  " + anterior + " -> " + nuevo);
    }

    /// Each job name once, in the index's order: from the smallest, each next one is one search of
    /// the index, so the cost follows the number of names, not of events.
    internal const string JobNamesOfEventsQuery =
        "WITH RECURSIVE nombres(n) AS (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS" +
        " UNION ALL SELECT (SELECT MIN(NOMBRE_TRABAJO) FROM EVENTOS WHERE NOMBRE_TRABAJO > nombres.n) FROM nombres WHERE nombres.n IS NOT NULL)" +
        " SELECT n FROM nombres WHERE n IS NOT NULL";

    /// The names a period's work can be chosen by, each once: the jobs in the table's order, then
    /// the names only work events still carry (a deleted job keeps its entries).
    public List<string> NombresElegibles()
    {
        var names = NombresTrabajos().Distinct().ToList();
        foreach (var n in NombresTrabajosDeEventos()) if (!names.Contains(n)) names.Add(n);
        return names;
    }

    /// The job names that stored work events carry, deleted jobs included, in the order of their texts.
    public List<string> NombresTrabajosDeEventos() => Shared(c =>
    {
        var names = new List<string>();
        using var cmd = Command(c, JobNamesOfEventsQuery);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (Text(r, 0) is string name) names.Add(name);
        return names;
    });
}
