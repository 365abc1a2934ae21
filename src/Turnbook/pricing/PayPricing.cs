using Turnbook.Pay;
using Turnbook.Store;

namespace Turnbook.Pricing;

/// Prices what is read: the store's figures and records with the premium lines the jobs' pay rules
/// give them, the one place every screen, report and export takes them from. The rules are read
/// once and again after the store says they changed; a job without rules costs no read at all, and
/// its figures are the store's exactly.
public sealed class PayPricing
{
    readonly IRecordStore store;
    readonly Func<DayOfWeek> weekStart;
    PayRuleSet? rules;
    DayOfWeek rulesWeekStart;

    /// weekStart: the day the weeks of weekly limits start on (Monday unless given).
    public PayPricing(IRecordStore store, Func<DayOfWeek>? weekStart = null)
    {
        this.store = store;
        this.weekStart = weekStart ?? (() => DayOfWeek.Monday);
        store.Changed += change =>
        {
            if (change.Touches(StoreChangeKind.Rules)) rules = null;
        };
    }

    /// Every job's rules, the public holidays and the week's first day, as the store holds them now.
    public PayRuleSet Rules
    {
        get
        {
            var start = weekStart();
            if (rules == null || rulesWeekStart != start)
            {
                rules = new PayRuleSet(store.PayRules.Reglas().Select(r => r.Rule), store.Holidays.Todos().Select(h => h.Holiday), start);
                rulesWeekStart = start;
            }
            return rules;
        }
    }

    /// The premium lines of the entries dated from one day to another, of one job or of all (null),
    /// in date and entry order. Weeks are read whole, so a weekly limit counts all of its week.
    public IReadOnlyList<PremiumLine> Lines(DateTime from, DateTime to, string? job)
    {
        var set = Rules;
        var first = DateOnly.FromDateTime(from.Date);
        var last = DateOnly.FromDateTime(to.Date);
        if (last < first) return [];
        var window = PayWindow.For(first, last, set);
        var priced = set.Rules.Where(r => (job == null || r.Job == job) && r.InForceWithin(window.From, window.To)).Select(r => r.Job).ToHashSet();
        if (priced.Count == 0) return [];
        var events = store.Periods.EventosParaPrecio(window.From.ToDateTime(TimeOnly.MinValue), window.To.ToDateTime(TimeOnly.MinValue),
            priced.Count == 1 ? priced.First() : job);
        var entries = new List<PayEntry>(events.Count);
        foreach (var e in events)
            if (PayEntries.Of(e) is { } p && priced.Contains(p.Job)) entries.Add(p);
        return Ordered(PayEngine.Price(entries, set).Where(l => l.Date >= first && l.Date <= last));
    }

    static List<PremiumLine> Ordered(IEnumerable<PremiumLine> lines)
    {
        var list = lines.ToList();
        // Stable: an entry's lines keep the order of the rules.
        return list.OrderBy(l => l.Date).ThenBy(l => l.EntryId).ToList();
    }

    /// The store's figures of a span of days with the premium lines added.
    public PeriodFigures Sums(DateTime from, DateTime to, string? job)
    {
        var figures = store.Periods.SumasPeriodo(from, to, job);
        foreach (var l in Lines(from, to, job)) figures.AddPremium(l.Gross, l.Amount);
        return figures;
    }

    /// The figures of each period, as Sums gives them for that period alone, in one read of each.
    public PeriodFigures[] Sums(IReadOnlyList<DayRange> periods, string? job)
    {
        var figures = store.Periods.SumasPeriodos(periods, job);
        if (periods.Count == 0) return figures;
        var lines = Lines(periods.Min(p => p.From), periods.Max(p => p.To), job);
        foreach (var l in lines)
        {
            var day = l.Date.ToDateTime(TimeOnly.MinValue);
            for (int i = 0; i < periods.Count; i++)
                if (day >= periods[i].From.Date && day <= periods[i].To.Date) figures[i].AddPremium(l.Gross, l.Amount);
        }
        return figures;
    }

    /// The premium lines of each entry of the records, by entry.
    public Dictionary<long, List<PremiumLine>> LinesByEntry(PeriodRecords records) =>
        Lines(records.From, records.To, records.Job).GroupBy(l => l.EntryId).ToDictionary(g => g.Key, g => g.ToList());

    /// What saving an entry as a form holds it does to the premium lines: its own lines, and the
    /// other entries whose lines change with it (a late entry early in a week moves its overtime).
    /// savedId: the stored entry it replaces (null for a new one); storedDate: that entry's date before.
    public SavePricing ForSave(WorkEntry entry, long? savedId, DateTime? storedDate)
    {
        var set = Rules;
        const long newId = -1;
        long id = savedId ?? newId;
        if (PayEntries.Of(entry, id) is not { } saved) return SavePricing.Nothing;
        bool priced = set.HasRules(saved.Job);
        string? oldJob = null;
        var before = new List<PayEntry>();
        var after = new List<PayEntry>();
        var windows = PayChanges.WindowsFor(saved.Date, storedDate is { } b ? DateOnly.FromDateTime(b) : null, set);
        foreach (var w in windows)
            foreach (var e in store.Periods.EventosParaPrecio(w.From.ToDateTime(TimeOnly.MinValue), w.To.ToDateTime(TimeOnly.MinValue), null))
            {
                if (PayEntries.Of(e) is not { } p) continue;
                if (p.Id == id) oldJob = p.Job;
                if (!set.HasRules(p.Job) || before.Any(x => x.Id == p.Id)) continue;
                before.Add(p);
                if (p.Id != id) after.Add(p);
            }
        if (!priced && (oldJob == null || !set.HasRules(oldJob))) return SavePricing.Nothing;
        after.Add(saved);
        var own = PayEngine.Price(after, set).Where(l => l.EntryId == id).ToList();
        var others = PayChanges.Affected(before, after, id, set);
        return new SavePricing(own, others);
    }
}

/// The premium lines an entry gets as it is about to be saved, and the other entries whose lines the save changes.
public sealed record SavePricing(IReadOnlyList<PremiumLine> Lines, IReadOnlyList<long> OthersChanged)
{
    public static readonly SavePricing Nothing = new([], []);
}
