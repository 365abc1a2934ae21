using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The widgets of one paid kind of hours on a form.
public sealed record GroupWidgets(PaidGroup Group, TextLabel In, TextLabel Out, Toggle NextDay, InputField Hours,
    InputField Rate, InputField Withholding, TextLabel Money, Toggle WithholdingToggle)
{
    /// The tag that names the kind in the hours calculation.
    public string Tag => HourForm.TagOf(Group);
}

/// What the three hour forms share. A form holds its entry as a plain record (a WorkEntry) that
/// follows every change of its widgets; the calculation reads that record and writes its results
/// back into it and onto the screen, and saving stores it as it stands. Each form names the paid
/// kinds it holds (its kind's groups); their widgets come from one builder, so no kind is copied
/// by hand.
public abstract partial class HourForm : Component
{
    public TextLabel FechaText = null!;
    public Dropdown dropDownTrabajos = null!;

    public TextLabel horaEntradaPausaText = null!, horaSalidaPausaText = null!;
    public Toggle toggleDiaSiguientePausa = null!;
    public InputField inputFieldTotalHorasPausa = null!;
    public Toggle togglePausaPagada = null!;

    public TextLabel totalDineroText = null!, totalHorasText = null!;
    public InputField inputFieldNota = null!;
    public TextLabel totalDineroModificarText = null!, totalHorasModificarText = null!;

    public ScreenObject panelSeguroAñadirEvento = null!, panelSeguroModificarEvento = null!;
    public ScreenObject panelAceptarCancelarAñadir = null!, panelAceptarCancelarModificar = null!;
    /// Asks what to do with changes whose stored entry had gone meanwhile.
    public ScreenObject panelEventoDesaparecido = null!;

    public long ultimoIdEventoIntroducido;

    /// The app bar's title, and what it says while adding and while editing.
    public MultiLanguageText? title;
    public Tr? addingTitle, editingTitle;
    /// The scrolling body of the form.
    public ScrollView? body;
    /// Fills the form from the latest entry of this kind (of the job the user chose, if any), dated today.
    public ScreenObject repeatLastButton = null!;
    /// The buttons Enter presses in each mode: save the new entry, save the changes.
    public ScreenObject saveButton = null!, saveChangesButton = null!;

    readonly GroupWidgets?[] groups = new GroupWidgets?[3];

    /// The entry as the form opened (cleared, or the stored entry being edited): what it holds
    /// beyond that is not saved. The user's own choice of a job or a date counts as a change too.
    WorkEntry? opened;
    bool jobChosen, dateChosen;
    /// The date was picked by the user in adding mode: it stays for the next entry added.
    bool datePicked;
    /// The entry as the last clearing or prefill left it: choosing a job fills in the job's rates
    /// only while the form still holds nothing else.
    WorkEntry? untouched;

    protected readonly ScreenContext ctx;
    protected HourForm(ScreenContext ctx, EntryKind kind)
    {
        this.ctx = ctx;
        Kind = kind;
        entry = new WorkEntry(kind);
    }

    /// The kind of work event this form records.
    public EntryKind Kind { get; }

    /// The entry as the form shows it, kept in step with every change.
    public WorkEntry entry { get; private set; }

    public GroupWidgets Group(PaidGroup g) =>
        groups[(int)g] ?? throw new InvalidOperationException(Owner.Name + " holds no " + g + " hours");

    /// The builder hands over each paid kind's widgets.
    public void SetGroup(GroupWidgets widgets) => groups[(int)widgets.Group] = widgets;

    /// The paid kinds in the order the calculation takes them: normal, overtime, early.
    IEnumerable<GroupWidgets> PaidGroups => Kind.Groups.Select(Group);

    public static string TagOf(PaidGroup g) => g switch
    {
        PaidGroup.Normal => "NORMAL",
        PaidGroup.Extra => "EXTRA",
        _ => "TEMPRANA",
    };

    const string PauseTag = "PAUSA";

    /// Modify mode: the form shows a stored entry and its modify-mode buttons.
    public bool Modifying => panelAceptarCancelarModificar.ActiveSelf;

    /// Back to an empty adding-mode form, on the job a new entry starts with.
    void Clear() => ClearEntry(resetJob: true);

    protected internal override void OnCreate() => Wire();

    protected internal override void OnFirstActivation()
    {
        // A new form looks exactly like a cleared one.
        Clear();
        FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
        EntryCommon.FillJobsForNewEntry(ctx.Store.Jobs, dropDownTrabajos);
        Capture();
        MarkOpened();
    }

    /// Leaving the form in any way ends its modify mode: a form shown again for adding must never
    /// save over the entry it showed before. It opens again as its clearing leaves it.
    protected internal override void OnHidden() => ResetForNextOpening();

    /// Opens at its top; a form for adding starts on today (not on the day of an entry edited
    /// before, nor on the day the program was started) unless the user picked its date for adding,
    /// and puts the keyboard on its first clock time.
    protected internal override void OnShown()
    {
        body?.ScrollToTop();
        if (!Modifying && !datePicked)
        {
            FechaText.Text = StoredText.FormatDate(ctx.Device.Today);
            MarkOpened();
        }
        if (!Modifying && PaidGroups.FirstOrDefault() is { } first && first.In.Owner.Get<Selectable>() is { } clock)
            Scene.Input.Focus(clock);
    }

    /// Empty and in adding mode, as the form's own clearing leaves it.
    public void ResetForNextOpening()
    {
        if (FechaText == null) return;
        Clear();
    }

    /// The form as it stands is what it opened with.
    /// What the form shows now is its starting point (a form the program filled in, such as a
    /// clocked-out shift): leaving it unchanged asks nothing, as nothing would be lost.
    public void TakeAsOpened() => MarkOpened();

    void MarkOpened()
    {
        Capture();
        opened = entry.Copy();
        untouched = entry.Copy();
        jobChosen = dateChosen = false;
    }

    /// The form holds something that is not saved: a value changed since it opened, or a job or a
    /// date the user chose.
    public bool HasUnsavedChanges()
    {
        Capture();
        return jobChosen || dateChosen || opened == null || !SameBeyondJobAndDate(entry, opened);
    }

    static bool SameBeyondJobAndDate(WorkEntry a, WorkEntry b)
    {
        for (var f = (EntryField)0; (int)f < WorkEntry.FieldCount; f++)
            if (f is not (EntryField.Job or EntryField.Date) && a.Text(f) != b.Text(f)) return false;
        return true;
    }

    /// The title and the button Enter presses follow the mode.
    void ShowMode(bool modifying)
    {
        if (title != null && addingTitle != null && editingTitle != null)
        {
            var t = modifying ? editingTitle : addingTitle;
            title.currentTraduction = new Traduction(MultiLanguageManager.English, t.En);
            title.otherTraductions = new List<Traduction> { new(MultiLanguageManager.Spanish, t.Es), new(MultiLanguageManager.Portuguese, t.Pt) };
            title.UpdateLanguage(ctx.Language.GetCurrentLanguage());
        }
        if (Owner.Get<Panel>() is { } screen && saveButton != null) screen.ConfirmButton = modifying ? saveChangesButton : saveButton;
        // Repeating another entry belongs to adding; an edit keeps the entry it edits. Its card
        // closes up around it.
        if (repeatLastButton != null && repeatLastButton.ActiveSelf == modifying)
        {
            repeatLastButton.SetActive(!modifying);
            if (repeatLastButton.Parent is { } card) card.Rect.H += (modifying ? -1 : 1) * (repeatLastButton.Rect.H + 8);
        }
    }

    /// Money and hours follow every change of any input, so what is saved is never stale.
    void Wire()
    {
        foreach (var g in PaidGroups)
        {
            WireNumbers(g.Hours, g.Rate, g.Withholding);
            var group = g.Group;
            g.NextDay.OnValueChanged.Add(_ => DeferHours(group));
            WirePicker(g.In, () => DeferHours(group));
            WirePicker(g.Out, () => DeferHours(group));
        }
        // "0:30" or "30 min" becomes the hours it means once the typing is done.
        inputFieldTotalHorasPausa.OnEndEdit.Add(_ => NormalisePause());
        WireNumbers(inputFieldTotalHorasPausa);
        toggleDiaSiguientePausa.OnValueChanged.Add(_ => LanzarCalculoHorasPausa());
        WirePicker(horaEntradaPausaText, LanzarCalculoHorasPausa);
        WirePicker(horaSalidaPausaText, LanzarCalculoHorasPausa);
        togglePausaPagada.OnValueChanged.Add(_ => Recalculate(true));
        FechaText.TextChanged += _ => Capture();
        if (FechaText.Owner.Get<DatePickerController>() is { OnResult: { } dateListeners }) dateListeners.Add(_ =>
            {
                dateChosen = true;
                // A date picked while editing belongs to that entry, not to the next one added.
                datePicked = !Modifying;
            });
        dropDownTrabajos.OnValueChanged.Add(_ => JobChosen());
        inputFieldNota.OnValueChanged.Add(_ => Capture());
    }

    void WireNumbers(params InputField[] fields)
    {
        foreach (var f in fields)
        {
            f.OnValueChanged.Add(_ => Recalculate(false));
            f.OnEndEdit.Add(_ => { if (f.Invalid) Recalculate(true); });
        }
    }

    void WirePicker(TextLabel label, Action trigger)
    {
        // The picker tells its listeners before it writes its label; the label's change keeps the record.
        if (label.Owner.Get<TimePickerController>() is { OnResult: { } listeners }) listeners.Add(_ => trigger());
        // A typed time is written at once, so its hours are worked out at once too.
        if (label.Owner.Get<TypedEntry>() is { } typed)
        {
            var commit = typed.Commit;
            typed.Commit = text =>
            {
                if (!commit(text)) return false;
                FlushPendingHours();
                return true;
            };
        }
    }

    // ---- a job's usual values ----

    public static readonly Tr NoEarlierEntry = new(
        "There is no earlier entry of this kind for this job to repeat.",
        "No hay ningún registro anterior de este tipo para este trabajo que repetir.",
        "Não há nenhum registro anterior deste tipo para este trabalho para repetir.");

    public static readonly Tr NoEarlierEntryAtAll = new(
        "There is no earlier entry of this kind to repeat.",
        "No hay ningún registro anterior de este tipo que repetir.",
        "Não há nenhum registro anterior deste tipo para repetir.");

    /// A job chosen in a form that holds nothing else yet brings the rate, the withholding and the
    /// paid pause of that job's latest entry of this kind.
    void JobChosen()
    {
        bool empty = !Modifying && untouched != null && SameBeyondJobAndDate(entry, untouched);
        Capture();
        jobChosen = true;
        if (!empty) return;
        var last = ctx.Store.Entries.UltimoEventoDe(entry.Text(EntryField.Job), Kind);
        if (last == null) return;
        foreach (var g in PaidGroups)
        {
            Put(g.Rate, last.Entry[g.Group, GroupField.Rate]);
            Put(g.Withholding, last.Entry[g.Group, GroupField.Withholding]);
        }
        togglePausaPagada.Set(last.Entry.PausePaid, false);
        Recalculate(false);
        untouched = entry.Copy();
    }

    /// The latest entry of this kind again, dated today: every value of it in the form, its job too.
    /// A job the user chose in this form first narrows it to that job's latest entry; a job the
    /// form chose by itself does not.
    public void RepeatLastEntry()
    {
        Capture();
        string job = entry.Text(EntryField.Job);
        var last = jobChosen ? ctx.Store.Entries.UltimoEventoDe(job, Kind) : ctx.Store.Entries.UltimoEventoDeTipo(Kind);
        if (last == null)
        {
            ctx.Messages.Show(jobChosen ? NoEarlierEntry : NoEarlierEntryAtAll);
            return;
        }
        // The entry's job when it is still on the list; one deleted since leaves the form's job.
        string lastJob = last.Entry.Text(EntryField.Job);
        if (!jobChosen && dropDownTrabajos.Options.IndexOf(lastJob) is var at and >= 0)
        {
            dropDownTrabajos.Value = at;
            job = lastJob;
        }
        var e = last.Entry.As(Kind);
        e[EntryField.Job] = job;
        e[EntryField.Date] = StoredText.FormatDate(ctx.Device.Today);
        Show(e);
        Recalculate(false);
        Log.Info("The form repeats the entry " + last.Id + " of " + job);
    }

    // ---- the record ----

    /// Copies what the widgets show into the entry record.
    public void Capture()
    {
        var e = entry;
        e[EntryField.Date] = FechaText.Text;
        e[EntryField.Job] = dropDownTrabajos.Caption?.Text ?? dropDownTrabajos.SelectedText ?? "";
        foreach (var g in PaidGroups)
        {
            e[g.Group, GroupField.In] = g.In.Text;
            e[g.Group, GroupField.Out] = g.Out.Text;
            e[g.Group, GroupField.Rate] = g.Rate.Text;
            e[g.Group, GroupField.Withholding] = g.Withholding.Text;
            e[g.Group, GroupField.Hours] = g.Hours.Text;
            e[g.Group, GroupField.Money] = g.Money.Text;
        }
        e[EntryField.PauseIn] = horaEntradaPausaText.Text;
        e[EntryField.PauseOut] = horaSalidaPausaText.Text;
        e[EntryField.PauseHours] = inputFieldTotalHorasPausa.Text;
        var (money, hours) = Modifying ? (totalDineroModificarText, totalHorasModificarText) : (totalDineroText, totalHorasText);
        e[EntryField.TotalMoney] = money.Text;
        e[EntryField.TotalHours] = hours.Text;
        e[EntryField.Note] = inputFieldNota.Text;
        e[EntryField.PausePaid] = togglePausaPagada.IsOn ? "1" : "0";
    }

    /// Shows an entry: every widget takes the record's text, without running the calculation, so
    /// a stored entry shows exactly what was stored.
    void Show(WorkEntry e)
    {
        ForgetPendingHours();
        MarkRefused(null);
        FechaText.Text = e.Text(EntryField.Date);
        foreach (var g in PaidGroups)
        {
            g.In.Text = e[g.Group, GroupField.In] ?? "";
            g.Out.Text = e[g.Group, GroupField.Out] ?? "";
            // A row keeps no next-day flag; an end before its start can only be on the next day.
            g.NextDay.Set(EndsBeforeStart(g.In.Text, g.Out.Text), false);
            Put(g.Rate, e[g.Group, GroupField.Rate]);
            Put(g.Withholding, e[g.Group, GroupField.Withholding]);
            Put(g.Hours, e[g.Group, GroupField.Hours]);
            g.Money.Text = e[g.Group, GroupField.Money] ?? "";
        }
        horaEntradaPausaText.Text = e.Text(EntryField.PauseIn);
        horaSalidaPausaText.Text = e.Text(EntryField.PauseOut);
        toggleDiaSiguientePausa.Set(EndsBeforeStart(horaEntradaPausaText.Text, horaSalidaPausaText.Text), false);
        Put(inputFieldTotalHorasPausa, e[EntryField.PauseHours]);
        togglePausaPagada.Set(e.PausePaid, false);
        foreach (var l in new[] { totalDineroText, totalDineroModificarText }) l.Text = e.Text(EntryField.TotalMoney);
        foreach (var l in new[] { totalHorasText, totalHorasModificarText }) l.Text = e.Text(EntryField.TotalHours);
        Put(inputFieldNota, e[EntryField.Note]);
        entry = e.Copy();
    }

    static bool EndsBeforeStart(string start, string end) =>
        StoredText.TryParseTime(start, out int s) && StoredText.TryParseTime(end, out int e) && e < s;

    static void Put(InputField f, string? text)
    {
        f.SetTextWithoutNotify(text ?? "");
        f.Invalid = false;
    }

    /// Empties the form and returns it to adding mode: clock times "00:00", totals "0", the paid
    /// pause on, no numbers. The date stays; with resetJob the job a new entry starts with is chosen
    /// (the default job, else the job last used), else the job stays.
    protected void ClearEntry(bool resetJob)
    {
        var e = new WorkEntry(Kind);
        e[EntryField.Date] = FechaText.Text;
        foreach (var g in Kind.Groups)
        {
            e[g, GroupField.In] = "00:00";
            e[g, GroupField.Out] = "00:00";
        }
        e[EntryField.PauseIn] = "00:00";
        e[EntryField.PauseOut] = "00:00";
        e[EntryField.TotalMoney] = "0";
        e[EntryField.TotalHours] = "0";
        e[EntryField.PausePaid] = "1";
        Show(e);
        panelSeguroAñadirEvento.SetActive(false);
        ShowAddingMode();
        if (resetJob) EntryCommon.ChoosePreferredJob(ctx.Store.Jobs, dropDownTrabajos);
        foreach (var g in PaidGroups) ResetTyping(g.In, g.Out);
        ResetTyping(horaEntradaPausaText, horaSalidaPausaText);
        MarkOpened();
    }

    static void ResetTyping(params TextLabel[] clocks)
    {
        foreach (var c in clocks) c.Owner.Get<TypedEntry>()?.Reset();
    }

    /// Opens a stored entry in modify mode: its values in every field and its job chosen, also when
    /// that job was deleted since (the list then offers its name too, so saving keeps it).
    public void ShowForModifying(WorkEntry stored)
    {
        panelAceptarCancelarAñadir.SetActive(false);
        panelAceptarCancelarModificar.SetActive(true);
        var e = stored.As(Kind);
        datePicked = false;
        Show(e);
        EntryCommon.FillJobs(ctx.Store.Jobs, dropDownTrabajos, keep: e.Text(EntryField.Job));
        ShowMode(modifying: true);
        MarkOpened();
    }

    // ---- hours between two clock times ----

    /// Kinds whose deferred hours calculation has not run yet.
    readonly HashSet<string> pendingHours = new(StringComparer.Ordinal);
    /// The deferred calculations waiting to run.
    readonly List<ScheduledCall> hourCalls = new();

    /// Schedules a calculation of the hours between a kind's clock times, once the picker has
    /// written them (each call on its own, as the triggers ask).
    protected void DeferHours(PaidGroup g) => Defer(TagOf(g), () => CalculateHours(g));

    void Defer(string tag, Action calculation)
    {
        pendingHours.Add(tag);
        hourCalls.RemoveAll(c => !c.Pending);
        hourCalls.Add(Schedule(calculation, 0.05));
    }

    /// Runs the deferred calculations now, so a save right after a pick stores the picked hours
    /// and its confirmation shows them.
    public void FlushPendingHours()
    {
        foreach (var g in PaidGroups.ToList())
            if (pendingHours.Contains(g.Tag)) CalculateHours(g.Group);
        if (pendingHours.Contains(PauseTag)) LanzarCalculoHorasPausaRetard();
        ForgetPendingHours();
    }

    /// A cleared form must not receive the hours of times it no longer shows.
    protected void ForgetPendingHours()
    {
        pendingHours.Clear();
        foreach (var c in hourCalls) c.Cancel();
        hourCalls.Clear();
    }

    protected void CalculateHours(PaidGroup g)
    {
        var w = Group(g);
        calcularHorasIntervaloHoras(w.In.Text, w.Out.Text, w.NextDay.IsOn, w.Tag);
    }

    /// Writes the hours from horaInicio to horaFin into the hours field of the kind tipoHora.
    /// A clock text that is not exactly "HH:mm" computes nothing and leaves the field as it is.
    public void calcularHorasIntervaloHoras(string horaInicio, string horaFin, bool diaSiguiente, string tipoHora)
    {
        pendingHours.Remove(tipoHora);
        var hours = Calculations.HoursBetween(horaInicio, horaFin, diaSiguiente);
        if (hours == null)
        {
            Log.Warning("The hours of " + tipoHora + " are not computed: \"" + horaInicio + "\" to \"" + horaFin + "\" are not both clock times HH:mm");
            ctx.Messages.Show(EntryCommon.BadClock);
            return;
        }
        string text = StoredText.F2(hours.Value);
        Log.Info("Hours " + tipoHora + ": " + text);
        if (tipoHora == PauseTag) inputFieldTotalHorasPausa.Text = text;
        else if (PaidGroups.FirstOrDefault(k => k.Tag == tipoHora) is { } kind) kind.Hours.Text = text;
    }

    /// The picker tells its listeners before it writes its label, so the partner reads the labels later.
    public void LanzarCalculoHorasPausa() => Defer(PauseTag, LanzarCalculoHorasPausaRetard);

    public void LanzarCalculoHorasPausaRetard() =>
        calcularHorasIntervaloHoras(horaEntradaPausaText.Text, horaSalidaPausaText.Text, toggleDiaSiguientePausa.IsOn, PauseTag);

    // ---- money and totals ----

    /// Reads the record's numbers; false (their fields marked) when one is not a number.
    bool TryReadNumbers(bool showMessage, out List<Calculations.Priced> priced, out decimal? pause)
    {
        var bad = new List<InputField>();
        var e = entry;
        priced = PaidGroups.Select(g => new Calculations.Priced(
            EntryCommon.Read(e[g.Group, GroupField.Hours], g.Hours, bad),
            EntryCommon.Read(e[g.Group, GroupField.Rate], g.Rate, bad),
            EntryCommon.Read(e[g.Group, GroupField.Withholding], g.Withholding, bad))).ToList();
        pause = ReadPause(e[EntryField.PauseHours], bad);
        if (bad.Count == 0) return true;
        EntryCommon.ReportBad(ctx, bad, showMessage, bad.Count == 1 && bad[0] == inputFieldTotalHorasPausa ? PauseTyping.NotALength : EntryCommon.NotANumber);
        return false;
    }

    /// The pause's hours: a number of hours, or a length written as "0:30" or "30 min".
    decimal? ReadPause(string? text, List<InputField> bad)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (PauseTyping.TryRead(text, out var hours, out _) && Math.Abs(hours) <= EntryCommon.Largest) return hours;
        bad.Add(inputFieldTotalHorasPausa);
        return null;
    }

    /// A pause written as a length shows (and is stored as) the hours it means: "0:30" is "0.50".
    void NormalisePause()
    {
        string typed = inputFieldTotalHorasPausa.Text, stored = PauseTyping.StoredForm(typed);
        if (stored != typed) inputFieldTotalHorasPausa.Text = stored;
    }

    // ---- what cannot be true ----

    /// The refusal whose fields are outlined now; the outline follows the form until it is mended.
    EntryRefusal? refused;

    /// Judges the entry as it stands: a refusal outlines its fields and, with showMessage, says why
    /// (and the log says what it refused), scrolling the first of them into view unless told not to.
    /// False when the entry cannot be stored.
    public bool WithinLimits(bool showMessage, bool reveal = true)
    {
        Capture();
        var r = EntryLimits.Check(entry, g => Group(g).NextDay.IsOn, toggleDiaSiguientePausa.IsOn, ctx.Language.GetCurrentLanguage());
        MarkRefused(r);
        if (r == null) return true;
        if (showMessage)
        {
            Log.Warning(r.Detail);
            ctx.Messages.Show(r.Message);
            if (reveal) RevealRefused();
        }
        return false;
    }

    /// Scrolls the body so the first field a refusal outlined stands near its top, clear of the
    /// message bar that rises from the bottom.
    public void RevealRefused()
    {
        if (body == null || refused is not { Fields.Count: > 0 } r) return;
        var field = FieldObject(r.Fields[0]);
        if (field == null) return;
        Layout.Apply(Scene);
        body.ScrollY += field.AbsoluteRect.Y - body.Owner.AbsoluteRect.Y - 48;
    }

    ScreenObject? FieldObject(EntryField field)
    {
        if (field == EntryField.PauseIn) return horaEntradaPausaText.Owner;
        if (field == EntryField.PauseOut) return horaSalidaPausaText.Owner;
        if (field == EntryField.PauseHours) return inputFieldTotalHorasPausa.Owner;
        foreach (var g in PaidGroups)
            foreach (var (gf, input) in new[] { (GroupField.Hours, g.Hours), (GroupField.Rate, g.Rate), (GroupField.Withholding, g.Withholding) })
                if (EntryKinds.FieldOf(g.Group, gf) == field) return input.Owner;
        return null;
    }

    void MarkRefused(EntryRefusal? r)
    {
        if (refused != null) foreach (var f in refused.Fields) Outline(f, false);
        refused = r;
        if (r != null) foreach (var f in r.Fields) Outline(f, true);
    }

    void Outline(EntryField field, bool on)
    {
        var o = FieldObject(field);
        if (o?.Get<TypedEntry>() is { } typed) typed.Invalid = on;
        else if (o?.Get<InputField>() is { } input) input.Invalid = on;
    }

    /// Computes each kind's money, the total money and the total hours and shows them, in the
    /// adding-mode and the modify-mode labels alike. A field that is not a number empties them.
    protected bool Recalculate(bool showMessage)
    {
        Capture();
        var e = entry;
        // Totals of inputs the form no longer shows would be stale, and totals of what cannot be true
        // would be false: while a field is outlined, none are shown.
        if (!TryReadNumbers(showMessage, out var priced, out var pause) || !WithinLimits(showMessage, reveal: false))
        {
            foreach (var g in PaidGroups) g.Money.Text = "";
            foreach (var l in new[] { totalDineroText, totalHorasText, totalDineroModificarText, totalHorasModificarText }) l.Text = "";
            Capture();
            return false;
        }
        var r = Calculations.Compute(priced, pause, togglePausaPagada.IsOn);
        int i = 0;
        foreach (var g in PaidGroups)
        {
            // Two decimals, shown and stored, on every form.
            g.Money.Text = r.KindMoney[i++] is decimal m ? StoredText.F2(m) : "";
            e[g.Group, GroupField.Money] = g.Money.Text;
        }
        string money = StoredText.F2(r.Total), hours = StoredText.F2(r.Hours);
        totalDineroText.Text = totalDineroModificarText.Text = e[EntryField.TotalMoney] = money;
        totalHorasText.Text = totalHorasModificarText.Text = e[EntryField.TotalHours] = hours;
        return true;
    }

    // ---- save ----

    /// Raised with the new event's identifier once an added entry is stored.
    public event Action<long>? Saved;

    /// Asks to confirm the save; an empty entry is refused at once. A clock time that does not read
    /// is told about when the save is confirmed, as every check that refuses a save is.
    public void BotonGuardarDatosEnBBDD()
    {
        FlushPendingHours();
        NormalisePause();
        if (ClocksRead() && NothingToStore()) return;
        if (ClocksRead() && TryReadNumbers(false, out _, out _) && !WithinLimits(true)) return;
        panelSeguroAñadirEvento.SetActive(true);
    }

    bool ClocksRead() =>
        PaidGroups.SelectMany(g => new[] { g.In.Text, g.Out.Text }).Append(horaEntradaPausaText.Text).Append(horaSalidaPausaText.Text)
            .All(t => StoredText.TryParseTime(t, out _));

    public static readonly Tr EmptyEntry = new(
        "There is nothing to store yet: give the clock times or the hours first.",
        "Todavía no hay nada que guardar: indique primero las horas de entrada y salida o las horas.",
        "Ainda não há nada para salvar: indique primeiro os horários de entrada e saída ou as horas.");

    /// An entry whose hours and money are all zero or empty is refused, with a message.
    public bool NothingToStore()
    {
        Capture();
        var e = entry;
        var values = PaidGroups.SelectMany(g => new[] { e[g.Group, GroupField.Hours], e[g.Group, GroupField.Money] })
            .Append(e[EntryField.TotalHours]).Append(e[EntryField.TotalMoney]);
        if (!values.All(EntryCommon.IsNothing)) return false;
        Log.Warning("The entry is not stored: its hours and money are all zero or empty");
        ctx.Messages.Show(EmptyEntry);
        return true;
    }

    public void CancelarGuardarDatosEnBBDD() => panelSeguroAñadirEvento.SetActive(false);

    /// Stores the entry (the calendar marks its day as the store tells it), clears the form and goes home.
    /// A date, clock time or number that cannot be stored refuses the save before anything is written;
    /// a failed insert leaves the form as it was.
    public void AceptarGuardarDatosEnBBDD()
    {
        if (!ReadyToSave(out _))
        {
            panelSeguroAñadirEvento.SetActive(false);
            return;
        }
        ultimoIdEventoIntroducido = ctx.Store.Entries.InsertarEvento(entry);
        SaveNotices.Entry(ctx, Kind, entry, changed: false);
        Saved?.Invoke(ultimoIdEventoIntroducido);
        Clear();
        ctx.Router.MostrarCanvasPantallaPrincipal();
    }

    /// Works out hours still pending, then checks that the entry can be stored as it stands; if not,
    /// the user is told why. Adding and modifying both pass here, so neither stores a stale or unreadable value.
    public bool ReadyToSave(out DateTime date)
    {
        FlushPendingHours();
        NormalisePause();
        Capture();
        date = default;
        if (!EntryChecks.Date(ctx, entry.Text(EntryField.Date), out date)) return false;
        var clocks = PaidGroups.Select(g => (g.Tag, entry[g.Group, GroupField.In], entry[g.Group, GroupField.Out]))
            .Append((PauseTag, entry[EntryField.PauseIn], entry[EntryField.PauseOut]));
        foreach (var (tag, start, end) in clocks)
            if (!EntryChecks.Clock(ctx, tag, start, end)) return false;
        if (!TryReadNumbers(false, out _, out _))
        {
            ctx.Messages.Show(EntryCommon.FixFields);
            return false;
        }
        return !NothingToStore() && WithinLimits(true);
    }

    /// Empties the form and returns it to adding mode, as its own clearing does.
    public void ClearForm() => Clear();

    /// Refills the job list; while an entry is modified its job stays on the list, and chosen. A new
    /// entry whose job the user did not choose starts on the default job, else the job last used.
    public void FillJobList()
    {
        if (Modifying || jobChosen) EntryCommon.FillJobs(ctx.Store.Jobs, dropDownTrabajos, Modifying ? entry[EntryField.Job] : null);
        else EntryCommon.FillJobsForNewEntry(ctx.Store.Jobs, dropDownTrabajos);
    }

    protected void ShowAddingMode()
    {
        ForgetPendingHours();
        panelAceptarCancelarAñadir.SetActive(true);
        panelAceptarCancelarModificar.SetActive(false);
        panelSeguroModificarEvento.SetActive(false);
        panelEventoDesaparecido.SetActive(false);
        ShowMode(modifying: false);
    }
}
