namespace Turnbook.Pay;

/// Which part an unpaid pause comes out of, as the hour forms value it: of normal, overtime and
/// early, the first that has a rate and hours, else the first that has a rate; without any rate,
/// the first that has hours (it is worth nothing then, but it is not paid time either).
internal enum PausePartKind { None, Normal, Overtime, Early }

internal static class PauseSource
{
    public static PausePartKind Of(decimal? normalRate, decimal normalHours, OwnRatePart? overtime, OwnRatePart? early)
    {
        bool nr = normalRate != null, or = overtime?.Rate != null, er = early?.Rate != null;
        bool nh = normalHours > 0, oh = overtime?.Hours > 0, eh = early?.Hours > 0;
        if (nr && nh) return PausePartKind.Normal;
        if (or && oh) return PausePartKind.Overtime;
        if (er && eh) return PausePartKind.Early;
        if (nr || or || er) return nr ? PausePartKind.Normal : or ? PausePartKind.Overtime : PausePartKind.Early;
        return nh ? PausePartKind.Normal : oh ? PausePartKind.Overtime : eh ? PausePartKind.Early : PausePartKind.None;
    }
}
