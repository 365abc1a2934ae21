using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Shell;

namespace Turnbook.Tests;

/// The pay statement, its PDF and home read like a pay slip and agree to the cent: gross is paid
/// hours x rate (an unpaid pause is not paid), withholding is gross less net, net is the entries'
/// stored money; reimbursed expenses stand on a line of their own.
public sealed class PaySlipTests
{
    static string[] Road(string name) => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "roads", name));

    static string Shown(AppHarness app, string name) => ObjectText.Of(app.Scene.Require(name));

    /// 08:00-16:30 at 12.50, 15 % withheld, 30 minutes unpaid, typed on the keyboard road.
    [Fact]
    public void A_shift_with_an_unpaid_half_hour_grosses_100_withholds_15_and_nets_85_everywhere()
    {
        var app = new AppHarness("2024-12-10", "en").Start();
        app.Run(Road("new-shift.script"));
        foreach (var period in new[] { "resumenHoy", "resumen7Dias", "resumenMes" })
            app.Run("tap " + period, "expect totalDineroCanvasPrincipal 85.00", "expect grossCanvasPrincipal 100.00");

        app.Run("tap mostrarCanvasAñadirCobro", "wait 0.1",
            "expect cobroHorasNormal 8.00", "expect cobroBrutoNormal 100.00", "expect cobroHorasPagadas 8.00",
            "expect cobroBruto 100.00", "expect cobroRetencion 15.00", "expect cobroNeto 85.00",
            "expect cobroHorasTotal 8.00", "expect cobroPausas 0.50", "expect cobroGastos 0.00");

        var store = app.Store;
        string pdf = Path.Combine(TempFolders.New("payslip"), "december.pdf");
        Exporter.Write(store, new ExportRequest(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), null, ExportFormat.Pdf), pdf, true, 10, new DateTime(2024, 12, 10));
        var lines = RecordsFixture.PdfText(pdf).Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        foreach (var line in new[] { "Normal 8.00 100.00", "Gross 8.00 100.00", "Withholding 15.00", "Net 85.00", "Reimbursed expenses 0.00", "Unpaid pauses, hours 0.50" })
            Assert.Contains(line, lines);
    }

    /// Rows as stored, also by other programs: the net stays their money, the gross follows their
    /// paid hours and rates, and nothing is ever withheld below zero.
    [Theory]
    //          kind                 normal h, rate, withholding %  overtime h, rate  pause h  paid   money    gross     withheld
    // a paid pause stays in the paid hours
    [InlineData("HORAS_NORMALES",    "8.50", "12.5", "15",          "", "",           "0.50", "1",   "90.31", "106.25", "15.94")]
    // an unpaid pause comes out of the kind worked that has a rate, here overtime (normal has a rate, no hours)
    [InlineData("INTERVALO_TRABAJO", "", "10", "",                  "6", "20",        "0.5",  "0",   "110.00", "110.00", "0.00")]
    // a withholding below zero (stored before it was refused) and money without a rate: gross is the net
    [InlineData("HORAS_NORMALES",    "8.00", "10", "-10",           "", "",           "",     "1",   "88.00", "88.00",  "0.00")]
    [InlineData("HORAS_NORMALES",    "8.00", "", "",                "", "",           "",     "1",   "64.00", "64.00",  "0.00")]
    public void Home_and_the_pay_statement_agree_on_gross_and_withholding(string kind, string normalHours, string normalRate, string normalW,
        string extraHours, string extraRate, string pause, string paid, string money, string gross, string withheld)
    {
        var app = new AppHarness().Start();
        app.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_HORAS_NORMAL, COSTE_HORAS_NORMAL, RETENCION_NORMAL, TOTAL_HORAS_EXTRA, COSTE_HORAS_EXTRA, " +
                 "TOTAL_HORAS_PAUSA, PAUSA_PAGADA, TOTAL_DINERO_EVENTO, TOTAL_HORAS_EVENTO, TIPO_EVENTO) VALUES ('Default Job', '12/10/2024', @nh, @nr, @nw, @eh, @er, @p, @pp, @m, '8', @k)",
            ("@nh", normalHours), ("@nr", normalRate), ("@nw", normalW), ("@eh", extraHours), ("@er", extraRate), ("@p", pause), ("@pp", paid),
            ("@m", money), ("@k", kind));
        app.Start().Run("expect totalDineroCanvasPrincipal " + money, "expect grossCanvasPrincipal " + gross,
            "tap mostrarCanvasAñadirCobro", "wait 0.1", "expect cobroNeto " + money, "expect cobroBruto " + gross, "expect cobroRetencion " + withheld);
    }
}
