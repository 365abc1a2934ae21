using System.Globalization;

namespace Turnbook.Pay;

/// Money rounding and the invariant number forms of the formulas; a screen may localise them.
public static class PayNumbers
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static decimal Cents(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);

    /// Hours and money: two decimals.
    public static string F2(decimal v) => Cents(v).ToString("F2", Inv);

    /// A rate or a factor: at least two decimals, more when it has them, so a formula multiplies out.
    public static string Rate(decimal v) => v.ToString("0.00##########", Inv);

    /// A percentage: as few decimals as it needs.
    public static string Percent(decimal v) => v.ToString("0.##########", Inv);
}
