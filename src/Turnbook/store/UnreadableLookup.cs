namespace Turnbook.Store;

/// How the work events that cannot be read are found without reading every row: a partial index
/// holds each row that is not plainly readable (its date not the stored text of a real day, or a
/// number not in the plain form, well within its bound), empty in a book only Turnbook wrote.
/// Every row StoredEvent refuses is in it; it may also hold rows that read (" 12.5", "+5"), which
/// StoredEvent then passes, so it stays the one judge of a row.
static class UnreadableLookup
{
    public const string IndexName = "EVENTOS_DUDOSOS";

    /// A text of digits with at most one "." and an optional leading minus ("12.50", "-3", ".5",
    /// "5."), its integer part (the minus counted) at most `digits` long: what the reader takes.
    static string Plain(string x, int digits) =>
        $"(typeof({x}) = 'text' AND {x} GLOB '*[0-9]*' AND ({x} NOT GLOB '*[^0-9.]*' OR ({x} GLOB '-*' AND substr({x}, 2) NOT GLOB '*[^0-9.]*'))" +
        $" AND {x} NOT GLOB '*.*.*' AND instr({x} || '.', '.') <= {digits + 1} AND length({x}) <= 40)";

    static string PlainlyReadable()
    {
        var parts = new List<string> { DateLookup.StoredDay };
        // Every number StoredEvent judges, the groups of all three kinds whatever the row's kind.
        foreach (var (field, limit) in StoredEvent.RequiredNumbers) parts.Add(Plain(Column(field), Digits(limit)));
        var optional = StoredEvent.OptionalNumbers.Concat(EntryKinds.Interval.Groups.SelectMany(g =>
            StoredEvent.GroupNumbers.Select(n => (Field: EntryKinds.FieldOf(g, n.Field), n.Limit))));
        foreach (var (field, limit) in optional)
        {
            string x = Column(field);
            parts.Add($"({x} IS NULL OR {x} = '' OR {Plain(x, Digits(limit))})");
        }
        return string.Join(" AND ", parts);
    }

    static string Column(EntryField field) => EntryKinds.Column(field).Column;

    /// Integer digits that stay within a bound of 10^n: n.
    static int Digits(decimal limit) => limit.ToString("0", System.Globalization.CultureInfo.InvariantCulture).Length - 1;

    /// The rows the index holds. Never NULL, so no row slips between it and its negation.
    public static readonly string Doubtful = "NOT coalesce(" + PlainlyReadable() + ", 0)";

    public static readonly string Index =
        "CREATE INDEX IF NOT EXISTS " + IndexName + " ON EVENTOS (ID_EVENTO) WHERE " + Doubtful;

    /// Every row the index holds, in identifier order.
    public static readonly string Query = "SELECT * FROM EVENTOS WHERE " + Doubtful + " ORDER BY ID_EVENTO";
}
