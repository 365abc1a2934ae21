namespace Turnbook.Pay;

/// An entry's paid time: its normal part as pieces each priced by one set of premiums (less an
/// unpaid pause), and its paid early hours, which count towards a day's limit at their own rate.
internal sealed record EntryTime(List<PaidPiece> Normal, long EarlySeconds)
{
    const int DaySeconds = 24 * 3600;

    public long NormalSeconds => Normal.Sum(p => (long)p.Seconds);

    /// No part of a day is longer than this; a row another program wrote may say anything.
    const decimal MostHours = 100_000;

    public static long Seconds(decimal hours) => hours <= 0 ? 0 : (long)Math.Round(Math.Min(hours, MostHours) * 3600m, MidpointRounding.AwayFromZero);

    public static EntryTime Of(PayEntry e, int index, JobRules rules, PayRuleSet set)
    {
        var normal = e.Kind == PayEntryKind.Overtime ? null : e.Normal;
        long early = Seconds(e.Early?.Hours ?? 0);
        var pieces = new List<PaidPiece>();
        // The clock places the hours only when it says as many as the entry holds (a typed-over
        // hours figure is what the entry was paid for).
        var clock = normal?.Clock is { } c && PayNumbers.Cents(c.Minutes / 60m) == PayNumbers.Cents(normal.Hours) ? c : (ClockSpan?)null;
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
            var stretches = new List<(long From, long To)> { (start, end) };
            if (pauseKind == PausePartKind.Normal && e.Pause?.Clock is { Minutes: > 0 } pc)
            {
                // Its clock times name no day: it lies on the day where it meets the work (a night
                // shift's pause at 02:00 is on the next day).
                long ps = pc.StartMinute * 60L, length = pc.Minutes * 60L;
                if (Overlap(start, end, ps + DaySeconds, length) > Overlap(start, end, ps, length)) ps += DaySeconds;
                long pe = ps + length, inside = Overlap(start, end, ps, length);
                if (inside > 0)
                {
                    stretches = new List<(long, long)>();
                    if (ps > start) stretches.Add((start, Math.Min(ps, end)));
                    if (pe < end) stretches.Add((Math.Max(pe, start), end));
                    pause -= inside;
                }
            }
            foreach (var (from, to) in stretches) Cut(pieces, e, index, from, to, rules);
        }
        else if (normal != null && Seconds(normal.Hours) > 0)
            pieces.Add(new PaidPiece { Entry = index, Start = 0, Seconds = (int)Seconds(normal.Hours), Timed = false, Day = e.Date });

        foreach (var piece in pieces) OfferPremiums(piece, rules, set);
        if (pauseKind == PausePartKind.Normal && pause > 0) TakeCheapest(pieces, pause);
        pieces.RemoveAll(x => x.Seconds <= 0);
        return new EntryTime(pieces, early);
    }

    static long Overlap(long start, long end, long from, long length) => Math.Max(0, Math.Min(end, from + length) - Math.Max(start, from));

    /// Pieces from..to cut at midnight and at every premium window's edge, so one factor holds over each.
    static void Cut(List<PaidPiece> pieces, PayEntry e, int index, long from, long to, JobRules rules)
    {
        var edges = new List<long>();
        for (long day = 0; day < to; day += DaySeconds)
        {
            edges.Add(day);
            foreach (int m in rules.WindowEdges) edges.Add(day + m * 60L);
        }
        edges.Add(to);
        edges.Sort();
        long at = from;
        foreach (long edge in edges)
        {
            if (edge <= at) continue;
            long stop = Math.Min(edge, to);
            pieces.Add(new PaidPiece { Entry = index, Start = at, Seconds = (int)(stop - at), Timed = true, Day = e.Date.AddDays((int)(at / DaySeconds)) });
            at = stop;
            if (at >= to) break;
        }
    }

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
    static void TakeCheapest(List<PaidPiece> pieces, long seconds)
    {
        foreach (var piece in pieces.OrderBy(x => x.Factor).ThenBy(x => x.Start))
        {
            if (seconds <= 0) break;
            int take = (int)Math.Min(seconds, piece.Seconds);
            piece.Start += take;
            piece.Seconds -= take;
            seconds -= take;
        }
    }
}
