using System.Globalization;
using Microsoft.Data.Sqlite;
using Turnbook.Platform;

namespace Turnbook.Store;

/// A run of days, both ends included.
public readonly record struct DayRange(DateTime From, DateTime To)
{
    public IEnumerable<DateTime> Days()
    {
        for (var d = From.Date; d <= To.Date; d = d.AddDays(1)) yield return d;
    }
}

/// Sums of several periods at once, for charts: one read instead of one per bar.
public sealed partial class Prueba
{
    /// What a sum reads of a row, by column position: the date, the kind, the totals and each paid
    /// kind's rate, withholding, hours and money (and the pause's hours, which a row must hold as a number
    /// to be counted). Every other column stays null, which the reader does not look at for a sum.
    static readonly int[] SumPositions = SumColumns().Select(c => c.Position).Append(EntryKinds.KindPosition).ToArray();

    static readonly string SumSelect = "SELECT " + EntryKinds.IdColumn + ", "
        + string.Join(", ", SumColumns().Select(c => c.Column)) + ", " + EntryKinds.KindColumn + " FROM EVENTOS";

    static IEnumerable<EntryColumn> SumColumns()
    {
        yield return EntryKinds.Column(EntryField.Date);
        foreach (PaidGroup g in Enum.GetValues<PaidGroup>())
            foreach (var f in new[] { GroupField.Rate, GroupField.Withholding, GroupField.Hours, GroupField.Money })
                yield return EntryKinds.Column(EntryKinds.FieldOf(g, f));
        yield return EntryKinds.Column(EntryField.PauseHours);
        yield return EntryKinds.Column(EntryField.TotalMoney);
        yield return EntryKinds.Column(EntryField.TotalHours);
    }

    /// At most this many days go into one statement's list, well inside SQLite's limit of parameters.
    const int DaysPerStatement = 1000;

    /// The figures of each period, of one job or of all (job null), as SumasPeriodo gives them for
    /// that period alone: the same rows, read by the same reader and placed by the date it reads.
    /// All the periods' days are read at once; a day in two periods counts in both.
    public PeriodFigures[] SumasPeriodos(IReadOnlyList<DayRange> periods, string? job)
    {
        var result = new PeriodFigures[periods.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new PeriodFigures();
        if (periods.Count == 0) return result;

        // Which periods each day of the whole span falls in.
        DateTime first = periods.Min(p => p.From.Date), last = periods.Max(p => p.To.Date);
        if (last < first) return result;
        int span = (int)(last - first).TotalDays + 1;
        var periodsOfDay = new List<int>?[span];
        for (int i = 0; i < periods.Count; i++)
            for (var d = periods[i].From.Date; d <= periods[i].To.Date; d = d.AddDays(1))
                (periodsOfDay[(int)(d - first).TotalDays] ??= new List<int>(1)).Add(i);
        var days = new List<DateTime>();
        for (int i = 0; i < span; i++)
            if (periodsOfDay[i] != null) days.Add(first.AddDays(i));

        void Place(StoredEvent e)
        {
            if (e.Date is not DateTime date || date < first || date > last) return;
            var of = periodsOfDay[(int)(date - first).TotalDays];
            if (of == null) return;
            if (!e.Readable) Log.Warning("The event " + e.Id + " is left out of the sums: " + e.ProblemDetail);
            foreach (int p in of) result[p].Add(e);
        }

        Shared(c =>
        {
            var texts = new string?[EntryKinds.KindPosition + 2];
            for (int start = 0; start < days.Count; start += DaysPerStatement)
            {
                using var cmd = Command(c, "");
                var names = new List<string>();
                for (int i = start; i < Math.Min(days.Count, start + DaysPerStatement); i++)
                {
                    string p = "@dia" + (i - start).ToString(CultureInfo.InvariantCulture);
                    names.Add(p);
                    cmd.Parameters.AddWithValue(p, StoredText.FormatDate(days[i]));
                }
                cmd.CommandText = SumSelect + " where FECHA IN (" + string.Join(",", names) + ") AND " + JobFilter;
                BindJob(cmd, job);
                ReadSums(cmd, texts, Place);
            }
            // Rows whose date is in another form are placed by the date the reader finds in them.
            using var odd = Command(c, SumSelect + " where " + NotStoredDateForm + " AND " + JobFilter);
            BindJob(odd, job);
            ReadSums(odd, texts, Place);
        });
        return result;
    }

    static void BindJob(SqliteCommand cmd, string? job)
    {
        cmd.Parameters.AddWithValue("@todos", job == null ? 1 : 0);
        cmd.Parameters.AddWithValue("@trabajo", job ?? "");
    }

    static void ReadSums(SqliteCommand cmd, string?[] texts, Action<StoredEvent> place)
    {
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            Array.Clear(texts);
            for (int i = 0; i < SumPositions.Length; i++) texts[SumPositions[i]] = StoredEvent.ColumnText(r, i + 1, out _);
            place(StoredEvent.FromTexts(r.GetInt64(0), texts));
        }
    }
}
