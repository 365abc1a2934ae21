namespace Turnbook.Pay;

/// A job's break rule: over AfterHours hours worked, at least Minutes minutes of pause.
public sealed record BreakRule(decimal AfterHours, int Minutes)
{
    /// The pause minutes missing from a shift of that many minutes (clock in to clock out) with that
    /// much pause; hours worked are the shift less its pause, as everywhere in the program.
    public int Missing(int shiftMinutes, int pauseMinutes)
    {
        int worked = shiftMinutes - pauseMinutes;
        return worked * 60L > AfterHours * 3600m && pauseMinutes < Minutes ? Minutes - pauseMinutes : 0;
    }
}
