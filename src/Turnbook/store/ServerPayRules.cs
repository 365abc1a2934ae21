/*
 * Keeps what decides pay in PostgreSQL: rules, rounding and breaks per job, public holidays, pay
 * settings, hour targets and absences. Reads run inside server.Run and hand the column texts to
 * the parsing helpers of the SQLite classes or of PayRuleTexts and PayTables; a row those cannot
 * read is left out instead of failing the list. Changes run inside server.Write with a
 * transaction, and server.Tell is called only after that returns, so a write that throws announces
 * nothing. Each announcement names the jobs, days or identifiers touched, and one that names
 * nothing stands for the whole book. Days are stored as text, so ranges are compared through
 * ServerLookup.SortableDay.
 */
using System.Globalization;
using Npgsql;
using Turnbook.Pay;
using static Turnbook.Store.ServerConnection;

namespace Turnbook.Store;

/// The statements on pay_rules and job_pay_settings of a server book, read as the file's are.
sealed class ServerPayRules(ServerConnection server) : IPayRuleStore
{
    /// <summary>
    /// Rules come in the order of their identifiers; one unreadable row costs a warning and not the
    /// whole list.
    /// </summary>
    public List<StoredPayRule> Reglas() => server.Run(c =>
    {
        var rules = new List<StoredPayRule>();
        using var cmd = Command(c, "SELECT id_rule, job_name, kind, name, days, from_time, to_time, threshold_hours, factor, valid_from, valid_to FROM pay_rules ORDER BY id_rule");
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            long id = r.GetInt64(0);
            // SqlitePayRules.Read goes by position: job_name is texts[0] and valid_to is texts[9].
            // A column added to or moved in the SELECT has to be matched there.
            var texts = Enumerable.Range(1, 10).Select(i => ServerRows.Text(r, i)).ToArray();
            if (SqlitePayRules.Read(texts) is { } rule) rules.Add(new StoredPayRule(id, rule));
            else server.Log.Warning("The pay rule " + id + " cannot be read and prices nothing");
        }
        return rules;
    });

    public long AgregarRegla(PayRule rule)
    {
        long id = server.Write((c, tx) => Insert(c, tx, rule));
        Told(rule.Job);
        return id;
    }

    /// <summary>
    /// Works in the caller's transaction, so that CambiarRegla can join it to End. Fields that do
    /// not belong to the rule's kind are blanked here, whatever the object holds.
    /// </summary>
    static long Insert(NpgsqlConnection c, NpgsqlTransaction tx, PayRule rule)
    {
        using var cmd = Command(c, "INSERT INTO pay_rules (job_name, kind, name, days, from_time, to_time, threshold_hours, factor, valid_from, valid_to) " +
                                   "VALUES (@job, @kind, @name, @days, @from, @to, @threshold, @factor, @validFrom, @validTo) RETURNING id_rule", tx);
        Bind(cmd, "job", rule.Job);
        Bind(cmd, "kind", PayRuleTexts.Kind(rule.Kind));
        Bind(cmd, "name", rule.Name);
        // Weekly overtime counts over the week, so its days are stored as empty text even when
        // rule.Days is set.
        Bind(cmd, "days", rule.Kind == PayRuleKind.WeeklyOvertime ? "" : rule.Days.ToString());
        // Only a premium keeps a window. For the other kinds, and for a premium without one, both
        // times are bound as null, so the pair is present or absent together.
        bool windowed = rule.Kind == PayRuleKind.Premium && rule.Window != null;
        Bind(cmd, "from", windowed ? PayRuleTexts.Time(rule.Window!.Value.From) : null);
        Bind(cmd, "to", windowed ? PayRuleTexts.Time(rule.Window!.Value.To) : null);
        // The reverse of the window: a premium has no threshold, the other kinds store theirs.
        Bind(cmd, "threshold", rule.Kind == PayRuleKind.Premium ? null : StoredText.General(rule.ThresholdHours));
        Bind(cmd, "factor", StoredText.General(rule.Factor));
        Bind(cmd, "validFrom", PayRuleTexts.Date(rule.ValidFrom));
        Bind(cmd, "validTo", PayRuleTexts.Date(rule.ValidTo));
        // Unboxing to long needs exactly that type, so id_rule has to be a bigint column; an
        // integer one would throw here.
        return (long)cmd.ExecuteScalar()!;
    }

    /// Ends a rule on the day before `from`; the job it belonged to ("" for none), or null when no rule has the identifier.
    static string? End(NpgsqlConnection c, NpgsqlTransaction tx, long id, DateOnly from)
    {
        using var cmd = Command(c, "UPDATE pay_rules SET valid_to = @to WHERE id_rule = @id RETURNING job_name", tx);
        // With from = 1 March 2024 the stored end is 29 February 2024, the day before a successor
        // inserted by CambiarRegla starts, so the two neither overlap nor leave a gap.
        Bind(cmd, "to", PayRuleTexts.Date(from.AddDays(-1)));
        BindNumber(cmd, "id", id);
        using var r = cmd.ExecuteReader();
        // A NULL job_name becomes "", which leaves null with one meaning: no row was updated.
        return r.Read() ? ServerRows.Text(r, 0) ?? "" : null;
    }

    /// <summary>
    /// The stored rule keeps its own values for the days before `from`; a copy with the changed
    /// values starts on `from` with no end, under a new identifier that is returned. Ending and
    /// inserting share one transaction, so a failed insert does not leave the old rule ended
    /// without a successor.
    /// </summary>
    public long CambiarRegla(long id, PayRule changed, DateOnly from)
    {
        long added = server.Write((c, tx) =>
        {
            // Compared with null and not with empty text, because "" is the answer for an existing
            // rule that belongs to no job. The throw comes before Insert, so an unknown identifier
            // adds nothing.
            if (End(c, tx, id, from) == null) throw new PayRuleMissingException(id);
            return Insert(c, tx, changed with { ValidFrom = from, ValidTo = null });
        });
        Told(changed.Job);
        return added;
    }

    /// <summary>
    /// The job name from End also serves as the success flag: null gives false and no announcement,
    /// while "" still counts as a rule that was ended.
    /// </summary>
    public bool TerminarRegla(long id, DateOnly from)
    {
        string? job = server.Write((c, tx) => End(c, tx, id, from));
        if (job != null) Told(job);
        return job != null;
    }

    /// <summary>
    /// A job without a row gets JobPaySettings.None, so callers need no null check. The five texts
    /// go to SettingsOf in the order of the SELECT.
    /// </summary>
    public JobPaySettings Ajustes(string job) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT round_minutes, round_start, round_end, break_after_hours, break_minutes FROM job_pay_settings WHERE job_name = @job");
        Bind(cmd, "job", job);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return JobPaySettings.None(job);
        return SqlitePayRules.SettingsOf(job, Enumerable.Range(0, 5).Select(i => ServerRows.Text(r, i)).ToArray());
    });

    /// <summary>
    /// One row per job: ON CONFLICT needs a unique constraint on job_name, and on a second save
    /// each of the five columns is replaced, so nothing of the earlier settings lingers.
    /// </summary>
    public void GuardarAjustes(JobPaySettings s)
    {
        server.Write((c, tx) =>
        {
            using var cmd = Command(c, "INSERT INTO job_pay_settings (job_name, round_minutes, round_start, round_end, break_after_hours, break_minutes) " +
                                       "VALUES (@job, @minutes, @start, @end, @after, @pause) ON CONFLICT (job_name) DO UPDATE SET " +
                                       "round_minutes = excluded.round_minutes, round_start = excluded.round_start, round_end = excluded.round_end, " +
                                       "break_after_hours = excluded.break_after_hours, break_minutes = excluded.break_minutes", tx);
            Bind(cmd, "job", s.Job);
            Bind(cmd, "minutes", s.Rounding.StepMinutes.ToString(CultureInfo.InvariantCulture));
            // Start knows NEAREST or DOWN and end NEAREST or UP; any value but Nearest is written
            // as the second word, so a new rounding mode needs its own text here.
            Bind(cmd, "start", s.Rounding.Start == StartRounding.Nearest ? "NEAREST" : "DOWN");
            Bind(cmd, "end", s.Rounding.End == EndRounding.Nearest ? "NEAREST" : "UP");
            // Without a break both columns are bound as null, which also clears a break saved
            // earlier for the job.
            Bind(cmd, "after", s.Break is { } b ? StoredText.General(b.AfterHours) : null);
            Bind(cmd, "pause", s.Break is { } p ? p.Minutes.ToString(CultureInfo.InvariantCulture) : null);
            cmd.ExecuteNonQuery();
        });
        Told(s.Job);
    }

    /// Said with the job's name: a change that names nothing is taken for one of the whole book.
    void Told(string job) => server.Tell(new StoreChange(StoreChangeKind.Rules, [], [], [job]));
}

/// The statements on public_holidays of a server book.
sealed class ServerHolidays(ServerConnection server) : IHolidayStore
{
    public List<StoredHoliday> Todos()
    {
        var list = server.Run(c =>
        {
            var found = new List<StoredHoliday>();
            using var cmd = Command(c, "SELECT id, date, name FROM public_holidays ORDER BY id");
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                long id = r.GetInt64(0);
                // A row counts only when TryDate succeeds and also yields a day; otherwise it is
                // logged by its identifier and skipped.
                if (PayRuleTexts.TryDate(ServerRows.Text(r, 1), out var d) && d is { } day)
                    found.Add(new StoredHoliday(id, new PublicHoliday(day, ServerRows.Text(r, 2) ?? "")));
                else server.Log.Warning("The public holiday " + id + " has no date that reads and counts as none");
            }
            return found;
        });
        // Sorted here because the stored text puts the month first: as text "01/05/2025" comes
        // before "12/25/2024". Equal dates fall back to the identifier, which fixes their order.
        list.Sort((a, b) => a.Holiday.Date != b.Holiday.Date ? a.Holiday.Date.CompareTo(b.Holiday.Date) : a.Id.CompareTo(b.Id));
        return list;
    }

    public long Agregar(DateOnly date, string name)
    {
        long id = server.Write((c, tx) =>
        {
            using var cmd = Command(c, "INSERT INTO public_holidays (date, name) VALUES (@date, @name) RETURNING id", tx);
            Bind(cmd, "date", PayRuleTexts.Date(date));
            Bind(cmd, "name", name);
            return (long)cmd.ExecuteScalar()!;
        });
        // The change carries days as DateTime, so the date is given at midnight.
        server.Tell(new StoreChange(StoreChangeKind.Rules, [], [date.ToDateTime(TimeOnly.MinValue)], []));
        return id;
    }

    public bool Borrar(long id)
    {
        // RETURNING hands back the date of the very row deleted, without a read beforehand. The
        // flag is separate from the date because a deleted row may hold a NULL date.
        var (gone, date) = server.Write((c, tx) =>
        {
            using var cmd = Command(c, "DELETE FROM public_holidays WHERE id = @id RETURNING date", tx);
            BindNumber(cmd, "id", id);
            using var r = cmd.ExecuteReader();
            return r.Read() ? (true, ServerRows.Text(r, 0)) : (false, null);
        });
        // A change that names nothing is taken for one of the whole book: the day is named, or the identifier.
        if (gone) server.Tell(new StoreChange(StoreChangeKind.Rules, [id],
            PayRuleTexts.TryDate(date, out var d) && d is { } day ? [day.ToDateTime(TimeOnly.MinValue)] : [], []));
        return gone;
    }

    /// <summary>
    /// Both end days are included. SortableDay turns "03/09/2025" into "20250309", where text order
    /// is date order; the bounds must have that same form.
    /// </summary>
    public List<PublicHoliday> HolidaysBetween(DateOnly from, DateOnly to) => server.Run(c =>
    {
        var list = new List<PublicHoliday>();
        using var cmd = Command(c, "SELECT date, name FROM public_holidays WHERE " + ServerLookup.SortableDay("date") + " BETWEEN @from AND @to ORDER BY "
                                   + ServerLookup.SortableDay("date") + ", id");
        Bind(cmd, "from", PayTables.Sortable(from));
        Bind(cmd, "to", PayTables.Sortable(to));
        using var r = cmd.ExecuteReader();
        // The SQL rearranges the text without asking whether it is a real day, so a malformed one
        // can fall between the bounds. Parsing it again and repeating the range test drops such
        // rows.
        while (r.Read())
            if (PayTables.Day(ServerRows.Text(r, 0)) is { } day && day >= from && day <= to)
                list.Add(new PublicHoliday(day, ServerRows.Text(r, 1) ?? ""));
        return list;
    });
}

/// The pay settings (the book's row, a job's own) and the hour targets of a server book.
sealed class ServerPaySettings(ServerConnection server) : IPaySettingsStore
{
    /// <summary>
    /// The book's settings share the table with those of the jobs, under the reserved job_name
    /// PayTables.BookRow. Default stands in until that row is saved.
    /// </summary>
    public StoredPaySettings Settings() => Read(PayTables.BookRow) ?? StoredPaySettings.Default;

    public void SaveSettings(StoredPaySettings settings) => Save(PayTables.BookRow, settings);

    /// <summary>
    /// Null means the job has no row of its own; the book's settings are not substituted here.
    /// </summary>
    public StoredPaySettings? JobSettings(string job) => Read(job);

    /// <summary>
    /// Null settings remove the job's row, after which JobSettings answers null again. The change
    /// is told even if there was no row to delete.
    /// </summary>
    public void SaveJobSettings(string job, StoredPaySettings? settings)
    {
        if (settings != null)
        {
            Save(job, settings);
            return;
        }
        server.Write((c, tx) =>
        {
            using var cmd = Command(c, "DELETE FROM pay_settings WHERE job_name = @job", tx);
            Bind(cmd, "job", job);
            cmd.ExecuteNonQuery();
        });
        server.Tell(new StoreChange(StoreChangeKind.Pay, [], [], [job]));
    }

    /// <summary>
    /// Returns the texts as stored, with NULL read as "" and nothing checked; null is kept for a
    /// missing row.
    /// </summary>
    StoredPaySettings? Read(string job) => server.Run(c =>
    {
        using var cmd = Command(c, "SELECT period_kind, first_day, pay_day_offset, weekend_pay_day, week_start FROM pay_settings WHERE job_name = @job");
        Bind(cmd, "job", job);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        string T(int i) => ServerRows.Text(r, i) ?? "";
        return new StoredPaySettings(T(0), T(1), T(2), T(3), T(4));
    });

    /// <summary>
    /// Serves the book's row and a job's alike: the first save inserts, later ones replace all five
    /// values through the conflict on job_name.
    /// </summary>
    void Save(string job, StoredPaySettings s)
    {
        server.Write((c, tx) =>
        {
            using var cmd = Command(c, "INSERT INTO pay_settings (job_name, period_kind, first_day, pay_day_offset, weekend_pay_day, week_start) " +
                                       "VALUES (@job, @kind, @first, @offset, @weekend, @week) ON CONFLICT (job_name) DO UPDATE SET " +
                                       "period_kind = excluded.period_kind, first_day = excluded.first_day, pay_day_offset = excluded.pay_day_offset, " +
                                       "weekend_pay_day = excluded.weekend_pay_day, week_start = excluded.week_start", tx);
            Bind(cmd, "job", job);
            Bind(cmd, "kind", s.Kind);
            Bind(cmd, "first", s.FirstDay);
            Bind(cmd, "offset", s.PayDayOffset);
            Bind(cmd, "weekend", s.Weekend);
            Bind(cmd, "week", s.WeekStart);
            cmd.ExecuteNonQuery();
        });
        // Saving the book's row names no job, so it is taken as a change to the whole book; a
        // job's row names just that job.
        server.Tell(new StoreChange(StoreChangeKind.Pay, [], [], job == PayTables.BookRow ? [] : [job]));
    }

    /// <summary>
    /// Rows keep the order in which their identifiers run. TargetOf gets the log along with the
    /// texts, and a row for which it gives null is skipped.
    /// </summary>
    public List<TargetRow> Targets() => server.Run(c =>
    {
        var rows = new List<TargetRow>();
        using var cmd = Command(c, "SELECT valid_from, day, hours FROM targets ORDER BY id");
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (SqlitePaySettings.TargetOf(ServerRows.Text(r, 0), ServerRows.Text(r, 1), ServerRows.Text(r, 2), server.Log) is { } row) rows.Add(row);
        return rows;
    });

    public void AddTargets(IReadOnlyList<TargetRow> rows)
    {
        // Returning early matters for more than speed: going on would announce a change to the
        // whole book although nothing was stored.
        if (rows.Count == 0) return;
        // All rows go in one transaction, so a failure on the third takes back the first two.
        server.Write((c, tx) =>
        {
            foreach (var row in rows)
            {
                using var cmd = Command(c, "INSERT INTO targets (valid_from, day, hours) VALUES (@from, @day, @hours)", tx);
                Bind(cmd, "from", PayTables.Stored(row.ValidFrom));
                Bind(cmd, "day", PaySettingTexts.Day(row.Day));
                Bind(cmd, "hours", StoredText.General(row.Hours));
                cmd.ExecuteNonQuery();
            }
        });
        // A target belongs to no job, so the change names nothing and reaches the whole book.
        server.Tell(new StoreChange(StoreChangeKind.Pay, [], [], []));
    }
}

/// The absences of a server book; a deleted one is put back through the book's ReponerFilas.
sealed class ServerAbsences(ServerConnection server) : IAbsenceStore
{
    public long AddAbsence(DateOnly date, string job, AbsenceKind kind, decimal? hours, string note)
    {
        long id = server.Write((c, tx) =>
        {
            using var cmd = Command(c, "INSERT INTO absences (date, job_name, kind, hours, note) VALUES (@date, @job, @kind, @hours, @note) RETURNING id", tx);
            Bind(cmd, "date", PayTables.Stored(date));
            Bind(cmd, "job", job);
            // Any kind other than Sick is stored as vacation; a third kind would need its own text
            // here.
            Bind(cmd, "kind", kind == AbsenceKind.Sick ? SqliteAbsences.Sick : SqliteAbsences.Vacation);
            // Unstated hours are stored as empty text and not as NULL, which keeps them apart from
            // a stated zero.
            Bind(cmd, "hours", hours is { } h ? StoredText.General(h) : "");
            Bind(cmd, "note", note);
            return (long)cmd.ExecuteScalar()!;
        });
        server.Tell(new StoreChange(StoreChangeKind.Absences, [id], [date.ToDateTime(TimeOnly.MinValue)], [job]));
        return id;
    }

    /// <summary>
    /// Days are picked by sortable text as for the holidays, both ends included, and AbsenceOf
    /// receives the same bounds with the texts. It gives null for a row to leave out.
    /// </summary>
    public List<StoredAbsence> AbsencesBetween(DateOnly from, DateOnly to) => server.Run(c =>
    {
        var list = new List<StoredAbsence>();
        using var cmd = Command(c, "SELECT id, date, job_name, kind, hours, note FROM absences WHERE " + ServerLookup.SortableDay("date") +
                                   " BETWEEN @from AND @to ORDER BY " + ServerLookup.SortableDay("date") + ", id");
        Bind(cmd, "from", PayTables.Sortable(from));
        Bind(cmd, "to", PayTables.Sortable(to));
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (SqliteAbsences.AbsenceOf(r.GetInt64(0), Enumerable.Range(1, 5).Select(i => ServerRows.Text(r, i)).ToArray(), from, to, server.Log) is { } absence)
                list.Add(absence);
        return list;
    });

    /// <summary>
    /// The deleted rows are returned so that the caller can put them back. An unknown identifier
    /// yields an empty result and no announcement; otherwise the change is worked out from the rows
    /// taken.
    /// </summary>
    public DeletedRows DeleteAbsenceTaking(long id)
    {
        var taken = server.Write((c, tx) => ServerRows.DeleteTaking(c, tx, PayTables.Absences, "ID", id.ToString(CultureInfo.InvariantCulture)));
        var rows = new DeletedRows(taken);
        if (rows.Any) server.Tell(SqliteRows.ChangeOf(taken));
        return rows;
    }
}
