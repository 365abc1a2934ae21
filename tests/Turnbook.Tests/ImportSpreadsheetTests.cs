/*
 * Checks that CSV text from spreadsheets in several languages is read into the entries the
 * normal-hours form would store. For each dialect, ImportBytes.ToUtf8, ImportFile.FormatOf and
 * SpreadsheetLayout.Suggest are checked first, then ImportFixture.Plan turns the file into added
 * rows, refused lines or a problem with the whole file. Of turns an added row into a Stored record
 * of plain text, so that a row is compared in one go.
 */
using System.Text;
using Turnbook.Records.Import;
using Turnbook.Store;

namespace Turnbook.Tests;

public sealed class ImportSpreadsheetTests
{
    /// A row as it will be stored: date, job, clock times, rate, withholding, the normal hours and
    /// money, the pause's hours and whether it is paid, the total hours and money, the note.
    public sealed record Stored(string Date, string Job, string Start, string End, string Rate, string Withholding, string Hours, string Money,
        string PauseHours, string PausePaid, string TotalHours, string TotalMoney, string Note = "");

    /// <summary>
    /// Goes through StoredForms.ToWorkEntry instead of reading the ImportRow, so the tests see the
    /// stored forms: dates as month/day/year and decimal points, whatever the file used. A
    /// day-first 04/03/2024 comes out as 03/04/2024.
    /// </summary>
    static Stored Of(ImportRow r)
    {
        var e = StoredForms.ToWorkEntry(r);
        // A null field shows as NULL, so it cannot pass for one stored as empty text, which the
        // expected rows write as "".
        string T(EntryField f) => e[f] ?? "NULL";
        // Arguments match Stored by position and are all strings, so a wrong order would still
        // compile.
        return new Stored(T(EntryField.Date), T(EntryField.Job), T(EntryField.NormalIn), T(EntryField.NormalOut), T(EntryField.NormalRate),
            T(EntryField.NormalWithholding), T(EntryField.NormalHours), T(EntryField.NormalMoney), T(EntryField.PauseHours), T(EntryField.PausePaid),
            T(EntryField.TotalHours), T(EntryField.TotalMoney), T(EntryField.Note));
    }

    /// <summary>
    /// Covers just the characters used here: the euro sign is 0x80 in Windows-1252, and the others,
    /// such as é (0xE9), have the same number there as in Unicode. A character above U+00FF would
    /// not fit in the byte.
    /// </summary>
    static byte[] Windows1252(string text) => text.Select(c => c == '€' ? (byte)0x80 : (byte)c).ToArray();

    /// The dialects people write: each file, the separator, decimal separator and date order it
    /// suggests, and the normal-hours rows it gives, worked out as the normal-hours form works them.
    public static readonly TheoryData<string, byte[], char, bool, DateOrder, Stored[]> Dialects = new()
    {
        {
            "English, commas, month first, a night shift", Encoding.UTF8.GetBytes(
                "Date,Start,End,Rate,Withholding,Job,Note\r\n03/04/2024,8:00,16:30,12.50,,Warehouse,first\r\n03/05/2024,22:00,6:00,15,10,Warehouse,\"night, late\"\r\n"),
            ',', false, DateOrder.MonthDayYear, new[]
            {
                new Stored("03/04/2024", "Warehouse", "08:00", "16:30", "12.50", "", "8.50", "106.25", "", "1", "8.50", "106.25", "first"),
                new Stored("03/05/2024", "Warehouse", "22:00", "06:00", "15", "10", "8.00", "108.00", "", "1", "8.00", "108.00", "night, late"),
            }
        },
        {
            "Spanish, semicolons and decimal commas, day first", Encoding.UTF8.GetBytes(
                "\uFEFFFecha;Entrada;Salida;Precio;Retención;Trabajo\r\n04/03/2024;08:00;16:30;12,50;15;Almacén\r\n13/03/2024;9:00;13:00;12,50;15;\r\n"),
            ';', true, DateOrder.DayMonthYear, new[]
            {
                new Stored("03/04/2024", "Almacén", "08:00", "16:30", "12.50", "15", "8.50", "90.31", "", "1", "8.50", "90.31"),
                new Stored("03/13/2024", "Default Job", "09:00", "13:00", "12.50", "15", "4.00", "42.50", "", "1", "4.00", "42.50"),
            }
        },
        {
            "Portuguese, hours as 8:30, a formula in a note", Encoding.UTF8.GetBytes(
                "Data;Horas;Valor hora;Trabalho;Observações\r\n04/03/2024;8:30;10,00;Loja;\"=HYPERLINK(\"\"http://x\"\";\"\"y\"\")\"\r\n"),
            ';', true, DateOrder.DayMonthYear, new[]
            {
                new Stored("03/04/2024", "Loja", "00:00", "00:00", "10.00", "", "8.50", "85.00", "", "1", "8.50", "85.00", "=HYPERLINK(\"http://x\";\"y\")"),
            }
        },
        {
            "columns in another order, year first, hours as 8.5", Encoding.UTF8.GetBytes("Notes,Hours,Day,Rate\r\nfirst,8.5,2024-03-04,20\r\n,,,\r\n"),
            ',', false, DateOrder.YearMonthDay, new[]
            {
                new Stored("03/04/2024", "Default Job", "00:00", "00:00", "20", "", "8.50", "170.00", "", "1", "8.50", "170.00", "first"),
            }
        },
        {
            "clock times and fewer hours: an unpaid pause", Encoding.UTF8.GetBytes("Date,Start,End,Hours,Rate\r\n03/04/2024,08:00,16:30,8,12.50\r\n"),
            ',', false, DateOrder.MonthDayYear, new[]
            {
                new Stored("03/04/2024", "Default Job", "08:00", "16:30", "12.50", "", "8.50", "106.25", "0.50", "0", "8.00", "100.00"),
            }
        },
        {
            "twelve-hour clock times, no rate", Encoding.UTF8.GetBytes("Date,Clock in,Clock out\r\n3/4/2024,8:00 AM,4:30 PM\r\n3/5/2024,12:15 am,12:45 PM\r\n"),
            ',', false, DateOrder.MonthDayYear, new[]
            {
                new Stored("03/04/2024", "Default Job", "08:00", "16:30", "", "", "8.50", "", "", "1", "8.50", "0.00"),
                new Stored("03/05/2024", "Default Job", "00:15", "12:45", "", "", "12.50", "", "", "1", "12.50", "0.00"),
            }
        },
        {
            "Windows-1252 from a Spanish spreadsheet, a euro sign", Windows1252("Fecha;Inicio;Fin;Tarifa;Empresa\r\n04/03/2024;08:00;12:00;12,50 €;Café\r\n"),
            ';', true, DateOrder.DayMonthYear, new[]
            {
                new Stored("03/04/2024", "Café", "08:00", "12:00", "12.50", "", "4.00", "50.00", "", "1", "4.00", "50.00"),
            }
        },
        {
            "UTF-16 with its mark", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("Date,Start,End,Rate\r\n03/04/2024,8:00,16:30,12.50\r\n")).ToArray(),
            ',', false, DateOrder.MonthDayYear, new[]
            {
                new Stored("03/04/2024", "Default Job", "08:00", "16:30", "12.50", "", "8.50", "106.25", "", "1", "8.50", "106.25"),
            }
        },
    };

    /// <summary>
    /// The expected money is hours times rate, less the withholding percentage, to two decimals:
    /// 22:00 to 06:00 is 8.00 hours, which at 15 gives 120, and less 10% is 108.00. Where the clock
    /// times give 8.50 hours but the file says 8, the 0.50 between them is an unpaid pause, so the
    /// total is 8.00 hours and 100.00.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dialects))]
    public void A_spreadsheet_of_each_dialect_gives_the_rows_the_normal_hours_form_would_store(string dialect, byte[] file, char separator,
        bool decimalComma, DateOrder order, Stored[] rows)
    {
        // The conversion comes first because FormatOf and Suggest are given its UTF-8 output,
        // while the file itself may be UTF-16 or Windows-1252.
        Assert.True(ImportBytes.ToUtf8(file, out var utf8) == ImportBytes.Kind.Text, dialect);
        Assert.Equal(ImportFormat.SpreadsheetCsv, ImportFile.FormatOf(utf8));
        var layout = SpreadsheetLayout.Suggest(utf8);
        Assert.Equal((separator, decimalComma, order), (layout.Separator, layout.DecimalComma, layout.DateOrder));
        // Plan gets the raw bytes and no options, so it has to arrive at the same encoding and
        // layout by itself.
        var plan = ImportFixture.Plan(file);
        // Checked before the rows so that a failure prints the reasons. The 10 is the language of
        // the messages, English, not a limit on their number. The line of bare commas in one
        // dialect must give neither a refusal nor a row.
        Assert.True(plan.RefusedCount == 0, string.Join("\n", plan.RefusedLines(10)));
        Assert.Equal(rows, plan.Added.Select(Of));
        // The file's lines: the header is line 1.
        Assert.Equal(2, plan.Added[0].Line);
    }

    /// The header names each language's spreadsheets use, mapped to what they hold.
    [Theory]
    [InlineData("Date,Start time,End time,Hours worked,Hourly rate,Tax %,Client,Comments", "Date Start End Hours Rate Withholding Job Note")]
    [InlineData("Fecha;Hora de entrada;Hora de salida;Horas;Precio por hora;IRPF;Empresa;Observaciones", "Date Start End Hours Rate Withholding Job Note")]
    [InlineData("Data;Início;Fim;Duração;Valor;Retenção;Trabalho;Descrição", "Date Start End Hours Rate Withholding Job Note")]
    [InlineData("Note,Rate,Hours,Day", "Note Rate Hours Date")]
    [InlineData("Día;Total horas;Notas;Proyecto", "Date Hours Note Job")]
    [InlineData("When,What,Amount", "")]
    public void Header_names_in_English_Spanish_and_Portuguese_suggest_the_columns(string header, string expected)
    {
        var names = header.Split(header.Contains(';') ? ';' : ',');
        var columns = SpreadsheetLayout.Guess(names);
        // Guess maps a kind of column to its position, and this turns it round: for each position,
        // left to right, it takes the kind that points there and drops positions without one.
        // "Note,Rate,Hours,Day" gives "Note Rate Hours Date".
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, names.Length)
            .Select(i => columns.Where(c => c.Value == i).Select(c => c.Key.ToString()).FirstOrDefault()).Where(n => n != null)));
    }

    /// What is suggested can be changed: the date order, the decimal separator, a column.
    [Fact]
    public void The_suggested_layout_can_be_overridden()
    {
        // Both 04 and 03 could be the month, and 8,5 is a number only with a decimal comma, so
        // each change to the layout below shows in the result.
        byte[] file = Encoding.UTF8.GetBytes("Date;Hours;Rate\r\n04/03/2024;8,5;12\r\n");
        var suggested = SpreadsheetLayout.Suggest(file);
        Assert.Equal("03/04/2024", Of(Assert.Single(ImportFixture.Plan(file).Added)).Date);

        var monthFirst = ImportFixture.Plan(file, options: new ImportOptions { Layout = suggested with { DateOrder = DateOrder.MonthDayYear } });
        Assert.Equal("04/03/2024", Of(Assert.Single(monthFirst.Added)).Date);

        // With a decimal point the comma fits no number, so the line is refused rather than read
        // as 85.
        var point = ImportFixture.Plan(file, options: new ImportOptions { Layout = suggested with { DecimalComma = false } });
        Assert.Equal("Line 2: the hours \"8,5\" do not read as 8:30 or 8.5", Assert.Single(point.RefusedLines(10)));

        // A null position takes the column out of use. A rate is not required: the row is still
        // added, with an empty rate and 0.00 as its money.
        var noRate = ImportFixture.Plan(file, options: new ImportOptions { Layout = suggested.WithColumn(SheetColumn.Rate, null) });
        Assert.Equal(("", "0.00"), (Of(Assert.Single(noRate.Added)).Rate, Of(noRate.Added[0]).TotalMoney));

        // Commas split the line into "04/03/2024;8" and "5;12", and the first cell is still taken
        // as the date. The message says day/month/year because the suggested date order is kept.
        var comma = ImportFixture.Plan(file, options: new ImportOptions { Layout = suggested with { Separator = ',' } });
        Assert.Equal("Line 2: the date \"04/03/2024;8\" does not read as day/month/year", Assert.Single(comma.RefusedLines(10)));

        // The date column is required, so its absence is a Problem of the whole plan and not the
        // fault of a line.
        var noDate = ImportFixture.Plan(file, options: new ImportOptions { Layout = suggested.WithColumn(SheetColumn.Date, null) });
        Assert.Equal("Choose the column of the date, and those of the start and the end or that of the hours.", noDate.Problem!.In(10));
    }

    /// Lines that cannot be read are listed with their numbers and why, in the user's language; the
    /// others are read.
    [Theory]
    [InlineData("31/02/2024;08:00;16:30;12,50", 10, "Line 2: the date \"31/02/2024\" does not read as day/month/year")]
    [InlineData("04/03/2024;8h;16:30;12,50", 10, "Line 2: \"8h\" in Entrada is not a time of day such as 08:30")]
    [InlineData("04/03/2024;08:00;24:00;12,50", 34, "Línea 2: «24:00» en Salida no es una hora del día como 08:30")]
    [InlineData("04/03/2024;08:00;16:30;12.50", 28, "Linha 2: \"12.50\" em Precio não é um número escrito com vírgula decimal")]
    [InlineData("04/03/2024;08:00;16:30;=1+1", 10, "Line 2: \"=1+1\" in Precio is not a number written with a decimal comma")]
    [InlineData("04/03/2024;;;12,50", 10, "Line 2: it gives neither a start and an end nor the hours")]
    [InlineData("04/03/2024;08:00;;12,50", 10, "Line 2: it has no Salida")]
    [InlineData("04/03/2024; ;16:30;12,50", 28, "Linha 2: não tem Entrada")]
    [InlineData("04/03/2024;08:00;08:00;12,50", 34, "Línea 2: no hay nada que guardar: sus horas son cero")]
    [InlineData("04/03/2024;08:00;16:30;-3", 10, "Line 2: -3 in normal_rate is below zero")]
    public void A_line_that_cannot_be_read_is_named_with_why(string line, int language, string expected)
    {
        byte[] file = Encoding.UTF8.GetBytes("Fecha;Entrada;Salida;Precio\r\n" + line + "\r\n04/03/2024;08:00;12:00;10,50\r\n");
        var plan = ImportFixture.Plan(file);
        Assert.Equal(new[] { expected }, plan.RefusedLines(language));
        // The good row keeps its number in the file, 3, although the line before it gave no row.
        Assert.Equal(3, Assert.Single(plan.Added).Line);
    }
}
