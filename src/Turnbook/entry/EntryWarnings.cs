using System.Globalization;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// What may be amiss with an hour entry about to be stored, though it can be stored as it stands:
/// it overlaps another entry of its day, it lasts more than 16 hours, or it ends before it starts
/// (so runs past midnight) with its next-day switch off. The confirmation names each; the save is
/// never refused for them.
public static class EntryWarnings
{
    public static readonly Tr Overlaps = new(
        "It overlaps another entry of that day ({0}).",
        "Se solapa con otro registro de ese día ({0}).",
        "Sobrepõe-se a outro registro desse dia ({0}).");

    public static readonly Tr TooLong = new(
        "It lasts more than 16 hours ({0} h).",
        "Dura más de 16 horas ({0} h).",
        "Dura mais de 16 horas ({0} h).");

    public static readonly Tr PastMidnight = new(
        "It ends before it starts, so it runs past midnight, but “Ends the next day” is off.",
        "Termina antes de empezar, así que pasa de la medianoche, pero «Termina al día siguiente» está desactivado.",
        "Termina antes de começar, portanto passa da meia-noite, mas «Termina no dia seguinte» está desligado.");

    public const decimal LongHours = 16;

    /// A stretch of clock time, in minutes from the start of the entry's day (past 1440 on the next day).
    public readonly record struct Span(int From, int To)
    {
        public bool Overlaps(Span other) => From < other.To && other.From < To;
        public string Text => Clock(From) + "–" + Clock(To);
        static string Clock(int minutes) => (minutes / 60 % 24).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// The clock stretches of each paid kind that has two clock times; an end before its start, or
    /// any end with the next-day switch on, is on the next day.
    public static List<Span> Spans(WorkEntry e, Func<PaidGroup, bool> nextDay)
    {
        var spans = new List<Span>();
        foreach (var g in e.Kind.Groups)
        {
            if (!StoredText.TryParseTime(e[g, GroupField.In], out int from) || !StoredText.TryParseTime(e[g, GroupField.Out], out int to)) continue;
            // Equal times are no time at all, unless the switch says the end is a day later.
            if (from == to && !nextDay(g)) continue;
            if (to <= from || nextDay(g)) to += 24 * 60;
            spans.Add(new Span(from, to));
        }
        return spans;
    }

    /// The warnings for an entry, given how its next-day switches stand and the other entries of its
    /// day (the entry itself, when it is stored already, left out by its identifier).
    public static List<string> For(WorkEntry e, Func<PaidGroup, bool> nextDay, bool pauseNextDay, IEnumerable<StoredEvent> sameDay, long? itself, int language)
    {
        var found = new List<string>();
        var spans = Spans(e, nextDay);

        foreach (var other in sameDay)
        {
            if (other.Id == itself || other.Kind is not { } kind) continue;
            var clash = Spans(other.Entry.As(kind), _ => false).FirstOrDefault(o => spans.Any(o.Overlaps));
            if (clash == default) continue;
            found.Add(string.Format(Overlaps.In(language), clash.Text));
            break;
        }

        decimal hours = 0;
        foreach (var g in e.Kind.Groups)
            if (StoredText.TryParseDecimal(e[g, GroupField.Hours], out var h) && h > 0) hours += h;
        if (spans.Count > 0) hours = Math.Max(hours, (spans.Max(s => s.To) - spans.Min(s => s.From)) / 60m);
        if (hours > LongHours) found.Add(string.Format(TooLong.In(language), StoredText.F2(hours)));

        bool EndsBeforeStart(string? from, string? to) =>
            StoredText.TryParseTime(from, out int f) && StoredText.TryParseTime(to, out int t) && t < f;
        bool pastMidnight = e.Kind.Groups.Any(g => !nextDay(g) && EndsBeforeStart(e[g, GroupField.In], e[g, GroupField.Out]))
                            || !pauseNextDay && EndsBeforeStart(e[EntryField.PauseIn], e[EntryField.PauseOut]);
        if (pastMidnight) found.Add(PastMidnight.In(language));
        return found;
    }

    /// The warnings for what a form holds now. The other entries of the day come from the store; when
    /// it cannot be read just then, the overlap is not looked for (and the log says so).
    public static List<string> ForForm(HourForm f, string? storedId, ScreenContext ctx)
    {
        f.Capture();
        var e = f.entry;
        IEnumerable<StoredEvent> sameDay = Array.Empty<StoredEvent>();
        if (EntryCommon.TryReadStoredDate(e.Text(EntryField.Date), out var day))
        {
            try { sameDay = ctx.Store.Entries.EventosDelDia(day); }
            catch (StoreException x) { ctx.Log.Warning("The entries of " + e.Text(EntryField.Date) + " could not be read to look for overlaps: " + x.Message); }
        }
        long? itself = long.TryParse(storedId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : null;
        return For(e, g => f.Group(g).NextDay.IsOn, f.toggleDiaSiguientePausa.IsOn, sameDay, itself, ctx.Language.GetCurrentLanguage());
    }
}
