namespace Turnbook.Pay;

/// Which other entries' premium lines a save changes (a late entry early in the week moves the
/// weekly overtime onto another day), so the confirmation can say so.
public static class PayChanges
{
    /// The days whose entries a change of an entry dated `date` (and, when it moved, `before`) can
    /// reprice: the week of each.
    public static IReadOnlyList<PayWindow> WindowsFor(DateOnly date, DateOnly? before, PayRuleSet set)
    {
        var now = PayWindow.For(date, date, set);
        if (before is not { } b || now.Holds(b)) return [now];
        return [now, PayWindow.For(b, b, set)];
    }

    /// The entries, other than the saved one, whose lines differ between the entries as they were
    /// and as they are with the save (both lists hold the same windows' entries).
    public static IReadOnlyList<long> Affected(IReadOnlyList<PayEntry> before, IReadOnlyList<PayEntry> after, long saved, PayRuleSet set)
    {
        var was = ByEntry(PayEngine.Price(before, set));
        var now = ByEntry(PayEngine.Price(after, set));
        return after.Select(e => e.Id).Where(id => id != saved && before.Any(b => b.Id == id))
            .Where(id => !Same(was.GetValueOrDefault(id), now.GetValueOrDefault(id)))
            .Distinct().ToList();
    }

    static Dictionary<long, List<PremiumLine>> ByEntry(IReadOnlyList<PremiumLine> lines) =>
        lines.GroupBy(l => l.EntryId).ToDictionary(g => g.Key, g => g.ToList());

    static bool Same(List<PremiumLine>? a, List<PremiumLine>? b) =>
        (a?.Count ?? 0) == (b?.Count ?? 0) && (a == null || a.SequenceEqual(b!));
}
