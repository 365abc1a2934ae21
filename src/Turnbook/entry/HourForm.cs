using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// What the three hour forms share: the date, the job, the pause, the totals, the note, the
/// modify-mode widgets and panels, the hours calculation, the money calculation and the save.
/// Each form adds its own paid kinds (normal, overtime, early) and its operation names.
public abstract class HourForm : Component
{
    public TextLabel FechaText = null!;
    public ScreenObject fechaObj = null!;
    public Dropdown dropDownTrabajos = null!;
    public ScreenObject nombreTrabajoObj = null!;

    public TextLabel horaEntradaPausaText = null!, horaSalidaPausaText = null!;
    public ScreenObject horaEntradaPausaObj = null!, horaSalidaPausaObj = null!;
    public Toggle toggleDiaSiguientePausa = null!;
    public InputField inputFieldTotalHorasPausa = null!, totalHorasPausaText = null!;
    public ScreenObject totalHorasPausaObj = null!;
    public Toggle togglePausaPagada = null!;

    public TextLabel totalDineroText = null!, totalHorasText = null!;
    public ScreenObject totalDineroEventoObj = null!, totalHorasEventoObj = null!;
    public InputField inputFieldNota = null!, notaText = null!;
    public ScreenObject notaEventoObj = null!;
    public TextLabel totalDineroModificarText = null!, totalHorasModificarText = null!;
    public ScreenObject totalDineroEventoModificarObj = null!, totalHorasEventoModificarObj = null!;

    public ScreenObject panelSeguroAñadirEvento = null!, panelSeguroModificarEvento = null!;
    public ScreenObject panelAceptarCancelarAñadir = null!, panelAceptarCancelarModificar = null!;

    /// The modify-mode buttons; event editing attaches its handlers to them.
    public Button botonAceptarModificar = null!, botonCancelarModificar = null!;
    public Button botonAceptarSeguroModificar = null!, botonCancelarSeguroModificar = null!;

    public long ultimoIdEventoIntroducido;

    /// One kind of hours with the widgets that take part in its calculation.
    protected sealed record Kind(string Tag, TextLabel In, TextLabel Out, Toggle NextDay, InputField Hours,
        InputField? Rate, InputField? Withholding, TextLabel? Money, Action Trigger, Action Partner);

    /// The paid kinds of the form in the order normal, overtime, early.
    protected abstract IReadOnlyList<Kind> PaidKinds { get; }

    Kind Pause => new("PAUSA", horaEntradaPausaText, horaSalidaPausaText, toggleDiaSiguientePausa, inputFieldTotalHorasPausa,
        null, null, null, LanzarCalculoHorasPausa, LanzarCalculoHorasPausaRetard);

    IEnumerable<Kind> AllKinds => PaidKinds.Append(Pause);

    /// The interval form shows each kind's money without trailing zeros; the others with two decimals.
    protected abstract bool KindMoneyInGeneralFormat { get; }

    protected abstract void Register();
    protected abstract void Clear();
    protected abstract long Insert(string pausaPagada);
    protected abstract string MarkerDescription { get; }

    protected internal override void OnCreate()
    {
        Register();
        Wire();
    }

    protected internal override void OnFirstActivation()
    {
        // A new form looks exactly like a cleared one.
        Clear();
        FechaText.Text = StoredText.FormatDate(DeviceServices.Current.Today);
        EntryCommon.FillJobs(dropDownTrabajos);
    }

    /// Money and hours follow every change of any input, so what is saved is never stale.
    void Wire()
    {
        foreach (var k in AllKinds)
        {
            foreach (var f in new[] { k.Hours, k.Rate, k.Withholding })
            {
                if (f == null) continue;
                f.OnValueChanged.Add(_ => Recalculate(false));
                f.OnEndEdit.Add(_ => { if (f.Invalid) Recalculate(true); });
            }
            var trigger = k.Trigger;
            k.NextDay.OnValueChanged.Add(_ => trigger());
            foreach (var label in new[] { k.In, k.Out })
                if (label.Owner.Get<TimePickerController>() is { } picker && picker.OnResult != null)
                    picker.OnResult.Add(_ => trigger());
        }
        togglePausaPagada.OnValueChanged.Add(_ => Recalculate(true));
    }

    // ---- hours between two clock times ----

    /// Kinds whose deferred hours calculation has not run yet.
    readonly HashSet<string> pendingHours = new(StringComparer.Ordinal);

    /// Schedules a kind's deferred calculation (each call on its own, as the triggers ask).
    protected void Defer(string tag, string partner)
    {
        pendingHours.Add(tag);
        Invoke(partner, 0.05f);
    }

    /// Runs the deferred calculations now, so a save right after a pick stores the picked hours
    /// and its confirmation shows them.
    public void FlushPendingHours()
    {
        foreach (var k in AllKinds.ToList())
            if (pendingHours.Contains(k.Tag)) k.Partner();
        ForgetPendingHours();
    }

    /// A cleared form must not receive the hours of times it no longer shows.
    protected void ForgetPendingHours()
    {
        pendingHours.Clear();
        Owner.Scene?.Scheduler.CancelFor(Owner);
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
            MessageBar.Show(EntryCommon.BadClock.Now);
            return;
        }
        string text = StoredText.F2(hours.Value);
        Log.Info("Hours " + tipoHora + ": " + text);
        var kind = AllKinds.FirstOrDefault(k => string.Equals(k.Tag, tipoHora, StringComparison.Ordinal));
        if (kind == null) return;
        kind.Hours.Text = text;
    }

    /// The picker tells its listeners before it writes its label, so the partner reads the labels later.
    public void LanzarCalculoHorasPausa() => Defer("PAUSA", nameof(LanzarCalculoHorasPausaRetard));

    public void LanzarCalculoHorasPausaRetard() =>
        calcularHorasIntervaloHoras(horaEntradaPausaText.Text, horaSalidaPausaText.Text, toggleDiaSiguientePausa.IsOn, "PAUSA");

    public void PonerHorasPausaACero()
    {
        horaSalidaPausaText.Text = "00:00";
        horaEntradaPausaText.Text = "00:00";
    }

    // ---- money and totals ----

    /// Reads every number of the form; false (fields marked) when one is not a number.
    bool TryReadInputs(bool showMessage, out List<Calculations.Priced> priced, out decimal? pause)
    {
        var bad = new List<InputField>();
        priced = PaidKinds.Select(k => new Calculations.Priced(
            EntryCommon.Read(k.Hours, bad), EntryCommon.Read(k.Rate, bad), EntryCommon.Read(k.Withholding, bad))).ToList();
        pause = EntryCommon.Read(inputFieldTotalHorasPausa, bad);
        if (bad.Count == 0) return true;
        EntryCommon.ReportBad(bad, showMessage, EntryCommon.NotANumber);
        return false;
    }

    /// Computes each kind's money, the total money and the total hours and shows them, in the
    /// adding-mode and the modify-mode labels alike. A field that is not a number empties them.
    protected bool Recalculate(bool showMessage)
    {
        if (!TryReadInputs(showMessage, out var priced, out var pause))
        {
            // Totals of inputs the form no longer shows would be stale: show none until the field is mended.
            foreach (var k in PaidKinds) k.Money!.Text = "";
            foreach (var l in new[] { totalDineroText, totalHorasText, totalDineroModificarText, totalHorasModificarText }) l.Text = "";
            return false;
        }
        var r = Calculations.Compute(priced, pause, togglePausaPagada.IsOn);
        var kinds = PaidKinds;
        for (int i = 0; i < kinds.Count; i++)
            kinds[i].Money!.Text = r.KindMoney[i] is decimal m
                ? (KindMoneyInGeneralFormat ? StoredText.General(m) : StoredText.F2(m))
                : "";
        totalDineroText.Text = StoredText.F2(r.Total);
        totalHorasText.Text = StoredText.F2(r.Hours);
        totalDineroModificarText.Text = totalDineroText.Text;
        totalHorasModificarText.Text = totalHorasText.Text;
        return true;
    }

    // ---- save ----

    public void BotonGuardarDatosEnBBDD()
    {
        FlushPendingHours();
        panelSeguroAñadirEvento.SetActive(true);
    }

    public void CancelarGuardarDatosEnBBDD() => panelSeguroAñadirEvento.SetActive(false);

    /// Stores the entry, marks its day in the calendar, clears the form and goes home.
    /// A date, clock time or number that cannot be stored refuses the save before anything is written;
    /// a failed insert leaves the form as it was.
    public void AceptarGuardarDatosEnBBDD()
    {
        string pausaPagada = togglePausaPagada.IsOn ? "1" : "0";
        if (!ReadyToSave(out var date))
        {
            panelSeguroAñadirEvento.SetActive(false);
            return;
        }
        ultimoIdEventoIntroducido = Insert(pausaPagada);
        EntryCommon.AddMarker(date, ultimoIdEventoIntroducido, MarkerDescription);
        Clear();
        ControladorCanvas.sharedInstance!.MostrarCanvasPantallaPrincipal();
    }

    /// Works out hours still pending, then checks that the form can be stored as it stands; if not,
    /// the user is told why. Adding and modifying both pass here, so neither stores a stale or unreadable value.
    public bool ReadyToSave(out DateTime date)
    {
        FlushPendingHours();
        return ReadyToStore(out date);
    }

    bool ReadyToStore(out DateTime date)
    {
        if (!EntryCommon.CheckDate(ObjectText.Of(fechaObj), out date)) return false;
        foreach (var k in AllKinds)
            if (!StoredText.TryParseTime(k.In.Text, out _) || !StoredText.TryParseTime(k.Out.Text, out _))
            {
                Log.Warning("The entry is not stored: the " + k.Tag + " clock times \"" + k.In.Text + "\" and \"" + k.Out.Text + "\" are not both HH:mm");
                MessageBar.Show(EntryCommon.BadClock.Now);
                return false;
            }
        if (!TryReadInputs(false, out _, out _))
        {
            MessageBar.Show(EntryCommon.FixFields.Now);
            return false;
        }
        return true;
    }

    protected static string T(ScreenObject o) => ObjectText.Of(o);

    protected void ShowAddingMode()
    {
        ForgetPendingHours();
        panelAceptarCancelarAñadir.SetActive(true);
        panelAceptarCancelarModificar.SetActive(false);
        panelSeguroModificarEvento.SetActive(false);
    }
}
