namespace Turnbook.Store;

/// How the work events that cannot be read are found without reading every row: a partial index
/// holds each row that is not plainly readable (its date not the stored text of a real day, or a
/// number not in the plain form, well within its bound), empty in a book only Turnbook wrote.
/// Every row StoredEvent refuses is in it; it may also hold rows that read (" 12.5", "+5"), which
/// StoredEvent then passes, so it stays the one judge of a row.
public static class UnreadableLookup
{
    public const string IndexName = "EVENTOS_DUDOSOS";

    /// Numbers StoredEvent reads, with whether the row must hold them (the others may be empty)
    /// and their bound's digits.
    static readonly (EntryField Field, bool Required, int Digits)[] Numbers = BuildNumbers();

    static (EntryField, bool, int)[] BuildNumbers()
    {
        // Ten integer digits stay below 10^10, nineteen below 10^19.
        var list = new List<(EntryField, bool, int)>
        {
            (EntryField.TotalMoney, true, 19),
            (EntryField.TotalHours, true, 10),
            (EntryField.PauseHours, false, 10),
        };
        foreach (var g in new[] { PaidGroup.Normal, PaidGroup.Extra, PaidGroup.Early })
        {
            list.Add((EntryKinds.FieldOf(g, GroupField.Hours), false, 10));
            list.Add((EntryKinds.FieldOf(g, GroupField.Rate), false, 10));
            list.Add((EntryKinds.FieldOf(g, GroupField.Withholding), false, 10));
            list.Add((EntryKinds.FieldOf(g, GroupField.Money), false, 19));
        }
        return list.ToArray();
    }

    /// A text of digits with at most one "." and an optional leading minus ("12.50", "-3", ".5",
    /// "5."), its integer part (the minus counted) at most `digits` long: what the reader takes.
    static string Plain(string x, int digits) =>
        $"(typeof({x}) = 'text' AND {x} GLOB '*[0-9]*' AND ({x} NOT GLOB '*[^0-9.]*' OR ({x} GLOB '-*' AND substr({x}, 2) NOT GLOB '*[^0-9.]*'))" +
        $" AND {x} NOT GLOB '*.*.*' AND instr({x} || '.', '.') <= {digits + 1} AND length({x}) <= 40)";

    static string PlainlyReadable()
    {
        var parts = new List<string> { DateLookup.StoredDay };
        foreach (var (field, required, digits) in Numbers)
        {
            string x = EntryKinds.Column(field).Column;
            parts.Add(required ? Plain(x, digits) : $"({x} IS NULL OR {x} = '' OR {Plain(x, digits)})");
        }
        return string.Join(" AND ", parts);
    }

    /// The rows the index holds. Never NULL, so no row slips between it and its negation.
    public static readonly string Doubtful = "NOT coalesce(" + PlainlyReadable() + ", 0)";

    public static readonly string Index =
        "CREATE INDEX IF NOT EXISTS " + IndexName + " ON EVENTOS (ID_EVENTO) WHERE " + Doubtful;

    /// Every row the index holds, in identifier order.
    public static readonly string Query = "SELECT * FROM EVENTOS WHERE " + Doubtful + " ORDER BY ID_EVENTO";
}
