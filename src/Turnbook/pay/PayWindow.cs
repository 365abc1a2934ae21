namespace Turnbook.Pay;

/// The days to read so that the entries dated from..to are priced right: whole weeks, since a
/// weekly limit counts every entry of its week.
public readonly record struct PayWindow(DateOnly From, DateOnly To)
{
    public static PayWindow For(DateOnly from, DateOnly to, PayRuleSet set) =>
        new(set.WeekOf(from), set.WeekOf(to).AddDays(6));

    public bool Holds(DateOnly day) => day >= From && day <= To;
}
