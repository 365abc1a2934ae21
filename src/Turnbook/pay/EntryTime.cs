namespace Turnbook.Pay;

/// An entry's paid time: its normal part as pieces each priced by one set of premiums (less an
/// unpaid pause), and its paid early hours, which count towards a day's limit at their own rate.
internal static class EntryTime
{
    const int DaySeconds = 24 * 3600;
    /// No part of a day is longer than this; a row another program wrote may say anything.
    const decimal MostHours = 100_000;

    public static long Seconds(decimal hours) => hours <= 0 ? 0 : (long)Math.Round(Math.Min(hours, MostHours) * 3600m, MidpointRounding.AwayFromZero);

    /// Seconds as hours rounded to the hundredth (36 s), half away from zero, without a division of decimals.
    public static decimal Hours(long seconds) => seconds <= 0 ? 0 : new decimal((int)((seconds + 18) / 36), 0, 0, false, 2);

    /// Adds the entry's normal pieces to the list; returns the paid seconds that count towards a
    /// limit (normal and early).
    public static long AddTo(List<PaidPiece> pieces, PayEntry e, int index, JobRules rules, PayRuleSet set)
    {
        var normal = e.Kind == PayEntryKind.Overtime ? null : e.Normal;
        long early = Seconds(e.Early?.Hours ?? 0);
        int first = pieces.Count;
        // The clock places the hours only when it says as many as the entry holds (a typed-over
        // hours figure is what the entry was paid for).
        var clock = normal?.Clock is { } c && Hours(c.Minutes * 60L) == PayNumbers.Cents(normal.Hours) ? c : (ClockSpan?)null;
        long pause = 0;
        var pauseKind = PausePartKind.None;
        if (e.Pause is { Paid: false } p)
        {
            pause = p.Hours > 0 ? Seconds(p.Hours) : (p.Clock?.Minutes ?? 0) * 60L;
            pauseKind = PauseSource.Of(normal?.Rate, normal?.Hours ?? 0, e.Overtime, e.Early);
        }
        if (pauseKind == PausePartKind.Early) early = Math.Max(0, early - pause);

        if (normal != null && clock is { } span)
        {
            long start = span.StartMinute * 60L, end = span.EndMinute * 60L;
            if (pauseKind == PausePartKind.Normal && e.Pause?.Clock is { Minutes: > 0 } pc && Within(start, end, pc) is var (ps, pe) && pe > ps)
            {
                if (ps > start) Cut(pieces, e, index, start, ps, rules);
                if (pe < end) Cut(pieces, e, index, pe, end, rules);
                pause -= pe - ps;
            }
            else Cut(pieces, e, index, start, end, rules);
        }
        else if (normal != null && Seconds(normal.Hours) > 0)
            pieces.Add(new PaidPiece { Entry = index, Start = 0, Seconds = (int)Seconds(normal.Hours), Timed = false, Day = e.Date });

        long paid = 0;
        for (int i = first; i < pieces.Count; i++) OfferPremiums(pieces[i], rules, set);
        if (pauseKind == PausePartKind.Normal && pause > 0) TakeCheapest(pieces, first, pause);
        for (int i = pieces.Count - 1; i >= first; i--)
            if (pieces[i].Seconds <= 0) pieces.RemoveAt(i);
            else paid += pieces[i].Seconds;
        return paid + early;
    }

    /// The part of the work a pause's clock times cover. They name no day: the pause lies on the
    /// day where it meets the work (a night shift's pause at 02:00 is on the next day).
    static (long From, long To) Within(long start, long end, ClockSpan pause)
    {
        long length = pause.Minutes * 60L, ps = pause.StartMinute * 60L;
        var today = (Math.Max(start, ps), Math.Min(end, ps + length));
        var tomorrow = (Math.Max(start, ps + DaySeconds), Math.Min(end, ps + DaySeconds + length));
        return tomorrow.Item2 - tomorrow.Item1 > today.Item2 - today.Item1 ? tomorrow : today;
    }

    /// Pieces from..to cut at midnight and at every premium window's edge, so one factor holds over each.
    static void Cut(List<PaidPiece> pieces, PayEntry e, int index, long from, long to, JobRules rules)
    {
        long at = from;
        for (long day = 0; day < to; day += DaySeconds)
            foreach (int edge in rules.EdgeSeconds)
            {
                long b = day + edge;
                if (b <= at) continue;
                if (b >= to) break;
                Add(pieces, e, index, at, b);
                at = b;
            }
        Add(pieces, e, index, at, to);
    }

    static void Add(List<PaidPiece> pieces, PayEntry e, int index, long from, long to) =>
        pieces.Add(new PaidPiece { Entry = index, Start = from, Seconds = (int)(to - from), Timed = true, Day = e.Date.AddDays((int)(from / DaySeconds)) });

    /// The premiums in force on the piece's day, listed for it, whose window holds it.
    static void OfferPremiums(PaidPiece piece, JobRules rules, PayRuleSet set)
    {
        bool holiday = set.IsHoliday(piece.Day);
        int minute = (int)(piece.Start % DaySeconds / 60);
        foreach (var (r, i) in rules.Premiums)
        {
            if (!r.InForceOn(piece.Day) || !r.Days.Holds(piece.Day, holiday)) continue;
            if (r.Window is { WholeDay: false } w && (!piece.Timed || !w.Holds(minute))) continue;
            piece.Offer(r.Factor, i);
        }
    }

    /// A pause given as hours comes out of the lowest-priced time, the earliest first.
    static void TakeCheapest(List<PaidPiece> pieces, int first, long seconds)
    {
        var order = pieces.GetRange(first, pieces.Count - first);
        order.Sort((a, b) => a.Factor != b.Factor ? a.Factor.CompareTo(b.Factor) : a.Start.CompareTo(b.Start));
        foreach (var piece in order)
        {
            if (seconds <= 0) break;
            int take = (int)Math.Min(seconds, piece.Seconds);
            piece.Start += take;
            piece.Seconds -= take;
            seconds -= take;
        }
    }
}
