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
    /// The lines of spans priced since the store last said its entries or rules changed (a scene's
    /// pricing only): going back to a month or year shown before reads its sums alone.
    readonly Dictionary<(DateOnly, DateOnly, string?), IReadOnlyList<PremiumLine>>? priced;
    const int MostPriced = 64;

    /// weekStart: the day the weeks of weekly limits start on (Monday unless given). follow: the
    /// rules are read again when the store says they changed (a scene's pricing); without it they
    /// are read once (one export, one report).
    public PayPricing(IRecordStore store, Func<DayOfWeek>? weekStart = null, bool follow = true)
    {
        this.store = store;
        this.weekStart = weekStart ?? BookWeekStart;
        if (!follow) return;
        priced = new();
        store.Changed += change =>
        {
            if (change.Elsewhere || change.Touches(StoreChangeKind.Pay)) bookWeekStart = null;
            if (change.Touches(StoreChangeKind.Rules)) rules = null;
            if (change.Touches(StoreChangeKind.Rules | StoreChangeKind.Entries)) priced.Clear();
        };
    }

    /// The week's first day as the book's pay settings give it (weekStartChoice), kept until they change.
    DayOfWeek? bookWeekStart;
    DayOfWeek BookWeekStart() => bookWeekStart ??= store.Pay.Settings().Meaning.WeekStart;

    /// Pricing for one read, on any thread.
    public static PayPricing Once(IRecordStore store, Func<DayOfWeek>? weekStart = null) => new(store, weekStart, follow: false);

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
                priced?.Clear();
            }
            return rules;
        }
    }

    /// What pricing the days from..to of one job (or all) takes: the days whose entries are read
    /// (whole weeks when a weekly limit is in force, else the days themselves) and the jobs priced.
    /// Null when no rule of those jobs is in force then: nothing is priced, nothing more is read.
    sealed record Plan(PayRuleSet Set, DateOnly First, DateOnly Last, PayWindow Window, HashSet<string> Jobs, string? Job);

    Plan? PlanFor(DateTime from, DateTime to, string? job)
    {
        var set = Rules;
        var first = DateOnly.FromDateTime(from.Date);
        var last = DateOnly.FromDateTime(to.Date);
        if (last < first) return null;
        var weeks = PayWindow.For(first, last, set);
        var inForce = set.Rules.Where(r => (job == null || r.Job == job) && r.InForceWithin(weeks.From, weeks.To)).ToList();
        if (inForce.Count == 0) return null;
        var window = inForce.Any(r => r.Kind == PayRuleKind.WeeklyOvertime) ? weeks : new PayWindow(first, last);
        return new Plan(set, first, last, window, inForce.Select(r => r.Job).ToHashSet(), job);
    }

    static DateTime Day(DateOnly d) => d.ToDateTime(TimeOnly.MinValue);

    IReadOnlyList<PremiumLine>? Known(Plan plan) => priced?.GetValueOrDefault((plan.First, plan.Last, plan.Job));

    IReadOnlyList<PremiumLine> Keep(Plan plan, IReadOnlyList<PremiumLine> lines)
    {
        if (priced == null) return lines;
        if (priced.Count >= MostPriced) priced.Clear();
        priced[(plan.First, plan.Last, plan.Job)] = lines;
        return lines;
    }

    /// The days of the plan's weeks outside its own days.
    static List<DayRange> Rest(Plan plan)
    {
        var rest = new List<DayRange>(2);
        if (plan.Window.From < plan.First) rest.Add(new DayRange(Day(plan.Window.From), Day(plan.First.AddDays(-1))));
        if (plan.Window.To > plan.Last) rest.Add(new DayRange(Day(plan.Last.AddDays(1)), Day(plan.Window.To)));
        return rest;
    }

    /// The plan's lines from the entries of its weeks, read already.
    static IReadOnlyList<PremiumLine> Price(Plan plan, List<StoredEvent> events)
    {
        events.Sort((a, b) => a.Date!.Value != b.Date!.Value ? a.Date.Value.CompareTo(b.Date.Value) : a.Id.CompareTo(b.Id));
        var entries = new List<PayEntry>(events.Count);
        foreach (var e in events)
            if (PayEntries.Of(e) is { } p && plan.Jobs.Contains(p.Job)) entries.Add(p);
        return Ordered(PayEngine.Price(entries, plan.Set).Where(l => l.Date >= plan.First && l.Date <= plan.Last));
    }

    /// The premium lines of the entries dated from one day to another, of one job or of all (null),
    /// in date and entry order. Weeks are read whole when a weekly limit counts all of its week.
    public IReadOnlyList<PremiumLine> Lines(DateTime from, DateTime to, string? job)
    {
        if (PlanFor(from, to, job) is not { } plan) return [];
        if (Known(plan) is { } known) return known;
        return Keep(plan, Price(plan, store.Periods.EventosParaPrecio(Day(plan.Window.From), Day(plan.Window.To), plan.Jobs.Count == 1 ? plan.Jobs.First() : job)));
    }

    static List<PremiumLine> Ordered(IEnumerable<PremiumLine> lines) =>
        // Stable: an entry's lines keep the order of the rules.
        lines.OrderBy(l => l.Date).ThenBy(l => l.EntryId).ToList();

    /// The store's figures of a span of days with the premium lines added, in one read of the span.
    public PeriodFigures Sums(DateTime from, DateTime to, string? job) => SumsAndLines(from, to, job).Figures;

    /// The same, and the lines themselves.
    public (PeriodFigures Figures, IReadOnlyList<PremiumLine> Lines) SumsAndLines(DateTime from, DateTime to, string? job)
    {
        var plan = PlanFor(from, to, job);
        if (plan == null) return (store.Periods.SumasPeriodo(from, to, job), []);
        IReadOnlyList<PremiumLine> lines;
        PeriodFigures figures;
        if (Known(plan) is { } known) (figures, lines) = (store.Periods.SumasPeriodo(from, to, job), known);
        else
        {
            var inside = new List<StoredEvent>();
            figures = store.Periods.SumasPeriodo(from, to, job, e => { if (e.Readable) inside.Add(e); }, Rest(plan));
            lines = Keep(plan, Price(plan, inside));
        }
        foreach (var l in lines) figures.AddPremium(l.Gross, l.Amount);
        return (figures, lines);
    }

    /// The figures of each period, as Sums gives them for that period alone, in one read of all.
    public PeriodFigures[] Sums(IReadOnlyList<DayRange> periods, string? job)
    {
        var plan = periods.Count == 0 ? null : PlanFor(periods.Min(p => p.From), periods.Max(p => p.To), job);
        if (plan == null) return store.Periods.SumasPeriodos(periods, job);
        PeriodFigures[] figures;
        IReadOnlyList<PremiumLine> lines;
        if (Known(plan) is { } known) (figures, lines) = (store.Periods.SumasPeriodos(periods, job), known);
        else
        {
            var inside = new List<StoredEvent>();
            figures = store.Periods.SumasPeriodos(periods, job, e => { if (e.Readable) inside.Add(e); }, Rest(plan));
            lines = Keep(plan, Price(plan, inside));
        }
        foreach (var l in lines)
        {
            var day = Day(l.Date);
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
    /// savedId: the stored entry it replaces (null for a new one); storedDate and storedJob: that
    /// entry's date and job before.
    public SavePricing ForSave(WorkEntry entry, long? savedId, DateTime? storedDate, string? storedJob = null)
    {
        var set = Rules;
        const long newId = -1;
        long id = savedId ?? newId;
        if (PayEntries.Of(entry, id) is not { } saved) return SavePricing.Nothing;
        bool priced = set.HasRules(saved.Job);
        // A job without rules neither gets lines nor moves another's: only the job an edit takes the
        // entry from may still have rules, and then the weeks around it are read.
        if (!priced && (storedJob == null || !set.HasRules(storedJob))) return SavePricing.Nothing;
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
