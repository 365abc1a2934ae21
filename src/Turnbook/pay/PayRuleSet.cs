namespace Turnbook.Pay;

/// Every job's pay rules, the public holidays and the day weeks start on, ready for pricing.
public sealed class PayRuleSet
{
    readonly Dictionary<string, JobRules> byJob = new(StringComparer.Ordinal);
    readonly HashSet<DateOnly> holidays;

    public PayRuleSet(IEnumerable<PayRule> rules, IEnumerable<PublicHoliday>? holidays = null, DayOfWeek weekStart = DayOfWeek.Monday)
    {
        Rules = rules.ToList();
        int index = 0;
        foreach (var r in Rules)
        {
            if (!byJob.TryGetValue(r.Job, out var j)) byJob[r.Job] = j = new JobRules();
            j.Add(r, index++);
        }
        this.holidays = (holidays ?? []).Select(h => h.Date).ToHashSet();
        WeekStart = weekStart;
    }

    public static readonly PayRuleSet None = new([]);

    public DayOfWeek WeekStart { get; }

    /// The rules in the order given; of equal factors, the one listed first names the line.
    public IReadOnlyList<PayRule> Rules { get; }

    public bool HasRules(string job) => byJob.ContainsKey(job);

    /// The jobs that have rules.
    public IEnumerable<string> Jobs => byJob.Keys;

    public bool IsHoliday(DateOnly day) => holidays.Contains(day);

    /// The first day of the week that holds the day.
    public DateOnly WeekOf(DateOnly day) => day.AddDays(-(((int)day.DayOfWeek - (int)WeekStart + 7) % 7));

    internal JobRules? RulesOf(string job) => byJob.GetValueOrDefault(job);
}

/// One job's rules by kind, each with its place in the whole list (the first of equal factors wins).
internal sealed class JobRules
{
    public readonly List<(PayRule Rule, int Index)> Premiums = new(), Daily = new(), Weekly = new();
    /// The seconds of the day at which a day begins or some premium window opens or closes, in order.
    public int[] EdgeSeconds = [0];

    public void Add(PayRule r, int index)
    {
        switch (r.Kind)
        {
            case PayRuleKind.Premium:
                Premiums.Add((r, index));
                if (r.Window is { WholeDay: false } w)
                    EdgeSeconds = EdgeSeconds.Append(w.FromMinute * 60).Append(w.ToMinute * 60).Distinct().Order().ToArray();
                break;
            case PayRuleKind.DailyOvertime: Daily.Add((r, index)); break;
            default: Weekly.Add((r, index)); break;
        }
    }
}
