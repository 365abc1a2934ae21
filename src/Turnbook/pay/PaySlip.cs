namespace Turnbook.Pay;

/// One recorded figure of a pay period: a day's hours of one kind (`normal`, `early`,
/// `overtime`, or a premium's name) at one rate per hour, and their gross.
public sealed record RecordedFigure(DateOnly Date, string Kind, decimal Hours, decimal Rate, decimal Gross);

/// The names of the kinds of hours every entry may hold; premiums go by their rule's name.
public static class SlipKinds
{
    public const string Normal = "normal", Early = "early", Overtime = "overtime";
}

/// A kind's figures as a slip gives them (null: not on the slip).
public sealed record SlipKind(decimal? Hours, decimal? Gross = null);

/// A pay slip as typed: hours (and gross, where given) per kind, gross, withholding and net.
public sealed record PaySlip(IReadOnlyDictionary<string, SlipKind> Kinds, decimal? Gross = null, decimal? Withholding = null, decimal? Net = null);

/// A recorded figure against the slip's, and the slip's less the recorded (null: not on the slip).
public sealed record FigureCheck(decimal Recorded, decimal? Slip)
{
    public decimal? Difference => Slip - Recorded;
}

/// A day's hours and gross of one kind.
public sealed record DayFigure(DateOnly Date, decimal Hours, decimal Gross);

/// One kind checked: its hours and gross against the slip's; the money the difference is worth
/// (the gross's difference, or where the slip gives no gross of the kind the hours' difference at
/// the recorded rate); its formula; the days behind it; the days whose hours are just the difference.
public sealed record KindCheck(string Kind, FigureCheck Hours, FigureCheck Gross, decimal? MoneyDifference, string Formula,
    IReadOnlyList<DayFigure> Days, IReadOnlyList<DateOnly> Explaining);

/// A pay slip checked against what was recorded.
public sealed record SlipCheck(IReadOnlyList<KindCheck> Kinds, FigureCheck Gross, FigureCheck Withholding, FigureCheck Net);
