using Turnbook.Pay;
using Turnbook.Store;

namespace Turnbook.Pricing;

/// A stored work event as the pay engine reads it: its normal part with its clock times, the hours
/// priced at their own rates, and the pause.
public static class PayEntries
{
    /// Null for an event that cannot be counted.
    public static PayEntry? Of(StoredEvent e)
    {
        if (!e.Readable || e.Date is not DateTime date) return null;
        var kind = e.Kind ?? EntryKinds.Interval;
        var w = e.Entry;
        string job = w[EntryField.Job] ?? "";
        var day = DateOnly.FromDateTime(date);
        OwnRatePart? Own(PaidGroup g, GroupFigures f) =>
            kind.Groups.Contains(g) && f.Hours > 0 ? new OwnRatePart(f.Hours, Rated(w, g) ? f.Rate : null) : null;
        var pause = Pause(w);
        if (kind == EntryKinds.Overtime)
            return new PayEntry(e.Id, job, day, PayEntryKind.Overtime, null, Own(PaidGroup.Extra, e.Extra), null, pause);
        StoredText.TryParseDecimal(w[PaidGroup.Normal, GroupField.Withholding], out var withholding);
        var normal = new NormalPart(Clock(w[EntryField.NormalIn], w[EntryField.NormalOut]), e.Normal.Hours,
            Rated(w, PaidGroup.Normal) ? e.Normal.Rate : null, withholding);
        return new PayEntry(e.Id, job, day, kind == EntryKinds.Normal ? PayEntryKind.NormalHours : PayEntryKind.Interval,
            normal, Own(PaidGroup.Extra, e.Extra), Own(PaidGroup.Early, e.Early), pause);
    }

    /// An entry as a form holds it, under an identifier of its own (a new one has none yet).
    public static PayEntry? Of(WorkEntry entry, long id)
    {
        var texts = new string?[EntryKinds.KindPosition + 2];
        foreach (var c in EntryKinds.Columns) texts[c.Position] = entry[c.Field];
        texts[EntryKinds.KindPosition] = entry.Kind.Tipo;
        return Of(StoredEvent.FromTexts(id, texts));
    }

    static bool Rated(WorkEntry w, PaidGroup g) => !string.IsNullOrWhiteSpace(w[g, GroupField.Rate]);

    static ClockSpan? Clock(string? from, string? to) =>
        StoredText.TryParseTime(from, out int f) && StoredText.TryParseTime(to, out int t)
            ? ClockSpan.Between(new TimeOnly(f / 60, f % 60), new TimeOnly(t / 60, t % 60)) : null;

    static PausePart? Pause(WorkEntry w)
    {
        StoredText.TryParseDecimal(w[EntryField.PauseHours], out var hours);
        var clock = Clock(w[EntryField.PauseIn], w[EntryField.PauseOut]);
        if (hours <= 0 && clock is not { Minutes: > 0 }) return null;
        return new PausePart(clock is { Minutes: > 0 } ? clock : null, Math.Max(0, hours), w.PausePaid);
    }
}
