namespace Turnbook.Pay;

/// The extra pay of one entry under one rule: the rule, its hours, the entry's normal rate, the
/// factor, the entry's withholding, the extra before withholding (Gross) and after it (Amount).
public sealed record PremiumLine(long EntryId, string Job, DateOnly Date, PayRuleKind Kind, string Name,
    decimal Hours, decimal Rate, decimal Factor, decimal Withholding, decimal Gross, decimal Amount)
{
    /// `4.00 h x 10.00 x 0.25 = 10.00 (Night)`, or with the withholding
    /// `4.00 h x 15.00 x 1.00 - 10 % = 54.00 (Holiday)`.
    public string Formula => FormulaWith('.');

    /// The same with the reader's decimal mark in its numbers; the rule's name stays as typed.
    public string FormulaWith(char decimalMark)
    {
        string numbers = PayNumbers.F2(Hours) + " h x " + PayNumbers.Rate(Rate) + " x " + PayNumbers.Rate(Factor - 1)
            + (Withholding != 0 ? " - " + PayNumbers.Percent(Withholding) + " %" : "")
            + " = " + PayNumbers.F2(Amount);
        return (decimalMark == '.' ? numbers : numbers.Replace('.', decimalMark)) + " (" + Name + ")";
    }

    /// Hours (rounded to hundredths, as every figure of an entry is) priced at rate x (factor - 1),
    /// less the withholding, each money figure rounded to cents.
    /// A withholding outside 0-100 % (a row another program wrote) withholds nothing, or everything.
    public static PremiumLine Price(PayEntry entry, PayRule rule, decimal hours, decimal rate, decimal withholding)
    {
        withholding = Math.Clamp(withholding, 0, 100);
        decimal extra = hours * rate * (rule.Factor - 1);
        decimal amount = PayNumbers.Cents(extra - extra * withholding / 100m);
        return new PremiumLine(entry.Id, entry.Job, entry.Date, rule.Kind, rule.Name, hours, rate, rule.Factor,
            withholding, PayNumbers.Cents(extra), amount);
    }
}
