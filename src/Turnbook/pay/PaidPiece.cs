namespace Turnbook.Pay;

/// A stretch of an entry's paid normal time that one factor prices: where it starts (seconds from
/// the entry date's midnight; none when the hours were typed without clock times), how long it
/// is, the day it falls on, and the highest factor offered to it so far with its rule.
internal sealed class PaidPiece
{
    public required int Entry;
    public required long Start;
    public required int Seconds;
    public required bool Timed;
    public required DateOnly Day;
    public decimal Factor = 1;
    public int Rule = -1;
    /// Already daily overtime, so a weekly limit does not count it again.
    public bool Daily;

    /// A higher factor wins; of equal ones, the rule listed first.
    public void Offer(decimal factor, int rule)
    {
        if (factor > Factor || factor == Factor && Rule >= 0 && rule < Rule)
        {
            Factor = factor;
            Rule = rule;
        }
    }

    /// Cuts off the last seconds into a piece of their own.
    public PaidPiece SplitTail(int seconds)
    {
        Seconds -= seconds;
        return new PaidPiece
        {
            Entry = Entry, Start = Start + Seconds, Seconds = seconds, Timed = Timed, Day = Day,
            Factor = Factor, Rule = Rule, Daily = Daily,
        };
    }

    /// Clock order within an entry date: timed pieces by their start, then hours typed alone.
    public static int ClockOrder(PaidPiece a, PaidPiece b)
    {
        if (a.Timed != b.Timed) return a.Timed ? -1 : 1;
        int c = a.Timed ? a.Start.CompareTo(b.Start) : 0;
        return c != 0 ? c : a.Entry.CompareTo(b.Entry);
    }
}
