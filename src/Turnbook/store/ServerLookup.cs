namespace Turnbook.Store;

/// The file's ways of finding rows (DateLookup, UnreadableLookup, ExpenseLookup) in PostgreSQL's
/// words: every column is text, so what SQLite asks of a value's type is not asked; CASE guards the
/// casts, which PostgreSQL does not order by AND.
static class ServerLookup
{
    /// The column holds the text "MM/dd/yyyy" of a real day; never NULL.
    public static string StoredDay(string x) =>
        "(CASE WHEN " + x + " ~ '^[01][0-9]/[0-3][0-9]/[0-9]{4}$' AND substr(" + x + ", 1, 2) BETWEEN '01' AND '12' AND substr(" + x + ", 7, 4) <> '0000'" +
        " THEN substr(" + x + ", 4, 2) BETWEEN '01' AND CASE substr(" + x + ", 1, 2)" +
        " WHEN '02' THEN CASE WHEN CAST(substr(" + x + ", 7, 4) AS INTEGER) % 4 = 0 AND (CAST(substr(" + x + ", 7, 4) AS INTEGER) % 100 <> 0" +
        " OR CAST(substr(" + x + ", 7, 4) AS INTEGER) % 400 = 0) THEN '29' ELSE '28' END" +
        " WHEN '04' THEN '30' WHEN '06' THEN '30' WHEN '09' THEN '30' WHEN '11' THEN '30' ELSE '31' END ELSE false END)";

    public static string SortableDay(string x) => "(substr(" + x + ", 7, 4) || substr(" + x + ", 1, 2) || substr(" + x + ", 4, 2))";

    public static readonly string EventDay = StoredDay("fecha");
    public static readonly string OtherForm = "NOT " + EventDay;
    public static readonly string OtherFormRows = OtherForm + " AND fecha IS NOT NULL";
    public static readonly string UndatedRows = OtherForm + " AND fecha IS NULL";
    public static readonly string EventSortable = SortableDay("fecha");

    public static readonly string ExpenseDay = StoredDay("fecha_gasto");
    public static readonly string ExpenseOtherForm = "NOT " + ExpenseDay;
    public static readonly string ExpenseSortable = SortableDay("fecha_gasto");

    /// Digits with at most one '.', an optional leading minus, its integer part at most `digits` long.
    static string Plain(string x, int digits) =>
        "(" + x + " ~ '^-?[0-9.]*$' AND " + x + " ~ '[0-9]' AND " + x + " !~ '[.].*[.]' AND strpos(" + x + " || '.', '.') <= " + (digits + 1) +
        " AND length(" + x + ") <= 40)";

    static string PlainlyReadable()
    {
        var parts = new List<string> { EventDay };
        foreach (var (field, limit) in StoredEvent.RequiredNumbers) parts.Add("coalesce(" + Plain(Column(field), Digits(limit)) + ", false)");
        var optional = StoredEvent.OptionalNumbers.Concat(EntryKinds.Interval.Groups.SelectMany(g =>
            StoredEvent.GroupNumbers.Select(n => (Field: EntryKinds.FieldOf(g, n.Field), n.Limit))));
        foreach (var (field, limit) in optional)
        {
            string x = Column(field);
            parts.Add("(" + x + " IS NULL OR " + x + " = '' OR coalesce(" + Plain(x, Digits(limit)) + ", false))");
        }
        return string.Join(" AND ", parts);
    }

    static string Column(EntryField field) => EntryKinds.Column(field).Column.ToLowerInvariant();

    static int Digits(decimal limit) => limit.ToString("0", System.Globalization.CultureInfo.InvariantCulture).Length - 1;

    public static readonly string Doubtful = "NOT (" + PlainlyReadable() + ")";

    public const string JobFilter = "(@todos = 1 OR nombre_trabajo = @trabajo)";
}
