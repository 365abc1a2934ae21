namespace Turnbook.Pay;

/// Vacation or sick leave.
public enum AbsenceKind { Vacation, Sick }

/// A day of a job marked as an absence: the whole day (Hours null) or so many hours of it.
public sealed record Absence(DateOnly Date, string Job, AbsenceKind Kind, decimal? Hours = null);

/// The paid hours recorded on a day (every job, every kind, less unpaid pauses).
public sealed record DayHours(DateOnly Date, decimal PaidHours);
