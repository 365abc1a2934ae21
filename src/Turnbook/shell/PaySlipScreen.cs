/*
 * Compares the figures a user types from a pay slip with the ones the store holds for one period
 * and job, and builds the screen that shows both. PaySlipScreen.Build creates the PaySlipChecker
 * and fills its public fields and dictionaries, so it must run before Open or the button handler.
 * Open and the button then lead to Check, which parses the inputs, gathers the stored figures
 * through Recorded, lets PaySlipCheck compare them and passes the outcome to Show. The two classes
 * share the string keys of the inputs, rows and explanations, and both walk the kinds by index, so
 * a new kind or key has to be added on both sides.
 */
using System.Globalization;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The pay slip check: the slip of the pay statement's period typed in (hours and gross per kind,
/// gross, withholding, net) and set against what was recorded, with the differences, each recorded
/// figure's formula and the days behind a difference.
public sealed class PaySlipChecker(ScreenContext ctx) : Component
{
    /// <summary>
    /// Kinds, Groups and KindNames are parallel: index 1 is SlipKinds.Early, PaidGroup.Early and
    /// the caption "Early". Recorded, Explain and Build pair them by position, so reorder or extend
    /// all three together.
    /// </summary>
    public static readonly string[] Kinds = { SlipKinds.Normal, SlipKinds.Early, SlipKinds.Overtime };
    static readonly PaidGroup[] Groups = { PaidGroup.Normal, PaidGroup.Early, PaidGroup.Extra };

    public TextLabel periodText = null!;
    /// <summary>
    /// Keyed by the entries of Kinds. Open and Check reach for each key, so a kind without its two
    /// inputs would throw.
    /// </summary>
    public readonly Dictionary<string, InputField> hoursInputs = new(), grossInputs = new();
    public InputField grossInput = null!, withholdingInput = null!, netInput = null!;
    /// Per row (a kind's hours, its gross, the gross, withholding, net): recorded, slip, difference.
    public readonly Dictionary<string, (TextLabel Recorded, TextLabel Slip, TextLabel Difference)> rows = new();
    public readonly Dictionary<string, TextLabel> explanations = new();
    /// The premiums' part of the recorded gross, which no kind's row shows.
    public TextLabel premiumsExplanation = null!;
    /// <summary>
    /// Set by Check just before Show, which takes it from here because the SlipCheck it receives is
    /// not where it looks for premiums.
    /// </summary>
    decimal premiumGross;
    public ScreenObject resultCard = null!;

    public PayPeriod Period { get; private set; }
    public string? Job { get; private set; }
    /// <summary>
    /// The latest completed comparison. An input that cannot be parsed leaves it, and the rows on
    /// show, as they were.
    /// </summary>
    public SlipCheck? Last { get; private set; }

    public static readonly Tr BadNumber = new(
        "Type each figure of the slip as a number, for example 78.5 or 1032.00, or leave it empty when the slip does not give it. Nothing was checked.",
        "Escriba cada cifra de la nómina como un número, por ejemplo 78,5 o 1032,00, o déjela vacía si la nómina no la da. No se ha comprobado nada.",
        "Digite cada valor do holerite como um número, por exemplo 78,5 ou 1032,00, ou deixe-o vazio se o holerite não o traz. Nada foi verificado.");
    static readonly Tr AllJobs = ResumenCobro.AllJobs;
    static readonly Tr DaysBehind = new("Days: {0}", "Días: {0}", "Dias: {0}");
    static readonly Tr JustTheDifference = new("The difference is the hours of {0}.", "La diferencia son las horas del {0}.", "A diferença são as horas de {0}.");
    static readonly Tr PremiumsInGross = new("Premiums of the pay rules, in the gross: {0}", "Pluses de las reglas de pago, en el bruto: {0}",
        "Adicionais das regras de pagamento, no bruto: {0}");
    static readonly Tr Worth = new("Difference {0} h, worth {1}.", "Diferencia {0} h, equivale a {1}.", "Diferença {0} h, equivale a {1}.");

    public static readonly Tr[] KindNames =
    {
        new("Normal", "Normales", "Normais"),
        new("Early", "Tempranas", "Antecipadas"),
        new("Overtime", "Extra", "Extras"),
    };

    /// Opens on a period and job (null: every job), the slip's fields as they were left.
    public void Open(PayPeriod period, string? job)
    {
        // Reopening on the same period and job keeps what was typed; a change in either one
        // empties the inputs, since those figures belong to another slip.
        if (period != Period || job != Job)
        {
            foreach (var f in hoursInputs.Values.Concat(grossInputs.Values).Append(grossInput).Append(withholdingInput).Append(netInput))
                f.SetTextWithoutNotify("");
            // Dropped before the new check runs, so the outcome for the former period or job is
            // not taken for this one's.
            Last = null;
        }
        Period = period;
        Job = job;
        ShowPeriod();
        // Quiet, because nobody has asked for a check yet. With all inputs empty it still runs to
        // the end, which fills the recorded column as soon as the screen opens.
        Check(quiet: true);
    }

    void ShowPeriod() => periodText.Text = ctx.Display.Date(Period.From.ToDateTime(TimeOnly.MinValue)) + " - "
                                          + ctx.Display.Date(Period.To.ToDateTime(TimeOnly.MinValue)) + " · " + (Job ?? ctx.Text(AllJobs));

    /// <summary>
    /// The period line, rows and explanations are plain strings already formatted for a language,
    /// so they are made again when it changes. A hidden screen is skipped, as Open makes them anew.
    /// </summary>
    protected internal override void OnCreate() =>
        ctx.Language.LanguageChanged += _ => { if (IsShown) { ShowPeriod(); Check(quiet: true); } };

    /// <summary>
    /// Pressed by the user, so here a figure that cannot be read brings up the BadNumber message.
    /// </summary>
    public void checkSlipButton() => Check(quiet: false);

    /// Reads the typed slip; a figure that is not a number leaves the check as it was.
    void Check(bool quiet)
    {
        // Holds only kinds with at least one typed figure. With 78.5 hours and no gross, the kind
        // is entered as (78.5, null); with both inputs empty it has no entry.
        var kinds = new Dictionary<string, SlipKind>();
        decimal? gross, withholding, net;
        try
        {
            foreach (var k in Kinds)
            {
                var h = Read(hoursInputs[k]);
                var g = Read(grossInputs[k]);
                // Null means not given by the slip, which differs from a typed 0: a 0 is kept and
                // compared.
                if (h != null || g != null) kinds[k] = new SlipKind(h, g);
            }
            gross = Read(grossInput);
            withholding = Read(withholdingInput);
            net = Read(netInput);
        }
        catch (FormatException)
        {
            if (!quiet) ctx.Messages.Show(BadNumber);
            return;
        }
        // Reached only when every input was read, so fields and rows change together or not at
        // all.
        var slip = new PaySlip(kinds, gross, withholding, net);
        (var recorded, premiumGross, var recordedNet) = Recorded();
        Last = PaySlipCheck.Of(recorded, recordedNet, slip, premiumGross);
        Show(Last);
    }

    /// <summary>
    /// Empty or blank text gives null. A comma is turned into a point before parsing, so "78,5" and
    /// "78.5" both give 78.5 whatever the display language. Other text throws FormatException,
    /// which Check catches to abandon the whole check at the first bad figure.
    /// </summary>
    static decimal? Read(InputField f)
    {
        string t = f.Text.Trim();
        if (t.Length == 0) return null;
        if (!StoredText.TryParseDecimal(t.Replace(',', '.'), out var v)) throw new FormatException();
        return v;
    }

    /// The period's figures as recorded: each readable entry's kinds, a figure a day and rate, the
    /// premiums' gross and the net.
    (List<RecordedFigure>, decimal, decimal) Recorded()
    {
        DateTime from = Period.From.ToDateTime(TimeOnly.MinValue), to = Period.To.ToDateTime(TimeOnly.MinValue);
        var figures = new List<RecordedFigure>();
        foreach (var e in ctx.Store.Periods.EventosPeriodo(from, to, Job))
        {
            // An entry that is unreadable or has no date cannot be placed on a day, so it adds no
            // figure.
            if (!e.Readable || e.Date is not DateTime d) continue;
            for (int i = 0; i < Groups.Length; i++)
            {
                var f = e.Figures(Groups[i]);
                // A kind is left out only when both its hours and gross are zero. An entry with 8
                // normal hours, 2 overtime hours and nothing early yields two figures on the same
                // date, each with its own rate.
                if (f.PaidHours != 0 || f.Gross != 0) figures.Add(new RecordedFigure(DateOnly.FromDateTime(d), Kinds[i], f.PaidHours, f.Rate, f.Gross));
            }
        }
        // The net and the premiums come from the period's sums, the same call with the same
        // pricing that the pay statement uses, rather than from adding up the figures above.
        // Expenses are not asked for, since no row compares them.
        var period = PayBook.Period(ctx.Store, Period.From, Period.To, Job, ctx.Pricing, expenses: false);
        return (figures, period.Sums.PremiumGross, period.Net);
    }

    void Show(SlipCheck check)
    {
        string N(decimal v) => ctx.Display.Number(StoredText.F2(v));
        // No difference gives an empty text. A positive one gets a plus sign, while a negative one
        // already carries its minus and zero stays unsigned.
        string Signed(decimal? v) => v is not { } d ? "" : (d > 0 ? "+" : "") + N(d);
        void Row(string key, FigureCheck f)
        {
            // The key must be one that Build registered through ResultRow: a kind followed by
            // "Hours" or "Gross", or "gross", "withholding" or "net". An unknown key throws.
            var (r, s, d) = rows[key];
            r.Text = N(f.Recorded);
            // A figure the slip does not give shows "-", so it cannot be mistaken for a typed
            // zero.
            s.Text = f.Slip is { } v ? N(v) : "-";
            d.Text = Signed(f.Difference);
            d.Color = f.Difference is { } x && x != 0 ? Theme.Error : Theme.Text;
        }
        foreach (var k in Kinds)
        {
            // A kind missing from the check still gets zero rows and a zero formula; skipping it
            // would leave the previous check's numbers on screen.
            var kc = check.Kinds.FirstOrDefault(c => c.Kind == k) ?? new KindCheck(k, new FigureCheck(0, null), new FigureCheck(0, null), null, "0.00 h = 0.00", [], []);
            Row(k + "Hours", kc.Hours);
            Row(k + "Gross", kc.Gross);
            explanations[k].Text = Explain(kc, N);
        }
        // Emptied when there are no premiums, which also clears the line left by an earlier
        // period.
        premiumsExplanation.Text = premiumGross == 0 ? "" : ctx.Messages.Format(PremiumsInGross, ctx.Display.Money(StoredText.F2(premiumGross)));
        Row("gross", check.Gross);
        Row("withholding", check.Withholding);
        Row("net", check.Net);
        Owner.Scene?.Changed();
    }

    /// The kind's formula and, where hours differ, what the difference is worth and the days behind it.
    string Explain(KindCheck k, Func<decimal, string> n)
    {
        // An unlisted kind gives -1 and is then shown by its raw key instead of a translated name.
        int i = Array.IndexOf(Kinds, k.Kind);
        string name = i >= 0 ? ctx.Text(KindNames[i]) : k.Kind;
        // The formula's numbers in the reader's decimal mark (they carry no group separators).
        string formula = ctx.Display.DecimalMark == '.' ? k.Formula : k.Formula.Replace('.', ctx.Display.DecimalMark);
        var lines = new List<string> { name + ": " + formula };
        // Only a difference in hours adds the lines below. When the hours agree or the slip gives
        // none, the formula stands alone, even if the gross differs.
        if (k.Hours.Difference is { } d && d != 0)
        {
            lines.Add(ctx.Messages.Format(Worth, (d > 0 ? "+" : "") + n(d), k.MoneyDifference is { } m ? ctx.Display.Money(StoredText.F2(m)) : "-"));
            if (k.Days.Count > 0)
                lines.Add(ctx.Messages.Format(DaysBehind, string.Join(", ", k.Days.Select(x => Day(x.Date) + " " + n(x.Hours) + " h"))));
            if (k.Explaining.Count > 0)
                lines.Add(ctx.Messages.Format(JustTheDifference, string.Join(", ", k.Explaining.Select(Day))));
        }
        return string.Join("\n", lines);
    }

    string Day(DateOnly d) => ctx.Display.Date(d.ToDateTime(TimeOnly.MinValue));
}

/// The pay slip screen's layout.
public static class PaySlipScreen
{
    public static readonly Tr Title = new("Check the pay slip", "Comprobar la nómina", "Conferir o holerite");
    static readonly Tr TypeHint = new("Type the figures of your slip for this period; leave empty what it does not give.",
        "Escriba las cifras de su nómina de este periodo; deje vacío lo que no dé.",
        "Digite os valores do seu holerite deste período; deixe vazio o que ele não traz.");
    static readonly Tr Hours = new("Hours", "Horas", "Horas");
    static readonly Tr Gross = new("Gross", "Bruto", "Bruto");
    static readonly Tr Withholding = new("Withholding", "Retención", "Retenção");
    static readonly Tr Net = new("Net", "Neto", "Líquido");
    static readonly Tr Check = new("Check", "Comprobar", "Conferir");
    static readonly Tr Recorded = new("Recorded", "Registrado", "Registrado");
    static readonly Tr Slip = new("Slip", "Nómina", "Holerite");
    static readonly Tr Difference = new("Difference", "Diferencia", "Diferença");
    /// <summary>
    /// The same in each language, because only the kind's name and the unit symbol appear in it.
    /// </summary>
    static readonly Tr HoursOf = new("{0}, h", "{0}, h", "{0}, h");
    static readonly Tr GrossOf = new("{0}, gross", "{0}, bruto", "{0}, bruto");

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("paySlipScreen");
        var c = s.Add(new PaySlipChecker(ctx));
        Kit.AppBar(s, Title, "mostrarCanvasAñadirCobro", () => ctx.Router.mostrarCanvasAñadirCobro());
        float w = Kit.ContentW, pad = 12, inner = w - 2 * pad;
        var body = Kit.CardsBody(s, "paySlipBody");

        // Cards start with height 0 and get their real height once their contents are placed, here
        // 36 + 20 + 10 = 66.
        var top = Kit.Card(body, "paySlipPeriod", 0, 0, w, 0);
        c.periodText = Kit.Label(top, "paySlipPeriodText", "", pad, 10, inner, 22, Theme.BodySize);
        c.periodText.Bold = true;
        c.periodText.MinSize = 11;
        Kit.Paragraph(top, "paySlipHint", TypeHint, pad, 36, inner, 20, Theme.SecondarySize, Theme.TextSecondary, top);
        top.Rect.H = 36 + 20 + 10;

        var typed = Kit.Card(body, "paySlipTyped", 0, 0, w, 0);
        // Columns are measured from the right edge and the label takes what is left: gross starts
        // at w - 116, hours at w - 228, and the label is w - 248 wide.
        float colW = 104, gx = w - pad - colW, hx = gx - 8 - colW, labelW = hx - pad - 8;
        Kit.Text(typed, "EtiquetaHoras", Hours, hx, 8, colW, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(typed, "EtiquetaBruto", Gross, gx, 8, colW, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        // A running position that the loop and the local functions Total and ResultRow all
        // advance, so the order of their calls is the order of the rows on screen.
        float y = 32;
        for (int i = 0; i < PaySlipChecker.Kinds.Length; i++)
        {
            string k = PaySlipChecker.Kinds[i];
            Kit.Text(typed, "slipKind_" + k, PaySlipChecker.KindNames[i], pad, y, labelW, Theme.ControlHeight, Theme.BodySize);
            c.hoursInputs[k] = Kit.Input(typed, "slipHours_" + k, hx, y, colW, Theme.ControlHeight, ContentType.Decimal);
            c.grossInputs[k] = Kit.Input(typed, "slipGross_" + k, gx, y, colW, Theme.ControlHeight, ContentType.Decimal);
            y += Theme.ControlHeight + 8;
        }
        // The caption spans the label and hours columns, ending 8 before the gross column, because
        // a total has a single input.
        InputField Total(string name, Tr caption)
        {
            Kit.Text(typed, "Etiqueta" + name, caption, pad, y, labelW + 8 + colW, Theme.ControlHeight, Theme.BodySize).Bold = true;
            var f = Kit.Input(typed, name, gx, y, colW, Theme.ControlHeight, ContentType.Decimal);
            y += Theme.ControlHeight + 8;
            return f;
        }
        c.grossInput = Total("slipGross", Gross);
        c.withholdingInput = Total("slipWithholding", Withholding);
        c.netInput = Total("slipNet", Net);
        // Must follow the three Total calls: before them the total inputs are still null.
        foreach (var f in c.hoursInputs.Values.Concat(c.grossInputs.Values).Append(c.grossInput).Append(c.withholdingInput).Append(c.netInput))
            f.CharacterLimit = 14;
        var checkButton = Kit.Button(typed, "checkSlipButton", Check, pad, y + 4, inner, 44, c.checkSlipButton);
        s.Require<Panel>().ConfirmButton = checkButton.Owner;
        typed.Rect.H = y + 4 + 44 + 12;

        var result = c.resultCard = Kit.Card(body, "paySlipResult", 0, 0, w, 0);
        // Three touching columns of 84, again from the right: difference at w - 96, slip at w -
        // 180, recorded at w - 264, with w - 276 left for the caption.
        float cw = 84, dx = w - pad - cw, sx = dx - cw, rx = sx - cw, lw = rx - pad;
        Kit.Text(result, "EtiquetaRegistrado", Recorded, rx, 8, cw, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(result, "EtiquetaNomina", Slip, sx, 8, cw, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        Kit.Text(result, "EtiquetaDiferencia", Difference, dx, 8, cw, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        // Starts over for the second card, so Total must not be called from here on.
        y = 32;
        // Adds one line of the comparison and registers its three labels under the key that Show
        // looks up.
        void ResultRow(string key, Tr caption, bool bold = false)
        {
            var l = Kit.Text(result, "slipRowCaption_" + key, caption, pad, y, lw, 24, Theme.SecondarySize);
            l.Bold = bold;
            l.MinSize = 9;
            TextLabel Cell(string name, float x)
            {
                var v = Kit.Label(result, name + key, "", x, y, cw, 24, Theme.SecondarySize, null, TextAlign.Right);
                v.Bold = bold;
                v.MinSize = 9;
                return v;
            }
            // The tuple's order is recorded, slip, difference, as Show takes it apart.
            c.rows[key] = (Cell("slipRecorded_", rx), Cell("slipSlip_", sx), Cell("slipDifference_", dx));
            y += 26;
        }
        // Two rows a kind and three totals make nine rows of 26, so y goes from 32 to 266.
        for (int i = 0; i < PaySlipChecker.Kinds.Length; i++)
        {
            string k = PaySlipChecker.Kinds[i];
            ResultRow(k + "Hours", Format(HoursOf, PaySlipChecker.KindNames[i]));
            ResultRow(k + "Gross", Format(GrossOf, PaySlipChecker.KindNames[i]));
        }
        ResultRow("gross", Gross, true);
        ResultRow("withholding", Withholding);
        ResultRow("net", Net, true);
        y += 6;
        foreach (var k in PaySlipChecker.Kinds)
        {
            var e = Kit.Label(result, "slipExplain_" + k, "", pad, y, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
            // Explain joins up to four lines with line breaks, so the label wraps, keeps its text
            // at the top and is handed with its card to GrowWithText; the 20 here is only the
            // starting height.
            e.Wrap = true;
            e.VAlign = VerticalAlign.Top;
            GrowWithText.On(e, result);
            c.explanations[k] = e;
            y += 24;
        }
        c.premiumsExplanation = Kit.Label(result, "slipExplainPremiums", "", pad, y, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        c.premiumsExplanation.Wrap = true;
        c.premiumsExplanation.VAlign = VerticalAlign.Top;
        GrowWithText.On(c.premiumsExplanation, result);
        y += 24;
        // The starting height for empty explanations: 266 + 6, four labels of 24 and 8 below make
        // 376.
        result.Rect.H = y + 8;
        return s;
    }

    /// A caption made of a kind's name in each language.
    static Tr Format(Tr pattern, Tr kind) =>
        new(string.Format(CultureInfo.InvariantCulture, pattern.En, kind.En), string.Format(CultureInfo.InvariantCulture, pattern.Es, kind.Es),
            string.Format(CultureInfo.InvariantCulture, pattern.Pt, kind.Pt));
}
