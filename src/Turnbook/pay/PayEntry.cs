namespace Turnbook.Pay;

/// The three kinds of work entry: a work interval, plain normal hours, plain overtime.
public enum PayEntryKind { Interval, NormalHours, Overtime }

/// The normal part of an entry: where its hours lie (null: typed as hours alone), its hours, its
/// rate (null: none) and its withholding in percent.
public sealed record NormalPart(ClockSpan? Clock, decimal Hours, decimal? Rate, decimal Withholding = 0);

/// Hours the user priced at a rate of their own (overtime or early): how many, and the rate (null: none).
public sealed record OwnRatePart(decimal Hours, decimal? Rate);

/// A pause: its clock times on the entry's date (null: given as hours alone), its hours, and
/// whether it is paid (a paid pause stays in the paid hours).
public sealed record PausePart(ClockSpan? Clock, decimal Hours, bool Paid);

/// One work entry as the pay engine reads it: its identifier, job, date (a night shift belongs to
/// the day it began), kind and parts; a part the entry does not hold is null.
public sealed record PayEntry(long Id, string Job, DateOnly Date, PayEntryKind Kind, NormalPart? Normal,
    OwnRatePart? Overtime = null, OwnRatePart? Early = null, PausePart? Pause = null);
