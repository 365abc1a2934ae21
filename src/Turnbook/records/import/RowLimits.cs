using Turnbook.Store;

namespace Turnbook.Records.Import;

/// What a work record must be to be imported, as the forms judge an entry: no hours, rate, money
/// or pause below zero, a withholding from 0 to 100 %, a pause shorter than the hours worked, and
/// no number so large that sums of it could overflow.
public static class RowLimits
{
    /// The largest hours, rate or withholding (the forms' largest typed number).
    public const decimal Largest = 999_999_999m;
    /// The largest money: Largest hours at Largest a hour.
    public const decimal LargestMoney = Largest * Largest;

    static readonly string[] GroupNames = { "normal", "overtime", "early" };

    /// Why the record cannot be imported, or null when it can.
    public static ImportMessage? Check(ImportRow row)
    {
        if (!row.IsWork)
        {
            var e = row.Expense!;
            return Number(e.Amount, "expense_amount", LargestMoney, allowNegative: true) ?? Number(e.Withholding, "expense_withholding", Largest, allowNegative: true);
        }
        decimal worked = 0;
        foreach (var g in ImportRow.GroupsOf(row.Kind))
        {
            var group = row.Group(g) ?? ImportGroup.Empty;
            string name = GroupNames[(int)g];
            var bad = Number(group.Hours, name + "_hours", Largest) ?? Number(group.Rate, name + "_rate", Largest)
                ?? Number(group.Withholding, name + "_withholding", Largest) ?? Number(group.Money, name + "_money", LargestMoney);
            if (bad != null) return bad;
            if (StoredText.TryParseDecimal(group.Withholding, out var w) && w > 100)
                return new ImportMessage(ImportTexts.WithholdingRange, group.Withholding);
            if (StoredText.TryParseDecimal(group.Hours, out var h)) worked += h;
        }
        var wrong = Number(row.PauseHours, "pause_hours", Largest) ?? Number(row.TotalHours, "total_hours", Largest)
            ?? Number(row.TotalMoney, "total_money", LargestMoney);
        if (wrong != null) return wrong;
        if (StoredText.TryParseDecimal(row.PauseHours, out var pause) && pause > 0 && pause >= worked)
            return new ImportMessage(ImportTexts.PauseTooLong, StoredText.F2(pause), StoredText.F2(worked));
        return null;
    }

    static ImportMessage? Number(string text, string what, decimal limit, bool allowNegative = false)
    {
        if (!StoredText.TryParseDecimal(text, out var v)) return null;
        if (v < 0 && !allowNegative) return new ImportMessage(ImportTexts.BelowZero, text, what);
        if (Math.Abs(v) > limit) return new ImportMessage(ImportTexts.TooLargeNumber, text, what);
        return null;
    }
}
