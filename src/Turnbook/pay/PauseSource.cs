namespace Turnbook.Pay;

/// Which part an unpaid pause comes out of, as the hour forms value it: of normal, overtime and
/// early, the first that has a rate and hours, else the first that has a rate; without any rate,
/// the first that has hours (it is worth nothing then, but it is not paid time either).
internal enum PausePartKind { None, Normal, Overtime, Early }

internal static class PauseSource
{
    public static PausePartKind Of(decimal? normalRate, decimal normalHours, OwnRatePart? overtime, OwnRatePart? early)
    {
        var parts = new (PausePartKind Kind, decimal? Rate, decimal Hours)[]
        {
            (PausePartKind.Normal, normalRate, normalHours),
            (PausePartKind.Overtime, overtime?.Rate, overtime?.Hours ?? 0),
            (PausePartKind.Early, early?.Rate, early?.Hours ?? 0),
        };
        foreach (var p in parts) if (p.Rate != null && p.Hours > 0) return p.Kind;
        foreach (var p in parts) if (p.Rate != null) return p.Kind;
        foreach (var p in parts) if (p.Hours > 0) return p.Kind;
        return PausePartKind.None;
    }
}
