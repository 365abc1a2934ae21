using System.Text;

namespace Turnbook.Records.Import;

/// The order of a date's day, month and year.
public enum DateOrder { DayMonthYear, MonthDayYear, YearMonthDay }

/// What a column of a spreadsheet can be read as.
public enum SheetColumn { Date, Start, End, Hours, Rate, Withholding, Job, Note }

/// How a spreadsheet CSV is written: its separator, its decimal separator, the order of its dates,
/// the names in its header row, and which column holds what (by position in the header; a value
/// that no column holds is absent). Suggest makes one from the file; change any part with `with`.
public sealed record SpreadsheetLayout(char Separator, bool DecimalComma, DateOrder DateOrder,
    IReadOnlyList<string> Headers, IReadOnlyDictionary<SheetColumn, int> Columns)
{
    public int? ColumnOf(SheetColumn c) => Columns.TryGetValue(c, out int i) ? i : null;

    /// The layout with one column's place changed (null: no column holds it).
    public SpreadsheetLayout WithColumn(SheetColumn c, int? index)
    {
        var columns = new Dictionary<SheetColumn, int>(Columns);
        if (index is int i) columns[c] = i;
        else columns.Remove(c);
        return this with { Columns = columns };
    }

    /// A date and either a start and an end or the hours: what a row must give.
    public bool Usable => Columns.ContainsKey(SheetColumn.Date) &&
                          (Columns.ContainsKey(SheetColumn.Hours) || Columns.ContainsKey(SheetColumn.Start) && Columns.ContainsKey(SheetColumn.End));

    /// The separator, decimal separator, date order and columns a file suggests: the separator most
    /// used in its first line (comma or semicolon), the header names in English, Spanish or
    /// Portuguese, a decimal comma where the numbers of the first rows have one (or the separator
    /// is a semicolon and they say nothing), and the date order their dates allow.
    /// separator: the one to read it by (null: the one its first line suggests).
    public static SpreadsheetLayout Suggest(byte[] utf8, char? separator = null) => Suggest(utf8, separator ?? SeparatorOf(utf8));

    static SpreadsheetLayout Suggest(byte[] utf8, char separator)
    {
        var headers = new List<string>();
        var sample = new List<string[]>();
        CsvCells.Read(utf8, separator, (_, cells) => { if (sample.Count < SampleRows) sample.Add((string[])cells.Clone()); },
            _ => { }, null, out var names, stopAfter: SampleRows);
        headers.AddRange(names);
        var columns = Guess(headers);
        bool comma = DecimalCommaOf(sample, columns, separator);
        return new SpreadsheetLayout(separator, comma, DateOrderOf(sample, columns, comma), headers, columns);
    }

    const int SampleRows = 50;

    /// Comma or semicolon, whichever the first line holds more of outside quotes.
    public static char SeparatorOf(ReadOnlySpan<byte> utf8)
    {
        int commas = 0, semicolons = 0;
        bool quoted = false;
        foreach (byte b in utf8)
        {
            if (b == '"') quoted = !quoted;
            else if (quoted) continue;
            else if (b == '\n') break;
            else if (b == ',') commas++;
            else if (b == ';') semicolons++;
        }
        return semicolons > commas ? ';' : ',';
    }

    static bool DecimalCommaOf(List<string[]> rows, IReadOnlyDictionary<SheetColumn, int> columns, char separator)
    {
        int comma = 0, point = 0;
        foreach (var c in new[] { SheetColumn.Hours, SheetColumn.Rate, SheetColumn.Withholding })
        {
            if (!columns.TryGetValue(c, out int i)) continue;
            foreach (var r in rows)
            {
                if (i >= r.Length) continue;
                string t = r[i].Trim();
                if (t.Contains(',') && !t.Contains('.')) comma++;
                else if (t.Contains('.') && !t.Contains(',')) point++;
            }
        }
        return comma != point ? comma > point : separator == ';';
    }

    /// Year first when the year comes first; else day first when a first part is above 12, month
    /// first when a second one is; else as the decimal separator suggests (a comma: day first).
    static DateOrder DateOrderOf(List<string[]> rows, IReadOnlyDictionary<SheetColumn, int> columns, bool decimalComma)
    {
        var usual = decimalComma ? DateOrder.DayMonthYear : DateOrder.MonthDayYear;
        if (!columns.TryGetValue(SheetColumn.Date, out int i)) return usual;
        bool dayFirst = false, monthFirst = false;
        foreach (var r in rows)
        {
            if (i >= r.Length) continue;
            var parts = SheetValues.DateParts(r[i]);
            if (parts == null) continue;
            if (parts[0].Length == 4) return DateOrder.YearMonthDay;
            if (int.TryParse(parts[0], out int a) && a > 12) dayFirst = true;
            if (int.TryParse(parts[1], out int b) && b > 12) monthFirst = true;
        }
        return dayFirst == monthFirst ? usual : dayFirst ? DateOrder.DayMonthYear : DateOrder.MonthDayYear;
    }

    /// Header names as people write them, in English, Spanish and Portuguese, folded to lower case
    /// without accents: a whole name first, then a word of it.
    static readonly (SheetColumn Column, string[] Names, string[] Words)[] Known =
    {
        (SheetColumn.Date, new[] { "date", "day", "workday", "fecha", "dia", "data" }, new[] { "date", "fecha", "data", "dia", "day" }),
        (SheetColumn.Start, new[] { "start", "start time", "begin", "from", "in", "time in", "clock in", "inicio", "hora inicio", "hora de inicio",
            "entrada", "hora entrada", "hora de entrada", "desde", "comienzo", "de" }, new[] { "start", "begin", "inicio", "entrada", "comienzo" }),
        (SheetColumn.End, new[] { "end", "end time", "finish", "to", "out", "time out", "clock out", "fin", "final", "hora fin", "hora final",
            "salida", "hora salida", "hora de salida", "hasta", "fim", "saida", "hora de saida", "termino", "ate" },
            new[] { "end", "finish", "fin", "fim", "salida", "saida", "termino" }),
        (SheetColumn.Hours, new[] { "hours", "hrs", "hour", "duration", "total hours", "hours worked", "time worked", "worked", "horas",
            "duracion", "duracao", "horas trabajadas", "horas trabalhadas", "total horas", "total de horas", "tiempo" },
            new[] { "hours", "horas", "duration", "duracion", "duracao", "hrs" }),
        (SheetColumn.Rate, new[] { "rate", "hourly rate", "rate per hour", "pay rate", "wage", "price", "tarifa", "precio", "precio hora",
            "precio por hora", "valor", "valor hora", "valor por hora", "preco", "preco hora", "preco por hora", "salario hora" },
            new[] { "rate", "wage", "tarifa", "precio", "preco", "valor" }),
        (SheetColumn.Withholding, new[] { "withholding", "tax", "retencion", "irpf", "impuesto", "retencao", "imposto", "irrf" },
            new[] { "withholding", "tax", "retencion", "retencao", "irpf", "irrf", "impuesto", "imposto" }),
        (SheetColumn.Job, new[] { "job", "employer", "client", "customer", "company", "project", "workplace", "trabajo", "empleo", "empresa",
            "cliente", "proyecto", "trabalho", "emprego", "projeto" },
            new[] { "job", "employer", "client", "company", "project", "trabajo", "empresa", "cliente", "proyecto", "trabalho", "projeto" }),
        (SheetColumn.Note, new[] { "note", "notes", "comment", "comments", "description", "remarks", "memo", "nota", "notas", "comentario",
            "comentarios", "descripcion", "observaciones", "descricao", "observacao", "observacoes" },
            new[] { "note", "notes", "nota", "notas", "comment", "comments", "comentario", "comentarios", "description", "descripcion",
                "descricao", "observaciones", "observacoes" }),
    };

    /// Each value's column from the header names: a whole name known for it, else a name with a word
    /// known for it; a column serves one value only.
    public static Dictionary<SheetColumn, int> Guess(IReadOnlyList<string> headers)
    {
        var folded = headers.Select(Fold).ToList();
        var columns = new Dictionary<SheetColumn, int>();
        var taken = new HashSet<int>();
        foreach (bool whole in new[] { true, false })
            foreach (var (column, names, words) in Known)
            {
                if (columns.ContainsKey(column)) continue;
                for (int i = 0; i < folded.Count; i++)
                {
                    if (taken.Contains(i)) continue;
                    bool match = whole ? names.Contains(folded[i]) : folded[i].Split(' ').Any(words.Contains);
                    if (!match) continue;
                    columns[column] = i;
                    taken.Add(i);
                    break;
                }
            }
        return columns;
    }

    /// Lower case, without accents, each run of other characters one blank.
    internal static string Fold(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char ch in name.ToLowerInvariant())
        {
            char c = ch switch
            {
                'á' or 'à' or 'â' or 'ã' or 'ä' => 'a',
                'é' or 'è' or 'ê' or 'ë' => 'e',
                'í' or 'ì' or 'î' or 'ï' => 'i',
                'ó' or 'ò' or 'ô' or 'õ' or 'ö' => 'o',
                'ú' or 'ù' or 'û' or 'ü' => 'u',
                'ñ' => 'n',
                'ç' => 'c',
                _ => ch,
            };
            if (char.IsLetterOrDigit(c)) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
        }
        return sb.ToString().Trim();
    }
}
