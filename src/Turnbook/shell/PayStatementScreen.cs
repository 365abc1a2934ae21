using Turnbook.Jobs;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The pay statement: for one month and one job (or all), the hours and money of the stored
/// work events, gross, withholding, unpaid pauses and net, in decimal arithmetic.
public sealed class ResumenCobro : Component
{
    public TextLabel cobroPeriodoText = null!;
    public TextLabel cobroRangoText = null!;
    public Dropdown dropDownTrabajos = null!;
    public TextLabel cobroHorasNormal = null!, cobroBrutoNormal = null!;
    public TextLabel cobroHorasTemprana = null!, cobroBrutoTemprana = null!;
    public TextLabel cobroHorasExtra = null!, cobroBrutoExtra = null!;
    public TextLabel cobroHorasTotal = null!, cobroBruto = null!, cobroRetencion = null!, cobroPausas = null!, cobroNeto = null!;
    public TextLabel cobroEventos = null!, cobroOmitidos = null!;

    /// The first day of the month on show.
    public DateTime mes { get; private set; }
    /// The chosen job; null for all jobs.
    public string? trabajo { get; private set; }
    readonly List<string> jobNames = new();

    public static readonly Tr AllJobs = new("All jobs", "Todos los trabajos", "Todos os trabalhos");
    static readonly Tr Entries = new("Work entries: {0}", "Registros de trabajo: {0}", "Registros de trabalho: {0}");
    static readonly Tr SkippedOne = new("1 stored entry could not be read and is left out (see the log).",
        "1 registro guardado no se pudo leer y queda fuera (ver el registro).",
        "1 registro salvo não pôde ser lido e fica de fora (veja o log).");
    static readonly Tr Skipped = new("{0} stored entries could not be read and are left out (see the log).",
        "{0} registros guardados no se pudieron leer y quedan fuera (ver el registro).",
        "{0} registros salvos não puderam ser lidos e ficam de fora (veja o log).");

    protected internal override void OnCreate()
    {
        Scene.Services.Add(this);
        mes = FirstOfMonth(DeviceServices.Current.Today);
        MultiLanguageManager.LanguageChanged += _ => { if (IsShown) Refresh(); };
    }

    // Deferred to the frame: the start-up pass, which shows every screen once, reads nothing.
    protected internal override void OnShown() => Invoke(nameof(RefreshIfShown), 0);

    void RefreshIfShown()
    {
        if (IsShown) Refresh();
    }

    static DateTime FirstOfMonth(DateTime d) => new(d.Year, d.Month, 1);

    public void cobroEsteMes() => ShowMonth(FirstOfMonth(DeviceServices.Current.Today));
    public void cobroUltimoMes() => ShowMonth(FirstOfMonth(DeviceServices.Current.Today).AddMonths(-1));
    public void cobroMesAnterior() => ShowMonth(mes.AddMonths(-1));
    public void cobroMesSiguiente() => ShowMonth(mes.AddMonths(1));

    void ShowMonth(DateTime first)
    {
        mes = first;
        Calcular();
    }

    /// Refills the job list (keeping the choice by name) and computes again.
    public void Refresh()
    {
        jobNames.Clear();
        jobNames.AddRange(Service<Prueba>().NombresElegibles());
        if (trabajo != null && !jobNames.Contains(trabajo)) trabajo = null;
        dropDownTrabajos.ClearOptions();
        dropDownTrabajos.AddOption(AllJobs.Now);
        dropDownTrabajos.AddOptions(jobNames);
        dropDownTrabajos.Value = trabajo == null ? 0 : jobNames.IndexOf(trabajo) + 1;
        Calcular();
    }

    /// The user's choice in the job list: position 0 is every job.
    public void ElegirTrabajo(int index)
    {
        trabajo = index <= 0 || index > jobNames.Count ? null : jobNames[index - 1];
        Calcular();
    }

    /// The figures of one month and job, from the store's sums. Each kind's gross and money are
    /// rounded to cents before they are added, so the parts shown add up to the totals shown.
    public sealed class Figures(PeriodFigures sums)
    {
        public PeriodFigures Sums { get; } = sums;
        public decimal Hours(PaidGroup g) => Sums.GroupHours(g);
        public decimal Gross(PaidGroup g) => Sums.GroupGross(g);
        public decimal TotalHours => Sums.Hours;
        public decimal Net => Sums.Money;
        public int Entries => Sums.Entries;
        public int Skipped => Sums.Unreadable;

        public decimal GrossTotal => Kinds.Sum(g => Round(Sums.GroupGross(g)));
        public decimal KindsMoney => Kinds.Sum(g => Round(Sums.GroupMoney(g)));
        /// What the withholding took: gross less what the kinds earned.
        public decimal Withholding => GrossTotal - KindsMoney;
        /// Unpaid pauses: what the kinds earned less the entries' totals.
        public decimal Pauses => KindsMoney - Round(Net);

        static readonly PaidGroup[] Kinds = { PaidGroup.Normal, PaidGroup.Early, PaidGroup.Extra };
        static decimal Round(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero);
    }

    public static Figures Compute(Prueba store, DateTime month, string? job) =>
        new(store.SumasPeriodo(month, month.AddMonths(1).AddDays(-1), job));

    public void Calcular()
    {
        int lang = MultiLanguageManager.GetCurrentLanguage();
        cobroPeriodoText.Text = CalendarNames.Month(mes.Month, lang) + " " + mes.Year.ToString(DeviceServices.Invariant);
        var last = mes.AddMonths(1).AddDays(-1);
        cobroRangoText.Text = StoredText.FormatDate(mes) + " - " + StoredText.FormatDate(last);

        var f = Compute(Service<Prueba>(), mes, trabajo);
        cobroHorasNormal.Text = StoredText.F2(f.Hours(PaidGroup.Normal));
        cobroBrutoNormal.Text = StoredText.F2(f.Gross(PaidGroup.Normal));
        cobroHorasTemprana.Text = StoredText.F2(f.Hours(PaidGroup.Early));
        cobroBrutoTemprana.Text = StoredText.F2(f.Gross(PaidGroup.Early));
        cobroHorasExtra.Text = StoredText.F2(f.Hours(PaidGroup.Extra));
        cobroBrutoExtra.Text = StoredText.F2(f.Gross(PaidGroup.Extra));
        cobroHorasTotal.Text = StoredText.F2(f.TotalHours);
        cobroBruto.Text = StoredText.F2(f.GrossTotal);
        cobroRetencion.Text = StoredText.F2(f.Withholding);
        cobroPausas.Text = StoredText.F2(f.Pauses);
        cobroNeto.Text = StoredText.F2(f.Net);
        cobroEventos.Text = string.Format(Entries.In(lang), f.Entries);
        cobroOmitidos.Text = f.Skipped == 0 ? "" : f.Skipped == 1 ? SkippedOne.In(lang) : string.Format(Skipped.In(lang), f.Skipped);
    }
}

/// The pay statement's layout.
public static class PayStatementScreen
{
    public static readonly Tr Title = new("Pay statement", "Nómina", "Holerite");

    public static ScreenObject Build()
    {
        var s = Kit.Screen("canvasAñadirCobro");
        var c = s.Add(new ResumenCobro());
        var bar = Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => s.Service<ControladorCanvas>().MostrarCanvasPantallaPrincipal());
        Kit.IconButton(bar, "exportButton", Kit.W - 52, 4, 48, 48, SpriteShape.Export,
            () => s.Service<Turnbook.Records.ExportScreen>().Open(c.mes, c.mes.AddMonths(1).AddDays(-1), c.trabajo), ButtonStyle.AppBarIcon);
        float w = Kit.ContentW, inner = w - 24;

        var period = Kit.Card(s, "cobroPeriodo", Kit.Margin, Kit.AppBarH + 12, w, 108);
        Kit.IconButton(period, "cobroMesAnterior", 4, 6, 44, 44, SpriteShape.ArrowLeft, c.cobroMesAnterior);
        Kit.IconButton(period, "cobroMesSiguiente", w - 48, 6, 44, 44, SpriteShape.ArrowRight, c.cobroMesSiguiente);
        c.cobroPeriodoText = Kit.Label(period, "cobroPeriodoText", "", 52, 6, w - 104, 24, Theme.BodySize, null, TextAlign.Center);
        c.cobroPeriodoText.Bold = true;
        c.cobroRangoText = Kit.Label(period, "cobroRangoText", "", 52, 30, w - 104, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        // Two stored dates, each in the reader's order.
        c.cobroRangoText.Format = range => string.Join(" - ", range.Split(" - ").Select(Display.Date));
        float chipW = (inner - 8) / 2;
        Kit.Button(period, "cobroEsteMes", new("This month", "Este mes", "Este mês"), 12, 56, chipW, Theme.ControlHeight, c.cobroEsteMes, ButtonStyle.Chip);
        Kit.Button(period, "cobroUltimoMes", new("Last month", "Mes pasado", "Mês passado"), 20 + chipW, 56, chipW, Theme.ControlHeight, c.cobroUltimoMes, ButtonStyle.Chip);

        var jobCard = Kit.Card(s, "cobroTrabajo", Kit.Margin, 188, w, 64);
        c.dropDownTrabajos = Kit.Dropdown(jobCard, "dropDownTrabajos", 12, 12, inner, Theme.ControlHeight, "dropDownTrabajosText");
        c.dropDownTrabajos.OnValueChanged.Add(c.ElegirTrabajo);

        var res = Kit.Card(s, "cobroResultado", Kit.Margin, 264, w, 300);
        float colH = w - 12 - 2 * 96 - 8, colG = w - 12 - 96;
        Kit.Text(res, "EtiquetaHoras", new("Hours", "Horas", "Horas"), colH, 10, 96, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(res, "EtiquetaBruto", new("Gross", "Bruto", "Bruto"), colG, 10, 96, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        float y = 34;
        (c.cobroHorasNormal, c.cobroBrutoNormal) = KindRow(res, "Normal", new("Normal", "Normales", "Normais"), ref y, colH, colG);
        (c.cobroHorasTemprana, c.cobroBrutoTemprana) = KindRow(res, "Temprana", new("Early", "Tempranas", "Antecipadas"), ref y, colH, colG);
        (c.cobroHorasExtra, c.cobroBrutoExtra) = KindRow(res, "Extra", new("Overtime", "Extra", "Extras"), ref y, colH, colG);
        var line = res.Child("Separador", 12, 120, inner, 1);
        line.Add(new Panel { Background = Theme.Divider });
        y = 128;
        c.cobroHorasTotal = TotalRow(res, "cobroHorasTotal", new("Hours worked", "Horas trabajadas", "Horas trabalhadas"), ref y);
        c.cobroBruto = TotalRow(res, "cobroBruto", new("Gross", "Bruto", "Bruto"), ref y);
        c.cobroRetencion = TotalRow(res, "cobroRetencion", new("Withholding", "Retención", "Retenção"), ref y);
        c.cobroPausas = TotalRow(res, "cobroPausas", new("Unpaid pauses", "Pausas no pagadas", "Pausas não pagas"), ref y);
        c.cobroNeto = TotalRow(res, "cobroNeto", new("Net", "Neto", "Líquido"), ref y, true);
        c.cobroEventos = Kit.Label(res, "cobroEventos", "", 12, y + 4, inner, 20, Theme.SecondarySize, Theme.TextSecondary);

        var defs = Kit.Text(s, "cobroDefiniciones",
            new("Gross: hours × hourly rate of each kind. Withholding: gross less what each kind earned. " +
                "Net: the entries' total money, after withholding and unpaid pauses.",
                "Bruto: horas × tarifa por hora de cada tipo. Retención: el bruto menos lo que ganó cada tipo. " +
                "Neto: el dinero total de los registros, tras retención y pausas no pagadas.",
                "Bruto: horas × tarifa horária de cada tipo. Retenção: o bruto menos o que cada tipo rendeu. " +
                "Líquido: o dinheiro total dos registros, após retenção e pausas não pagas."),
            Kit.Margin + 4, 574, w - 8, 72, Theme.SecondarySize, Theme.TextSecondary);
        defs.Wrap = true;
        c.cobroOmitidos = Kit.Label(s, "cobroOmitidos", "", Kit.Margin + 4, 648, w - 8, 40, Theme.SecondarySize, Theme.Error);
        c.cobroOmitidos.Wrap = true;
        return s;
    }

    static (TextLabel hours, TextLabel gross) KindRow(ScreenObject card, string key, Tr caption, ref float y, float colH, float colG)
    {
        Kit.Text(card, "Etiqueta" + key, caption, 12, y, colH - 12, 26, Theme.BodySize);
        var h = Kit.Label(card, "cobroHoras" + key, "0.00", colH, y, 96, 26, Theme.BodySize, null, TextAlign.Right).AsNumber();
        var g = Kit.Label(card, "cobroBruto" + key, "0.00", colG, y, 96, 26, Theme.BodySize, null, TextAlign.Right).AsMoney();
        h.MinSize = g.MinSize = 10;
        y += 28;
        return (h, g);
    }

    static TextLabel TotalRow(ScreenObject card, string name, Tr caption, ref float y, bool strong = false)
    {
        float w = card.Rect.W;
        var t = Kit.Text(card, "Etiqueta" + name, caption, 12, y, w - 150, 26, strong ? Theme.TitleSize : Theme.BodySize);
        t.Bold = strong;
        var v = Kit.Label(card, name, "0.00", w - 12 - 130, y, 130, 26, strong ? Theme.TitleSize : Theme.BodySize, strong ? Theme.PrimaryDark : null, TextAlign.Right);
        v.Bold = strong;
        v.MinSize = 10;
        if (name == "cobroHorasTotal") v.AsNumber();
        else v.AsMoney();
        y += strong ? 32 : 28;
        return v;
    }
}
