using Turnbook.Jobs;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Pricing;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The pay statement: for one month and one job (or all), the stored work events as a pay slip
/// reads them (paid hours and gross of each kind, gross, withholding, net) and the reimbursed
/// expenses, in decimal arithmetic.
public sealed class ResumenCobro(ScreenContext ctx) : Component
{
    public TextLabel cobroPeriodoText = null!;
    public TextLabel cobroRangoText = null!;
    public Dropdown dropDownTrabajos = null!;
    public TextLabel cobroHorasNormal = null!, cobroBrutoNormal = null!;
    public TextLabel cobroHorasTemprana = null!, cobroBrutoTemprana = null!;
    public TextLabel cobroHorasExtra = null!, cobroBrutoExtra = null!;
    public TextLabel cobroHorasPagadas = null!, cobroBruto = null!, cobroRetencion = null!, cobroNeto = null!, cobroGastos = null!;
    /// The hours worked (less every pause) and the unpaid pauses' hours, as told beside the pay.
    public TextLabel cobroHorasTotal = null!, cobroPausas = null!;
    public TextLabel cobroEventos = null!, cobroOmitidos = null!;
    /// The period's reimbursed expenses, listed under the slip.
    public ReimbursedExpensesCard? gastosLista;
    /// The pay rules' premium lines, each with its formula, on a card shown only when there are some.
    public TextLabel cobroPremiosTexto = null!;
    public ScreenObject cobroPremios = null!;

    /// The pay period on show: a calendar month unless the job (or the book) is paid by another period.
    public PayPeriod periodo { get; private set; }
    /// The first day of the period on show.
    public DateTime mes => periodo.From.ToDateTime(TimeOnly.MinValue);
    public DateTime ultimoDia => periodo.To.ToDateTime(TimeOnly.MinValue);
    /// How the chosen job is paid.
    public PaySettings pago { get; private set; } = PaySettings.Default;
    /// The chosen job; null for all jobs.
    public string? trabajo => jobs?.Job;
    JobChoice? jobs;
    JobChoice Jobs => jobs ??= new JobChoice(dropDownTrabajos);

    public static readonly Tr AllJobs = new("All jobs", "Todos los trabajos", "Todos os trabalhos");
    public static readonly Tr PayDayOn = new("Paid on {0}", "Se paga el {0}", "Pago em {0}");
    static readonly Tr Entries = new("Work entries: {0}", "Registros de trabajo: {0}", "Registros de trabalho: {0}");
    static readonly Tr SkippedOne = new("1 stored entry could not be read and is left out (see the log).",
        "1 registro guardado no se pudo leer y queda fuera (ver el registro).",
        "1 registro salvo não pôde ser lido e fica de fora (veja o log).");
    static readonly Tr Skipped = new("{0} stored entries could not be read and are left out (see the log).",
        "{0} registros guardados no se pudieron leer y quedan fuera (ver el registro).",
        "{0} registros salvos não puderam ser lidos e ficam de fora (veja o log).");

    protected internal override void OnCreate()
    {
        periodo = pago.Periods().Containing(Today);
        ctx.Language.LanguageChanged += _ => { if (IsShown) Refresh(); };
    }

    DateOnly Today => DateOnly.FromDateTime(ctx.Device.Today);

    // Deferred to the frame: the start-up pass, which shows every screen once, reads nothing.
    protected internal override void OnShown() => Schedule(RefreshIfShown, 0);

    void RefreshIfShown()
    {
        if (IsShown) Refresh();
    }

    /// The period holding today, the one before it, and a step back or on from the one on show.
    public void cobroEsteMes() => ShowPeriod(pago.Periods().Containing(Today));
    public void cobroUltimoMes() => ShowPeriod(pago.Periods().Previous(pago.Periods().Containing(Today)));
    public void cobroMesAnterior() => ShowPeriod(pago.Periods().Previous(periodo));
    public void cobroMesSiguiente() => ShowPeriod(pago.Periods().Next(periodo));

    void ShowPeriod(PayPeriod p)
    {
        periodo = p;
        Calcular();
    }

    /// Reads how the chosen job is paid; another way of paying shows its period of today when the
    /// period on show held today, else its period of the first day on show.
    void ReadPayment()
    {
        var now = PayBook.SettingsFor(ctx.Store, trabajo);
        if (now == pago) return;
        var day = periodo.Holds(Today) ? Today : periodo.From;
        pago = now;
        periodo = pago.Periods().Containing(day);
    }

    /// Refills the job list (keeping the choice by name) and computes again.
    public void Refresh()
    {
        Jobs.Refill(ctx.Store.Jobs.NombresElegibles(), ctx.Text(AllJobs));
        ReadPayment();
        Calcular();
    }

    /// The user's choice in the job list: position 0 is every job.
    public void ElegirTrabajo(int index)
    {
        Jobs.Choose(index);
        ReadPayment();
        Calcular();
    }

    /// The figures of one month and job, as a pay slip reads them, from the store's sums: each kind's
    /// paid hours and gross, the gross (paid hours x rate, each entry's kinds rounded to cents, an
    /// unpaid pause in none), the withholding (gross less net), the net (the entries' stored money)
    /// and the reimbursed expenses beside them; the hours worked and the unpaid pauses as told.
    public sealed class Figures(PeriodFigures sums, decimal reimbursed, IReadOnlyList<StoredExpense>? reimbursedExpenses = null,
        IReadOnlyList<PremiumLine>? premiums = null)
    {
        /// The reimbursed expenses that make up Reimbursed, in date order (where they were read).
        public IReadOnlyList<StoredExpense> ReimbursedExpenses { get; } = reimbursedExpenses ?? [];
        public PeriodFigures Sums { get; } = sums;
        /// The premium lines of the pay rules; the sums hold their extra already (in the gross, the
        /// withholding and the net), so they are listed here, not added again.
        public IReadOnlyList<PremiumLine> Premiums { get; } = premiums ?? [];
        public decimal PaidHours(PaidGroup g) => Sums.GroupPaidHours(g);
        public decimal Gross(PaidGroup g) => Sums.GroupGross(g);
        public decimal PaidHoursTotal => Sums.PaidHours;
        // The sums hold the premium lines already (priced on read), so they are not added again.
        public decimal GrossTotal => Sums.Gross;
        public decimal Withholding => Sums.Withholding;
        public decimal Net => Sums.Money;
        public decimal Reimbursed { get; } = reimbursed;
        public decimal HoursWorked => Sums.Hours;
        public decimal UnpaidPauses => Sums.UnpaidPauses;
        public int Entries => Sums.Entries;
        public int Skipped => Sums.Unreadable;
    }

    /// A calendar month's figures.
    public static Figures Compute(IRecordStore store, DateTime month, string? job, PayPricing? pricing = null)
    {
        var first = DateOnly.FromDateTime(month);
        return PayBook.Period(store, first, first.AddMonths(1).AddDays(-1), job, pricing);
    }

    /// The expenses that count as reimbursed, as their total counts them.
    public static List<StoredExpense> Reimbursed(IEnumerable<StoredExpense> expenses) =>
        expenses.Where(g => g.Readable && g.IsReimbursed).ToList();

    public void Calcular()
    {
        int lang = ctx.Language.GetCurrentLanguage();
        // A month keeps its name; another period is told by its days and the day it is paid.
        bool month = periodo.From.Day == 1 && periodo.To == periodo.From.AddMonths(1).AddDays(-1);
        cobroPeriodoText.Text = month
            ? CalendarNames.Month(mes.Month, lang) + " " + mes.Year.ToString(DeviceServices.Invariant)
            : ctx.Display.Date(mes) + " - " + ctx.Display.Date(ultimoDia);
        cobroRangoText.Text = month
            ? StoredText.FormatDate(mes) + " - " + StoredText.FormatDate(ultimoDia)
            : string.Format(PayDayOn.In(lang), ctx.Display.Date(pago.PayDay(periodo).ToDateTime(TimeOnly.MinValue)));

        var f = PayBook.Period(ctx.Store, periodo.From, periodo.To, trabajo, ctx.Pricing);
        cobroHorasNormal.Text = StoredText.F2(f.PaidHours(PaidGroup.Normal));
        cobroBrutoNormal.Text = StoredText.F2(f.Gross(PaidGroup.Normal));
        cobroHorasTemprana.Text = StoredText.F2(f.PaidHours(PaidGroup.Early));
        cobroBrutoTemprana.Text = StoredText.F2(f.Gross(PaidGroup.Early));
        cobroHorasExtra.Text = StoredText.F2(f.PaidHours(PaidGroup.Extra));
        cobroBrutoExtra.Text = StoredText.F2(f.Gross(PaidGroup.Extra));
        cobroHorasPagadas.Text = StoredText.F2(f.PaidHoursTotal);
        cobroBruto.Text = StoredText.F2(f.GrossTotal);
        cobroRetencion.Text = StoredText.F2(f.Withholding);
        cobroNeto.Text = StoredText.F2(f.Net);
        cobroGastos.Text = StoredText.F2(f.Reimbursed);
        gastosLista?.Show(f.ReimbursedExpenses);
        cobroHorasTotal.Text = StoredText.F2(f.HoursWorked);
        cobroPausas.Text = StoredText.F2(f.UnpaidPauses);
        cobroEventos.Text = string.Format(Entries.In(lang), f.Entries);
        cobroPremiosTexto.Text = string.Join("\n", f.Premiums.Select(l => ctx.Display.Date(StoredText.FormatDate(l.Date.ToDateTime(TimeOnly.MinValue))) + "  " + l.FormulaWith(ctx.Display.DecimalMark)));
        cobroPremios.SetActive(f.Premiums.Count > 0);
        cobroOmitidos.Text = f.Skipped == 0 ? "" : f.Skipped == 1 ? SkippedOne.In(lang) : string.Format(Skipped.In(lang), f.Skipped);
    }
}

/// The pay statement's layout.
public static class PayStatementScreen
{
    public static readonly Tr Title = new("Pay statement", "Nómina", "Holerite");
    static readonly Tr ThisPeriod = new("This period", "Este periodo", "Este período");
    static readonly Tr LastPeriod = new("Last period", "Periodo anterior", "Período anterior");

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasAñadirCobro");
        var c = ctx.Screens.PayStatement = s.Add(new ResumenCobro(ctx));
        var bar = Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => ctx.Router.MostrarCanvasPantallaPrincipal());
        Kit.IconButton(bar, "exportButton", Kit.W - 52, 4, 48, 48, SpriteShape.Export,
            () => ctx.Screens.Export.Open(c.mes, c.ultimoDia, c.trabajo), ButtonStyle.AppBarIcon);
        float w = Kit.ContentW, inner = w - 24;
        // The cards scroll, so the slip, its notes and a long word in any language all have room.
        var body = Kit.CardsBody(s, "cobroCuerpo");

        var period = Kit.Card(body, "cobroPeriodo", 0, 0, w, 108);
        Kit.IconButton(period, "cobroMesAnterior", 4, 6, 44, 44, SpriteShape.ArrowLeft, c.cobroMesAnterior);
        Kit.IconButton(period, "cobroMesSiguiente", w - 48, 6, 44, 44, SpriteShape.ArrowRight, c.cobroMesSiguiente);
        c.cobroPeriodoText = Kit.Label(period, "cobroPeriodoText", "", 52, 6, w - 104, 24, Theme.BodySize, null, TextAlign.Center);
        c.cobroPeriodoText.Bold = true;
        c.cobroRangoText = Kit.Label(period, "cobroRangoText", "", 52, 30, w - 104, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        // Two stored dates, each in the reader's order.
        c.cobroRangoText.Format = range => range.Contains(" - ") ? string.Join(" - ", range.Split(" - ").Select(ctx.Display.Date)) : range;
        float chipW = (inner - 8) / 2;
        var thisOne = Kit.Button(period, "cobroEsteMes", new("This month", "Este mes", "Este mês"), 12, 56, chipW, Theme.ControlHeight, c.cobroEsteMes, ButtonStyle.Chip);
        var lastOne = Kit.Button(period, "cobroUltimoMes", new("Last month", "Mes pasado", "Mês passado"), 20 + chipW, 56, chipW, Theme.ControlHeight, c.cobroUltimoMes, ButtonStyle.Chip);
        // Paid by another period than the month, the chips name periods.
        thisOne.Owner.FindInSubtree("Text")!.Require<MultiLanguageText>().Format = t => c.pago.Kind == PayPeriodKind.Monthly ? t : ctx.Text(ThisPeriod);
        lastOne.Owner.FindInSubtree("Text")!.Require<MultiLanguageText>().Format = t => c.pago.Kind == PayPeriodKind.Monthly ? t : ctx.Text(LastPeriod);

        var jobCard = Kit.Card(body, "cobroTrabajo", 0, 0, w, 64);
        c.dropDownTrabajos = Kit.Dropdown(jobCard, "dropDownTrabajos", 12, 12, inner, Theme.ControlHeight, "dropDownTrabajosText").AsJobList(ctx.Language);
        c.dropDownTrabajos.OnValueChanged.Add(c.ElegirTrabajo);

        var res = Kit.Card(body, "cobroResultado", 0, 0, w, 0);
        float colH = w - 12 - 2 * 96 - 8, colG = w - 12 - 96;
        Kit.Text(res, "EtiquetaHoras", new("Paid hours", "Horas pagadas", "Horas pagas"), colH - 24, 10, 120, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(res, "EtiquetaBruto", new("Gross", "Bruto", "Bruto"), colG, 10, 96, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        float y = 34;
        (c.cobroHorasNormal, c.cobroBrutoNormal) = KindRow(ctx.Display, res, "Normal", new("Normal", "Normales", "Normais"), ref y, colH, colG);
        (c.cobroHorasTemprana, c.cobroBrutoTemprana) = KindRow(ctx.Display, res, "Temprana", new("Early", "Tempranas", "Antecipadas"), ref y, colH, colG);
        (c.cobroHorasExtra, c.cobroBrutoExtra) = KindRow(ctx.Display, res, "Extra", new("Overtime", "Extra", "Extras"), ref y, colH, colG);
        Rule(res, "Separador", y + 2, inner);
        y += 10;
        (c.cobroHorasPagadas, c.cobroBruto) = KindRow(ctx.Display, res, "BrutoTotal", new("Gross", "Bruto", "Bruto"), ref y, colH, colG,
            "cobroHorasPagadas", "cobroBruto", bold: true);
        c.cobroRetencion = TotalRow(ctx.Display, res, "cobroRetencion", new("Withholding", "Retención", "Retenção"), ref y);
        c.cobroNeto = TotalRow(ctx.Display, res, "cobroNeto", new("Net", "Neto", "Líquido"), ref y, true);
        c.cobroGastos = TotalRow(ctx.Display, res, "cobroGastos", new("Reimbursed expenses", "Gastos reembolsados", "Despesas reembolsadas"), ref y);
        Rule(res, "Separador2", y + 2, inner);
        y += 10;
        c.cobroHorasTotal = HoursRow(ctx.Display, res, "cobroHorasTotal", new("Hours worked", "Horas trabajadas", "Horas trabalhadas"), ref y, colH);
        c.cobroPausas = HoursRow(ctx.Display, res, "cobroPausas", new("Unpaid pauses, hours", "Pausas no pagadas, horas", "Pausas não pagas, horas"), ref y, colH);
        c.cobroEventos = Kit.Label(res, "cobroEventos", "", 12, y + 4, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        res.Rect.H = y + 32;

        // Headed as the reimbursed expenses' card below it is.
        var premiums = c.cobroPremios = Kit.Card(body, "cobroPremios", 0, 0, w, 64);
        Kit.Text(premiums, "EtiquetaPremios", new("Premiums of the pay rules", "Pluses de las reglas de pago", "Adicionais das regras de pagamento"),
            12, 10, inner, 22, Theme.BodySize, Theme.PrimaryDark).Bold = true;
        c.cobroPremiosTexto = Kit.Label(premiums, "cobroPremiosTexto", "", 12, 38, inner, 20, Theme.SecondarySize);
        c.cobroPremiosTexto.VAlign = VerticalAlign.Top;
        GrowWithText.On(c.cobroPremiosTexto, premiums);
        premiums.SetActive(false);

        c.gastosLista = ReimbursedExpensesCard.Build(body, ctx.Display, ctx.Language, w);

        Kit.Button(body, "paySlipButton", PaySlipScreen.Title, 0, 0, w, 44, () =>
        {
            ctx.Screens.PaySlip.Open(c.periodo, c.trabajo);
            ctx.Router.showPaySlipScreen();
        }, ButtonStyle.Outline);

        var defs = Kit.Paragraph(body, "cobroDefiniciones",
            new("Gross: paid hours × hourly rate of each kind (the hours of an unpaid pause are not paid). Withholding: gross less net. " +
                "Net: the entries' total money. Reimbursed expenses are not part of the net.",
                "Bruto: horas pagadas × precio por hora de cada tipo (las horas de una pausa no pagada no se pagan). Retención: el bruto menos el neto. " +
                "Neto: el dinero total de los registros. Los gastos reembolsados no forman parte del neto.",
                "Bruto: horas pagas × valor por hora de cada tipo (as horas de uma pausa não paga não são pagas). Retenção: o bruto menos o líquido. " +
                "Líquido: o dinheiro total dos registros. As despesas reembolsadas não fazem parte do líquido."),
            0, 0, w, 20, Theme.SecondarySize, Theme.TextSecondary);
        _ = defs;
        c.cobroOmitidos = Kit.Label(body, "cobroOmitidos", "", 0, 0, w, 20, Theme.SecondarySize, Theme.Error);
        c.cobroOmitidos.Wrap = true;
        c.cobroOmitidos.VAlign = VerticalAlign.Top;
        GrowWithText.On(c.cobroOmitidos);
        return s;
    }

    static void Rule(ScreenObject card, string name, float y, float w) =>
        card.Child(name, 12, y, w, 1).Add(new Panel { Background = Theme.Divider });

    /// A number of hours told in the hours column, smaller than the pay above it.
    static TextLabel HoursRow(Display display, ScreenObject card, string name, Tr caption, ref float y, float colH)
    {
        Kit.Text(card, "Etiqueta" + name, caption, 12, y, colH - 12, 22, Theme.SecondarySize, Theme.TextSecondary);
        var v = Kit.Label(card, name, "0.00", colH, y, 96, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right).AsNumber(display);
        v.MinSize = 10;
        y += 24;
        return v;
    }

    static (TextLabel hours, TextLabel gross) KindRow(Display display, ScreenObject card, string key, Tr caption, ref float y, float colH, float colG,
        string? hoursName = null, string? grossName = null, bool bold = false)
    {
        Kit.Text(card, "Etiqueta" + key, caption, 12, y, colH - 12, 26, Theme.BodySize).Bold = bold;
        var h = Kit.Label(card, hoursName ?? "cobroHoras" + key, "0.00", colH, y, 96, 26, Theme.BodySize, null, TextAlign.Right).AsNumber(display);
        var g = Kit.Label(card, grossName ?? "cobroBruto" + key, "0.00", colG, y, 96, 26, Theme.BodySize, null, TextAlign.Right).AsMoney(display);
        h.MinSize = g.MinSize = 10;
        h.Bold = g.Bold = bold;
        y += 28;
        return (h, g);
    }

    static TextLabel TotalRow(Display display, ScreenObject card, string name, Tr caption, ref float y, bool strong = false)
    {
        float w = card.Rect.W;
        var t = Kit.Text(card, "Etiqueta" + name, caption, 12, y, w - 150, 26, strong ? Theme.TitleSize : Theme.BodySize);
        t.Bold = strong;
        var v = Kit.Label(card, name, "0.00", w - 12 - 130, y, 130, 26, strong ? Theme.TitleSize : Theme.BodySize, strong ? Theme.PrimaryDark : null, TextAlign.Right);
        v.Bold = strong;
        v.MinSize = 10;
        v.AsMoney(display);
        y += strong ? 32 : 28;
        return v;
    }
}
