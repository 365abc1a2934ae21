using System.Diagnostics;
using System.Text;
using Turnbook.Store;

namespace Turnbook.Tests;

/// A book for the records' tests (today 2024-12-10): work entries of every kind and expenses in
/// December and around it, under job names and notes with quotes, commas, line breaks, ñ and a
/// leading "=", one entry whose total is not a number, one whose date is in another readable form,
/// and one whose date does not read at all.
sealed class RecordsFixture
{
    public const string Cafe = "Café \"Ñandú\", Inc.";
    public const string Night = "=Night\nshift";
    public const string CafeNote = "line one\nline two, \"quoted\"";

    public readonly AppHarness App;
    public readonly IRecordStore Store;
    public long Normal, Overtime, Interval, NotANumber, Elsewhere, OtherForm, Undated, Fuel, Parking, November;

    public RecordsFixture(string language = "en")
    {
        App = new AppHarness("2024-12-10", language).Start();
        Store = App.Store;
        Store.Jobs.InsertarTrabajo(Cafe, "01/01/2020", "22", "", 0);
        Store.Jobs.InsertarTrabajo(Night, "", "", "", 0);
        Normal = Store.Entries.InsertarHorasNormales("12/02/2024", Cafe, "08:00", "16:30", "12.50", "15", "90.31", "8.50",
            "12:00", "12:30", "0.50", "84.00", "8.00", CafeNote, "0");
        Overtime = Store.Entries.InsertarHorasExtra("12/03/2024", "Default Job", "18:00", "21:00", "15", "10", "40.50", "3.00",
            "", "", "", "40.50", "3.00", "ñandú", "1");
        Interval = Store.Entries.InsertarIntervaloTrabajo("12/04/2024", Night, "09:00", "13:00", "10", "", "40", "4.00",
            "13:00", "14:00", "15", "", "15", "1.00", "07:00", "09:00", "12", "", "24", "2.00", "", "", "", "79.00", "7.00", "", "1");
        NotANumber = App.AddNormalEvent("12/05/2024", "Default Job", "abc", "2");
        Elsewhere = App.AddNormalEvent("11/28/2024", Cafe, "50", "5");
        OtherForm = App.AddNormalEvent("2024-12-06", Cafe, "30.25", "2.5", rate: "12.10");
        Undated = App.AddNormalEvent("someday", "Default Job", "10", "1");
        Fuel = Store.Expenses.InsertarGasto("12/02/2024", Cafe, "10:00", "12.40", "0", 1, "fuel, \"diesel\"");
        November = Store.Expenses.InsertarGasto("11/30/2024", "Default Job", "09:00", "5", "0", 0, "");
        Parking = Store.Expenses.InsertarGasto("12/09/2024", "Default Job", "17:45", "8", "", 0, "");
    }

    public static readonly DateTime December = new(2024, 12, 1), EndOfDecember = new(2024, 12, 31);

    /// The export of December (one job or all) written by the program's exporter.
    public string Export(string folder, string? job, Turnbook.Records.ExportFormat format, int language = 10)
    {
        var request = new Turnbook.Records.ExportRequest(December, EndOfDecember, job, format);
        string path = Path.Combine(folder, "december" + request.Extension);
        Turnbook.Records.Exporter.Write(Store, request, path, true, language, new DateTime(2024, 12, 10));
        return path;
    }

    /// A plain RFC 4180 reader: a byte-order mark, fields split by commas, records ended by CRLF,
    /// quoted fields with doubled quotes that may hold commas and line breaks. Anything else fails.
    public static List<string[]> ReadRfc4180(byte[] bytes)
    {
        Assert.True(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no UTF-8 byte-order mark");
        string text = new UTF8Encoding(false, true).GetString(bytes, 3, bytes.Length - 3);
        var records = new List<string[]>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '"')
            {
                i++;
                while (true)
                {
                    Assert.True(i < text.Length, "a quoted field is not closed");
                    if (text[i] == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    field.Append(text[i++]);
                }
            }
            else
                while (i < text.Length && text[i] != ',' && text[i] != '\r')
                {
                    Assert.True(text[i] != '"' && text[i] != '\n', "a quote or a line feed in an unquoted field at " + i);
                    field.Append(text[i++]);
                }
            fields.Add(field.ToString());
            field.Clear();
            Assert.True(i < text.Length, "the last record does not end with CRLF");
            if (text[i] == ',') { i++; continue; }
            Assert.True(text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n', "a record does not end with CRLF at " + i);
            i += 2;
            records.Add(fields.ToArray());
            fields.Clear();
        }
        return records;
    }

    /// The text pdftotext (poppler-utils) reads out of a PDF, laid out as on the page.
    public static string PdfText(string pdf)
    {
        var psi = new ProcessStartInfo("pdftotext", new[] { "-layout", "-enc", "UTF-8", pdf, "-" })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("pdftotext is not installed (Debian's poppler-utils; scripts/test.sh installs it)");
            throw;
        }
        using (p)
        {
            string text = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(20_000), "pdftotext did not end");
            Assert.True(p.ExitCode == 0, "pdftotext failed: " + p.StandardError.ReadToEnd());
            return text;
        }
    }
}
