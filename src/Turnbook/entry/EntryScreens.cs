using Turnbook.Store;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The layouts of the four entry screens: an app bar that leads home, a scrolling body of cards
/// (two-column rows of caption and field), a fixed bar with the totals and the save button, and
/// the confirmation panels. Every object a form refers to carries the form field's name. Each
/// screen is built by a builder of its own that holds the scene's context.
public sealed class EntryScreens
{
    readonly ScreenContext ctx;

    EntryScreens(ScreenContext ctx) { this.ctx = ctx; }

    const float Pad = 12;
    const float Inner = Kit.ContentW - 2 * Pad;
    const float Col = (Inner - 12) / 2;
    const float CellH = 60;
    const float BarH = 72;
    const float BarTop = Kit.H - Kit.BottomReserve - BarH;


    static readonly Tr TitleInterval = new("Work interval", "Intervalo de trabajo", "Intervalo de trabalho");
    static readonly Tr TitleNormal = new("Normal hours", "Horas normales", "Horas normais");
    static readonly Tr TitleOvertime = new("Overtime", "Horas extra", "Horas extras");
    static readonly Tr TitleExpense = new("Expense", "Gasto", "Despesa");
    static readonly Tr TitleIntervalEdit = new("Edit work interval", "Modificar intervalo de trabajo", "Editar intervalo de trabalho");
    static readonly Tr TitleNormalEdit = new("Edit normal hours", "Modificar horas normales", "Editar horas normais");
    static readonly Tr TitleOvertimeEdit = new("Edit overtime", "Modificar horas extra", "Editar horas extras");
    static readonly Tr TitleExpenseEdit = new("Edit expense", "Modificar gasto", "Editar despesa");
    static readonly Tr AskModifyExpense = new("Save the changes to this expense?", "¿Guardar los cambios de este gasto?", "Salvar as alterações desta despesa?");
    public static readonly Tr ExpenseGoneQuestion = new(
        "This expense is no longer stored: it was deleted elsewhere. Save your changes as a new expense?",
        "Este gasto ya no está guardado: se eliminó en otro lugar. ¿Guardar los cambios como un gasto nuevo?",
        "Esta despesa já não está salva: foi excluída em outro lugar. Salvar as alterações como uma nova despesa?");
    static readonly Tr RepeatLast = new("Repeat the last entry", "Repetir el último registro", "Repetir o último registro");
    static readonly Tr Date = new("Date", "Fecha", "Data");
    static readonly Tr Job = new("Job", "Trabajo", "Trabalho");
    static readonly Tr ClockIn = new("Clock in", "Entrada", "Entrada");
    static readonly Tr ClockOut = new("Clock out", "Salida", "Saída");
    static readonly Tr NextDay = new("Ends the next day", "Termina al día siguiente", "Termina no dia seguinte");
    static readonly Tr Hours = new("Hours", "Horas", "Horas");
    static readonly Tr Rate = new("Rate per hour", "Precio por hora", "Valor por hora");
    static readonly Tr Withholding = new("Withholding %", "Retención %", "Retenção %");
    static readonly Tr Money = new("Money", "Dinero", "Dinheiro");
    static readonly Tr NormalHours = new("Normal hours", "Horas normales", "Horas normais");
    static readonly Tr EarlyHours = new("Early hours", "Horas tempranas", "Horas antecipadas");
    static readonly Tr OvertimeHours = new("Overtime", "Horas extra", "Horas extras");
    static readonly Tr PauseTitle = new("Pause", "Pausa", "Pausa");
    static readonly Tr PauseStart = new("Start", "Inicio", "Início");
    static readonly Tr PauseEnd = new("End", "Fin", "Fim");
    static readonly Tr PaidPause = new("Paid pause", "Pausa pagada", "Pausa paga");
    static readonly Tr Note = new("Note", "Nota", "Nota");
    static readonly Tr TotalMoney = new("Total", "Total", "Total");
    static readonly Tr TotalHours = new("Hours", "Horas", "Horas");
    static readonly Tr ApplyWithholding = new("Apply withholding", "Aplicar retención", "Aplicar retenção");
    static readonly Tr Time = new("Time", "Hora", "Hora");
    static readonly Tr Amount = new("Amount", "Importe", "Valor");
    static readonly Tr Reimbursed = new("Reimbursed", "Reembolsado", "Reembolsado");
    static readonly Tr AskAdd = new("Store this entry?", "¿Guardar este registro?", "Salvar este registro?");
    static readonly Tr AskAddExpense = new("Store this expense?", "¿Guardar este gasto?", "Salvar esta despesa?");
    static readonly Tr EntryGoneQuestion = new(
        "This entry is no longer stored: it was deleted elsewhere. Save your changes as a new entry?",
        "Este registro ya no está guardado: se eliminó en otro lugar. ¿Guardar los cambios como un registro nuevo?",
        "Este registro já não está salvo: foi excluído em outro lugar. Salvar as alterações como um novo registro?");
    static readonly Tr SaveAsNew = new("Save as new", "Guardar nuevo", "Salvar novo");
    static readonly Tr GiveUp = new("Discard", "Descartar", "Descartar");
    static readonly Tr AskModify = new("Save the changes to this entry?", "¿Guardar los cambios de este registro?", "Salvar as alterações deste registro?");

    // ---- building blocks ----

    /// A card in the scrolling body that grows row by row.
    sealed class CardRows
    {
        public readonly ScreenObject Card;
        float y = Pad;

        public CardRows(ScreenObject body, string name, Tr? title)
        {
            Card = Kit.Card(body, name, 0, 0, Kit.ContentW, 0);
            if (title == null) return;
            var t = Kit.Text(Card, "Titulo", title, Pad, y, Inner, 24, Theme.BodySize, Theme.PrimaryDark);
            t.Bold = true;
            y += 32;
        }

        public float Y => y;
        public static float X(int col) => Pad + col * (Col + 12);

        public MultiLanguageText Caption(int col, string name, Tr text, float w = Col) =>
            Kit.Text(Card, name, text, X(col), y, w, 18, Theme.SecondarySize, Theme.TextSecondary);

        public void Next(float h) => y += h + 8;

        public void Finish() => Card.Rect.H = y - 8 + Pad;
    }

    /// A label that shows a value chosen in a dialog; a tap on it opens the dialog.
    ScreenObject PickerLabel(ScreenObject card, string name, float x, float y, float w, string text, SpriteShape icon, out TextLabel label)
    {
        var o = card.Child(name, x, y, w, Theme.ControlHeight);
        o.Add(new Panel { Background = Theme.Card, Border = Theme.FieldBorder, Radius = Theme.CornerRadius });
        var button = o.Add(new Button { Style = ButtonStyle.Plain });
        label = o.Add(new TextLabel(text) { Align = TextAlign.Center });
        var img = o.Child("Icono", w - 32, 8, 24, 24);
        img.Add(new Image { Sprite = icon.ToString(), Color = Theme.TextSecondary });
        _ = button;
        return o;
    }

    /// A clock time: a tap opens the time dialog; with the keyboard on it, a typed time
    /// ("8", "830", "8:30") is taken as it is, and anything else is outlined and changes nothing.
    TextLabel TimeCell(CardRows rows, int col, string name, Tr caption)
    {
        rows.Caption(col, "Etiqueta_" + name, caption);
        var o = PickerLabel(rows.Card, name, CardRows.X(col), rows.Y + 20, Col, "00:00", SpriteShape.Clock, out var label);
        var picker = o.Add(new TimePickerController(ctx.Pickers) { resultFormat = "HH:mm", label = label });
        o.Get<Button>()!.OnClick.Add(picker.Show);
        var typed = o.Add(new TypedEntry { CharacterLimit = 5 });
        typed.Commit = text =>
        {
            if (!ClockTyping.TryRead(text, out var time))
            {
                ctx.Log.Warning("\"" + text + "\" typed in " + name + " is not a time of day; the time stays " + label.Text);
                ctx.Messages.Show(ClockTyping.NotATime);
                return false;
            }
            picker.Answer(time);
            return true;
        };
        label.TextChanged += _ => typed.Invalid = false;
        return label;
    }

    TextLabel DateCell(CardRows rows, int col, string name, Tr caption)
    {
        rows.Caption(col, "Etiqueta_" + name, caption);
        var o = PickerLabel(rows.Card, name, CardRows.X(col), rows.Y + 20, Col, "", SpriteShape.Calendar, out var label);
        label.AsDate(ctx.Display);
        var picker = o.Add(new DatePickerController(ctx.Pickers) { resultFormat = "MM/dd/yyyy", label = label });
        o.Get<Button>()!.OnClick.Add(picker.Show);
        return label;
    }

    InputField InputCell(CardRows rows, int col, string name, Tr caption, ContentType type, string placeholder, float w = Col,
        bool amount = false)
    {
        var c = rows.Caption(col, "Etiqueta_" + name, caption, w);
        if (amount) c.AsAmountCaption(ctx.Display);
        return Kit.Input(rows.Card, name, CardRows.X(col), rows.Y + 20, w, Theme.ControlHeight, type, placeholder);
    }

    TextLabel MoneyCell(CardRows rows, int col, string name, Tr caption)
    {
        rows.Caption(col, "Etiqueta_" + name, caption);
        var box = rows.Card.Child("Caja_" + name, CardRows.X(col), rows.Y + 20, Col, Theme.ControlHeight);
        box.Add(new Panel { Background = Theme.Selected, Radius = Theme.CornerRadius });
        var l = Kit.Label(box, name, "", 10, 0, Col - 20, Theme.ControlHeight, 18, Theme.PrimaryDark, TextAlign.Right);
        l.Bold = true;
        l.MinSize = 12;
        return l.AsMoney(ctx.Display);
    }

    Dropdown JobCell(CardRows rows, int col, string captionName, float w = Col)
    {
        rows.Caption(col, captionName, Job, w);
        return Kit.Dropdown(rows.Card, "dropDownTrabajos", CardRows.X(col), rows.Y + 20, w, Theme.ControlHeight, "dropDownTrabajosText").AsJobList(ctx.Language);
    }

    /// The back button leads home, or where an edit was opened from (editReturn, while the form
    /// edits a stored entry), asking first when the form holds unsaved changes (see LeaveGuard).
    (ScreenObject screen, ScreenObject body) Screen(string name, Tr title, Func<Action?>? editReturn = null)
    {
        var s = Kit.Screen(name);
        Action home = ctx.Router.MostrarCanvasPantallaPrincipal;
        Kit.AppBar(s, title, "MostrarCanvasPantallaPrincipal", () =>
        {
            var way = editReturn?.Invoke() ?? home;
            if (s.Get<LeaveGuard>() is { } guard) guard.Leave(way);
            else way();
        });
        var body = Kit.CardsBody(s, "Cuerpo", BarTop);
        return (s, body);
    }

    static MultiLanguageText TitleOf(ScreenObject screen) =>
        screen.FindInSubtree("AppBar")!.FindInSubtree("Title")!.Require<MultiLanguageText>();

    /// How each paid kind appears: its card, title, the suffix of its objects' names and the name of its hours field.
    static readonly (PaidGroup group, string card, Tr title, string suffix, string hoursName)[] GroupLooks =
    {
        (PaidGroup.Normal, "TarjetaNormal", NormalHours, "Normal", "inputFieldTotalHorasNormales"),
        (PaidGroup.Early, "TarjetaTemprana", EarlyHours, "Temprana", "inputFieldTotalHorasTemprana"),
        (PaidGroup.Extra, "TarjetaExtra", OvertimeHours, "Extra", "inputFieldTotalHorasExtra"),
    };

    /// One paid kind of hours: clock times, next-day flag, hours, rate, withholding and money.
    GroupWidgets KindCard(ScreenObject body, PaidGroup group)
    {
        var (_, card, title, suffix, hoursName) = GroupLooks.First(l => l.group == group);
        var rows = new CardRows(body, card, title);
        // What is typed for a shift comes first (times, rate, withholding), then what follows from it,
        // so the keyboard meets the fields in the order they are filled in.
        var inL = TimeCell(rows, 0, "horaEntrada" + suffix + "Text", ClockIn);
        var outL = TimeCell(rows, 1, "horaSalida" + suffix + "Text", ClockOut);
        rows.Next(CellH);
        var rate = InputCell(rows, 0, "inputFieldCostoHora" + suffix, Rate, ContentType.Decimal, "0.00", amount: true);
        var w = InputCell(rows, 1, "inputFieldRetencion" + suffix, Withholding, ContentType.Decimal, "0");
        rows.Next(CellH);
        var hours = InputCell(rows, 0, hoursName, Hours, ContentType.Decimal, "0.00");
        var money = MoneyCell(rows, 1, "totalDinero" + suffix, Money);
        rows.Next(CellH);
        var next = Kit.Toggle(rows.Card, "toggleDiaSiguiente" + suffix, NextDay, Pad, rows.Y, Inner, Theme.ControlHeight);
        rows.Next(Theme.ControlHeight);
        // Withholding applies whenever its field holds a number; this switch is kept for layouts
        // that show it, and stays out of sight so it promises nothing.
        var wt = Kit.Toggle(rows.Card, "toggleRetencion" + suffix, ApplyWithholding, Pad, rows.Y, Inner, Theme.ControlHeight, true);
        wt.Owner.SetActive(false);
        rows.Finish();
        return new GroupWidgets(group, inL, outL, next, hours, rate, w, money, wt);
    }

    void DateJobCard(ScreenObject body, HourForm f, string jobCaptionName)
    {
        var rows = new CardRows(body, "TarjetaFechaTrabajo", null);
        f.FechaText = DateCell(rows, 0, "FechaText", Date);
        f.dropDownTrabajos = JobCell(rows, 1, jobCaptionName);
        rows.Next(CellH);
        var repeat = Kit.Button(rows.Card, "repeatLastButton", RepeatLast, Pad, rows.Y, Inner, Theme.ControlHeight,
            f.RepeatLastEntry, ButtonStyle.Outline);
        f.repeatLastButton = repeat.Owner;
        rows.Next(Theme.ControlHeight);
        rows.Finish();
    }

    /// The pause: how long and whether it is paid first (what most pauses need), then its clock times.
    void PauseCard(ScreenObject body, HourForm f)
    {
        var rows = new CardRows(body, "TarjetaPausa", PauseTitle);
        // Hours, as its caption says; "0:30" and "30 min" are taken as the half hour they mean.
        f.inputFieldTotalHorasPausa = InputCell(rows, 0, "inputFieldTotalHorasPausa", Hours, ContentType.Duration, "0.00");
        f.togglePausaPagada = Kit.Toggle(rows.Card, "togglePausaPagada", PaidPause, CardRows.X(1), rows.Y + 20, Col, Theme.ControlHeight, true);
        rows.Next(CellH);
        f.horaEntradaPausaText = TimeCell(rows, 0, "horaEntradaPausaText", PauseStart);
        f.horaSalidaPausaText = TimeCell(rows, 1, "horaSalidaPausaText", PauseEnd);
        rows.Next(CellH);
        f.toggleDiaSiguientePausa = Kit.Toggle(rows.Card, "toggleDiaSiguientePausa", NextDay, Pad, rows.Y, Inner, Theme.ControlHeight);
        rows.Next(Theme.ControlHeight);
        rows.Finish();
    }

    InputField NoteCard(ScreenObject body)
    {
        var rows = new CardRows(body, "TarjetaNota", null);
        var note = InputCell(rows, 0, "inputFieldNota", Note, ContentType.Standard, "", Inner);
        rows.Next(CellH);
        rows.Finish();
        return note;
    }

    ScreenObject Bar(ScreenObject screen, string name)
    {
        var bar = screen.Child(name, 0, BarTop, Kit.W, BarH);
        bar.Add(new Panel { Background = Theme.Card, Shadow = true, BlocksInput = true });
        return bar;
    }

    TextLabel Total(ScreenObject bar, string name, Tr caption, float x, float w, float size, Rgba color, bool money)
    {
        Kit.Text(bar, "Etiqueta_" + name, caption, x, 8, w, 18, Theme.SecondarySize, Theme.TextSecondary);
        var l = Kit.Label(bar, name, "0", x, 26, w, 38, size, color);
        l.Bold = true;
        // A long sum is drawn smaller rather than cut.
        l.MinSize = 12;
        return money ? l.AsMoney(ctx.Display) : l.AsNumber(ctx.Display);
    }

    // Both bars share one grid, so switching between adding and modifying moves nothing:
    // the money stands out on the left, the buttons end on the right margin.
    const float MoneySize = 26, HoursSize = 20;
    const float BarRight = Kit.W - Kit.Margin;
    const float ButtonY = 14, ButtonH = 44;

    /// A confirmation card that also says what is about to be stored; the line is read each time
    /// the card opens, so it shows the values of that moment.
    ScreenObject AskPanel(ScreenObject s, string name, Tr message, Func<string> summary,
        string acceptName, Action accept, string cancelName, Action cancel)
    {
        var panel = Kit.ConfirmPanel(s, name, message, acceptName, Kit.Save, accept, cancelName, Kit.Cancel, cancel);
        var card = panel.FindInSubtree("Card")!;
        var msg = card.FindInSubtree("Message")!;
        msg.Rect = new RectF(20, 24, card.Rect.W - 40, 44);
        var line = Kit.Label(card, "Resumen", "", 20, 72, card.Rect.W - 40, 36, Theme.SecondarySize, Theme.TextSecondary);
        line.Wrap = true;
        panel.Add(new SummaryOnShow(line, summary));
        return panel;
    }

    /// Where a confirmation's warnings begin: under its summary line.
    const float WarningsTop = 112;

    sealed class SummaryOnShow(TextLabel line, Func<string> summary) : Component
    {
        protected internal override void OnShown() => line.Text = summary();
    }

    string Summary(string date, Tr moneyCaption, string money, string? hours) =>
        ctx.Display.Date(date) + "  ·  " + ctx.Text(moneyCaption) + " " + ctx.Display.Money(money)
        + (hours == null ? "" : "  ·  " + ctx.Text(TotalHours) + " " + ctx.Display.Number(hours));

    /// The totals and buttons of both modes, and both confirmation panels. The modify-mode buttons
    /// call the editing operations of the form's kind; each carries its operation's name.
    void Bars(ScreenObject s, HourForm f, string modifySuffix, IEntryEditing editing)
    {
        var add = Bar(s, "panelAceptarCancelarAñadir");
        f.totalDineroText = Total(add, "totalDineroText", TotalMoney, 16, 150, MoneySize, Theme.PrimaryDark, money: true);
        f.totalHorasText = Total(add, "totalHorasText", TotalHours, 172, 100, HoursSize, Theme.Text, money: false);
        f.saveButton = Kit.Button(add, "BotonGuardarDatosEnBBDD", Kit.Save, BarRight - 120, ButtonY, 120, ButtonH, () => f.BotonGuardarDatosEnBBDD()).Owner;
        f.panelAceptarCancelarAñadir = add;

        var kind = f.Kind;
        var modify = Bar(s, "panelAceptarCancelarModificar");
        f.totalDineroModificarText = Total(modify, "totalDineroModificarText", TotalMoney, 16, 116, MoneySize, Theme.PrimaryDark, money: true);
        f.totalHorasModificarText = Total(modify, "totalHorasModificarText", TotalHours, 136, 72, HoursSize, Theme.Text, money: false);
        Kit.Button(modify, "CancelarModificarEvento" + modifySuffix, Kit.Cancel, BarRight - 96 - 8 - 88, ButtonY, 88, ButtonH,
            () => editing.CancelModifying(kind), ButtonStyle.Flat);
        f.saveChangesButton = Kit.Button(modify, "AceptarModificarEvento" + modifySuffix, Kit.Save, BarRight - 96, ButtonY, 96, ButtonH,
            () => editing.AskToSave(kind)).Owner;
        modify.SetActive(false);
        f.panelAceptarCancelarModificar = modify;

        f.panelSeguroAñadirEvento = AskPanel(s, "panelSeguroAñadirEvento", AskAdd,
            () => Summary(f.FechaText.Text, TotalMoney, f.totalDineroText.Text, f.totalHorasText.Text),
            "AceptarGuardarDatosEnBBDD", () => f.AceptarGuardarDatosEnBBDD(),
            "CancelarGuardarDatosEnBBDD", () => f.CancelarGuardarDatosEnBBDD());
        f.panelSeguroModificarEvento = AskPanel(s, "panelSeguroModificarEvento", AskModify,
            () => Summary(f.FechaText.Text, TotalMoney, f.totalDineroModificarText.Text, f.totalHorasModificarText.Text),
            "AceptarSeguroModificarEvento" + modifySuffix, () => editing.Save(kind),
            "CancelarSeguroModificarEvento" + modifySuffix, () => editing.CancelAsking(kind));
        // Doubts about the entry (an overlap, a long day, midnight without the next day) under its summary.
        // Then what the pay rules make of it: each premium line's formula, other entries repriced, a short break.
        var addOffer = new Turnbook.Pricing.PauseOffer();
        var modifyOffer = new Turnbook.Pricing.PauseOffer();
        SaveWarnings.AddTo(f.panelSeguroAñadirEvento, WarningsTop,
            () => EntryWarnings.ForForm(f, null, ctx).Concat(Turnbook.Pricing.SaveLines.ForForm(f, null, ctx, addOffer)).ToList(),
            addOffer.Shown, Turnbook.Pricing.SaveLines.AddPauseButton);
        SaveWarnings.AddTo(f.panelSeguroModificarEvento, WarningsTop,
            () => EntryWarnings.ForForm(f, editing.EditedEventId, ctx).Concat(Turnbook.Pricing.SaveLines.ForForm(f, editing.EditedEventId, ctx, modifyOffer)).ToList(),
            modifyOffer.Shown, Turnbook.Pricing.SaveLines.AddPauseButton);
        f.panelEventoDesaparecido = Kit.ConfirmPanel(s, "panelEventoDesaparecido", EntryGoneQuestion,
            "GuardarEventoComoNuevo", SaveAsNew, () => editing.SaveAsNew(kind),
            "DescartarEventoDesaparecido", GiveUp, () => editing.GiveUpGone(kind));
    }

    // ---- the four screens ----

    public static ScreenObject HorasNormales(ScreenContext ctx, IEntryEditing editing) =>
        new EntryScreens(ctx).HourScreen("canvasAñadirHorasNormales", TitleNormal, TitleNormalEdit, new SumarHorasNormales(ctx), "EtiquetaTrabajo", "HoraNormal", editing);

    public static ScreenObject HorasExtra(ScreenContext ctx, IEntryEditing editing)
    {
        var f = new SumarHorasExtras(ctx);
        var s = new EntryScreens(ctx).HourScreen("canvasAñadirHorasExtra", TitleOvertime, TitleOvertimeEdit, f, "trabajoText", "HoraExtra", editing);
        f.trabajoText = s.FindInSubtree("trabajoText")!.Get<TextLabel>()!;
        return s;
    }

    public static ScreenObject IntervaloTrabajo(ScreenContext ctx, IEntryEditing editing) =>
        new EntryScreens(ctx).HourScreen("canvasAñadirIntervaloTrabajo", TitleInterval, TitleIntervalEdit, new SumarIntervaloTrabajo(ctx), "EtiquetaTrabajo", "Intervalo", editing);

    /// An hour form: date and job, a card for each paid kind its kind holds (in the order normal,
    /// early, overtime on screen), the pause, the note and the bars.
    ScreenObject HourScreen(string name, Tr title, Tr editTitle, HourForm f, string jobCaptionName, string modifySuffix, IEntryEditing editing)
    {
        var (s, body) = Screen(name, title, () => f.Modifying ? () => editing.CancelModifying(f.Kind) : null);
        s.Add(f);
        f.title = TitleOf(s);
        f.addingTitle = title;
        f.editingTitle = editTitle;
        f.body = body.Parent!.Require<ScrollView>();
        DateJobCard(body, f, jobCaptionName);
        foreach (var (group, _, _, _, _) in GroupLooks)
            if (f.Kind.Groups.Contains(group)) f.SetGroup(KindCard(body, group));
        PauseCard(body, f);
        f.inputFieldNota = NoteCard(body);
        Bars(s, f, modifySuffix, editing);
        s.Require<Panel>().ConfirmButton = f.saveButton;
        LeaveGuard.On(s, f.HasUnsavedChanges, f.ResetForNextOpening);
        return s;
    }

    public static ScreenObject Gasto(ScreenContext ctx, IExpenseEditing editing) => new EntryScreens(ctx).ExpenseScreen(editing);

    ScreenObject ExpenseScreen(IExpenseEditing editing)
    {
        var (s, body) = Screen("canvasAñadirGasto", TitleExpense);
        var f = s.Add(new SumarGastos(ctx));
        f.title = TitleOf(s);
        f.addingTitle = TitleExpense;
        f.editingTitle = TitleExpenseEdit;

        var when = new CardRows(body, "TarjetaFechaHora", null);
        f.FechaText = DateCell(when, 0, "FechaText", Date);
        f.fechaObj = f.FechaText.Owner;
        f.horaGastoText = TimeCell(when, 1, "horaGastoText", Time);
        f.horaGastoObj = f.horaGastoText.Owner;
        when.Next(CellH);
        f.dropDownTrabajos = JobCell(when, 0, "EtiquetaTrabajo", Inner);
        f.nombreTrabajoObj = f.dropDownTrabajos.Caption!.Owner;
        when.Next(CellH);
        when.Finish();

        var money = new CardRows(body, "TarjetaImporte", null);
        f.inputFieldDineroGasto = f.totalDineroGastoText = InputCell(money, 0, "inputFieldDineroGasto", Amount, ContentType.Decimal, "0", amount: true);
        f.totalDineroGastoObj = f.inputFieldDineroGasto.Owner;
        f.inputFieldRetencionGasto = InputCell(money, 1, "inputFieldRetencionGasto", Withholding, ContentType.Decimal, "0");
        f.retencionGastoObj = f.inputFieldRetencionGasto.Owner;
        money.Next(CellH);
        f.toggleRetribuida = Kit.Toggle(money.Card, "toggleRetribuida", Reimbursed, Pad, money.Y, Inner, Theme.ControlHeight);
        f.retribuidoGastoObj = f.toggleRetribuida.Owner;
        money.Next(Theme.ControlHeight);
        f.toggleRetencionGasto = Kit.Toggle(money.Card, "toggleRetencionGasto", ApplyWithholding, Pad, money.Y, Inner, Theme.ControlHeight, true);
        f.toggleRetencionGasto.Owner.SetActive(false);
        money.Finish();

        var note = NoteCard(body);
        f.notaText = note;
        f.notaGastoObj = note.Owner;

        var bar = Bar(s, "panelAceptarCancelarAñadir");
        // The amount repeated in the bar, as the hour forms show their total there.
        var echo = Total(bar, "ResumenImporteGasto", Amount, 16, 200, MoneySize, Theme.PrimaryDark, money: true);
        f.resumenImporte = echo.Owner.Add(new AmountEcho(f.inputFieldDineroGasto, echo));
        var save = Kit.Button(bar, "BotonGuardarDatosEnBBDD", Kit.Save, BarRight - 120, ButtonY, 120, ButtonH, () => f.BotonGuardarDatosEnBBDD());
        s.Require<Panel>().ConfirmButton = f.saveButton = save.Owner;
        f.panelAceptarCancelarAñadir = bar;
        f.panelSeguroAñadirEvento = AskPanel(s, "panelSeguroAñadirEvento", AskAddExpense,
            () => Summary(f.FechaText.Text, Amount, AmountEcho.Format(f.inputFieldDineroGasto.Text), null),
            "AceptarGuardarDatosEnBBDD", () => f.AceptarGuardarDatosEnBBDD(),
            "CancelarGuardarDatosEnBBDD", () => f.CancelarGuardarDatosEnBBDD());

        // Modify mode, as the hour forms have it: the same grid, its own buttons and questions.
        var modify = Bar(s, "panelAceptarCancelarModificar");
        var modifyEcho = Total(modify, "ResumenImporteGastoModificar", Amount, 16, 116, MoneySize, Theme.PrimaryDark, money: true);
        modifyEcho.Owner.Add(new AmountEcho(f.inputFieldDineroGasto, modifyEcho));
        Kit.Button(modify, "CancelarModificarEventoGasto", Kit.Cancel, BarRight - 96 - 8 - 88, ButtonY, 88, ButtonH,
            editing.CancelModifyingExpense, ButtonStyle.Flat);
        f.saveChangesButton = Kit.Button(modify, "AceptarModificarEventoGasto", Kit.Save, BarRight - 96, ButtonY, 96, ButtonH,
            editing.AskToSaveExpense).Owner;
        modify.SetActive(false);
        f.panelAceptarCancelarModificar = modify;
        f.panelSeguroModificarEvento = AskPanel(s, "panelSeguroModificarEvento", AskModifyExpense,
            () => Summary(f.FechaText.Text, Amount, AmountEcho.Format(f.inputFieldDineroGasto.Text), null),
            "AceptarSeguroModificarEventoGasto", editing.SaveExpense,
            "CancelarSeguroModificarEventoGasto", editing.CancelAskingExpense);
        f.panelEventoDesaparecido = Kit.ConfirmPanel(s, "panelEventoDesaparecido", ExpenseGoneQuestion,
            "GuardarEventoComoNuevo", SaveAsNew, editing.SaveExpenseAsNew,
            "DescartarEventoDesaparecido", GiveUp, editing.GiveUpGoneExpense);
        f.body = body.Parent!.Require<ScrollView>();
        LeaveGuard.On(s, f.HasUnsavedChanges, f.ResetForNextOpening);
        return s;
    }

    /// Shows an amount field's value in the expense bar, two decimals; a text that is not a
    /// number, or one below zero, shows a dash, since the field itself carries the error mark.
    public sealed class AmountEcho(InputField field, TextLabel label) : Component
    {
        protected internal override void OnCreate() => field.OnValueChanged.Add(_ => Refresh());
        protected internal override void OnShown() => Refresh();
        public void Refresh() => label.Text = Format(field.Text);

        public static string Format(string text) =>
            string.IsNullOrWhiteSpace(text) ? StoredText.F2(0m)
            : StoredText.TryParseDecimal(text, out var v) && v >= 0 ? StoredText.F2(v) : "–";
    }
}
