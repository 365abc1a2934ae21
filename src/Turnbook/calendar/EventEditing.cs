using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Calendar;

/// Reopening a picked work event in the form of its kind, and saving it back.
public sealed partial class MostrarEventosCalendario
{
    /// A stored column, the form object it is loaded into and saved from, and its parameter.
    sealed record Column(int Pos, string Object, string Parameter);

    static readonly Column[] NormalGroup =
    {
        new(3, "horaEntradaNormalText", "@horaEntradaNormal"), new(4, "horaSalidaNormalText", "@horaSalidaNormal"),
        new(7, "inputFieldTotalHorasNormales", "@totalHorasNormal"), new(5, "inputFieldCostoHoraNormal", "@costoHorasNormal"),
        new(6, "inputFieldRetencionNormal", "@retencionHorasNormal"), new(8, "totalDineroNormal", "@totalDineroNormal"),
    };

    static readonly Column[] ExtraGroup =
    {
        new(15, "horaEntradaExtraText", "@horaEntradaExtra"), new(16, "horaSalidaExtraText", "@horaSalidaExtra"),
        new(19, "inputFieldTotalHorasExtra", "@totalHorasExtra"), new(17, "inputFieldCostoHoraExtra", "@costoHorasExtra"),
        new(18, "inputFieldRetencionExtra", "@retencionHorasExtra"), new(20, "totalDineroExtra", "@totalDineroExtra"),
    };

    static readonly Column[] EarlyGroup =
    {
        new(9, "horaEntradaTempranaText", "@horaEntradaTemprana"), new(10, "horaSalidaTempranaText", "@horaSalidaTemprana"),
        new(13, "inputFieldTotalHorasTemprana", "@totalHorasTemprana"), new(11, "inputFieldCostoHoraTemprana", "@costoHorasTemprana"),
        new(12, "inputFieldRetencionTemprana", "@retencionHorasTemprana"), new(14, "totalDineroTemprana", "@totalDineroTemprana"),
    };

    static readonly Column[] Pause =
    {
        new(21, "horaEntradaPausaText", "@horaEntradaPausa"), new(22, "horaSalidaPausaText", "@horaSalidaPausa"),
        new(23, "inputFieldTotalHorasPausa", "@totalHorasPausa"),
    };

    const string MoneyTotalObject = "totalDineroModificarText";
    const string HoursTotalObject = "totalHorasModificarText";

    /// One kind of work event: its form, its groups of hours and its UPDATE statement.
    sealed record Kind(string Tipo, Func<ScreenObject> Screen, Column[][] Groups, Action Clear, Action Show, string Update);

    static Kind[] Kinds => new[]
    {
        new Kind("INTERVALO_TRABAJO", () => ControladorCanvas.sharedInstance!.canvasAñadirIntervaloTrabajo,
            new[] { NormalGroup, ExtraGroup, EarlyGroup },
            () => SumarIntervaloTrabajo.sharedInstance!.LimpiarCanvasIntervaloTrabajo(),
            () => ControladorCanvas.sharedInstance!.mostrarCanvasAñadirIntervaloTrabajo(),
            "UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_NORMAL = @horaEntradaNormal,HORA_SALIDA_NORMAL = @horaSalidaNormal,COSTE_HORAS_NORMAL = @costoHorasNormal,RETENCION_NORMAL = @retencionHorasNormal, TOTAL_HORAS_NORMAL = @totalHorasNormal,TOTAL_DINERO_NORMAL = @totalDineroNormal,HORA_ENTRADA_EXTRA = @horaEntradaExtra,HORA_SALIDA_EXTRA = @horaSalidaExtra,COSTE_HORAS_EXTRA = @costoHorasExtra,RETENCION_EXTRA = @retencionHorasExtra, TOTAL_HORAS_EXTRA = @totalHorasExtra,TOTAL_DINERO_EXTRA = @totalDineroExtra,HORA_ENTRADA_TEMPRANA = @horaEntradaTemprana,HORA_SALIDA_TEMPRANA = @horaSalidaTemprana,COSTE_HORAS_TEMPRANA = @costoHorasTemprana,RETENCION_TEMPRANA = @retencionHorasTemprana, TOTAL_HORAS_TEMPRANA = @totalHorasTemprana,TOTAL_DINERO_TEMPRANA = @totalDineroTemprana, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento "),
        new Kind("HORAS_NORMALES", () => ControladorCanvas.sharedInstance!.canvasAñadirHorasNormales,
            new[] { NormalGroup },
            () => SumarHorasNormales.sharedInstance!.LimpiarCanvasHorasNormal(),
            () => ControladorCanvas.sharedInstance!.mostrarCanvasAñadirHoras(),
            "UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_NORMAL = @horaEntradaNormal,HORA_SALIDA_NORMAL = @horaSalidaNormal,COSTE_HORAS_NORMAL = @costoHorasNormal,RETENCION_NORMAL = @retencionHorasNormal, TOTAL_HORAS_NORMAL = @totalHorasNormal,TOTAL_DINERO_NORMAL = @totalDineroNormal, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento "),
        new Kind("HORAS_EXTRA", () => ControladorCanvas.sharedInstance!.canvasAñadirHorasExtra,
            new[] { ExtraGroup },
            () => SumarHorasExtras.sharedInstance!.LimpiarCanvasHorasExtra(),
            () => ControladorCanvas.sharedInstance!.mostrarCanvasAñadirHorasExtra(),
            "UPDATE EVENTOS set NOMBRE_TRABAJO = @nombreTrabajo,FECHA = @fecha,HORA_ENTRADA_EXTRA = @horaEntradaExtra,HORA_SALIDA_EXTRA = @horaSalidaExtra,COSTE_HORAS_EXTRA = @costoHorasExtra,RETENCION_EXTRA = @retencionHorasExtra, TOTAL_HORAS_EXTRA = @totalHorasExtra,TOTAL_DINERO_EXTRA = @totalDineroExtra, HORA_ENTRADA_PAUSA = @horaEntradaPausa, HORA_SALIDA_PAUSA = @horaSalidaPausa,TOTAL_HORAS_PAUSA = @totalHorasPausa, TOTAL_DINERO_EVENTO = @totalDineroEvento, TOTAL_HORAS_EVENTO = @totalHorasEvento, NOTA_EVENTO = @notaEvento, PAUSA_PAGADA =  @pausaPagada  where ID_EVENTO = @id_evento "),
    };

    static Kind KindOf(string tipo) => Kinds.First(k => k.Tipo == tipo);

    static ScreenObject Obj(ScreenObject screen, string name) =>
        screen.FindInSubtree(name) ?? throw new InvalidOperationException("The form " + screen.Name + " has no object " + name);

    public void ModificarEventoGuardado()
    {
        if (eventoSeleccionado == "") return;
        var row = ReadStoredEvent(eventoSeleccionado);
        string? kind = row == null ? null : row[27] ?? "";

        var k = Kinds.FirstOrDefault(x => x.Tipo == kind);
        if (k == null) return;
        if (k.Tipo == "HORAS_EXTRA") Log.Info("Entra en hora Extra");
        Fill(k, row!);
        k.Show();
    }

    static void Fill(Kind k, string?[] row)
    {
        var screen = k.Screen();
        Obj(screen, "panelAceptarCancelarAñadir").SetActive(false);
        Obj(screen, "panelAceptarCancelarModificar").SetActive(true);
        ObjectText.Set(Obj(screen, "FechaText"), row[2] ?? "");

        var dropdown = Obj(screen, "dropDownTrabajos").Require<Dropdown>();
        int chosen = 0;
        for (int i = 0; i < dropdown.Options.Count; i++)
        {
            if (dropdown.Options[i] == row[1])
            {
                chosen = i;
                Log.Info("El indexDDTrabajo es :::    " + i);
            }
        }
        dropdown.Value = chosen;

        foreach (var group in k.Groups)
            foreach (var c in group)
                ObjectText.Set(Obj(screen, c.Object), row[c.Pos] ?? "");
        foreach (var c in Pause) ObjectText.Set(Obj(screen, c.Object), row[c.Pos] ?? "");
        Obj(screen, "togglePausaPagada").Require<Toggle>().IsOn = row[28] == "1";
        ObjectText.Set(Obj(screen, MoneyTotalObject), row[24] ?? "");
        ObjectText.Set(Obj(screen, HoursTotalObject), row[25] ?? "");
        ObjectText.Set(Obj(screen, "inputFieldNota"), row[26] ?? "");
    }

    void AskToSave(string tipo)
    {
        var screen = KindOf(tipo).Screen();
        screen.Require<HourForm>().FlushPendingHours();
        Obj(screen, "panelSeguroModificarEvento").SetActive(true);
    }

    void CancelAsking(string tipo) => Obj(KindOf(tipo).Screen(), "panelSeguroModificarEvento").SetActive(false);

    void Save(string tipo)
    {
        var k = KindOf(tipo);
        var screen = k.Screen();
        if (!screen.Require<HourForm>().ReadyToSave(out _))
        {
            Obj(screen, "panelSeguroModificarEvento").SetActive(false);
            return;
        }
        var store = Prueba.sharedInstance!;
        store.ConectarBBDD();
        try
        {
            using var cmd = store.dbconn!.CreateCommand();
            cmd.CommandText = k.Update;
            cmd.Parameters.AddWithValue("@nombreTrabajo", ObjectText.Of(Obj(screen, "dropDownTrabajos")));
            cmd.Parameters.AddWithValue("@fecha", ObjectText.Of(Obj(screen, "FechaText")));
            foreach (var group in k.Groups)
                foreach (var c in group)
                    cmd.Parameters.AddWithValue(c.Parameter, ObjectText.Of(Obj(screen, c.Object)));
            foreach (var c in Pause) cmd.Parameters.AddWithValue(c.Parameter, ObjectText.Of(Obj(screen, c.Object)));
            cmd.Parameters.AddWithValue("@totalDineroEvento", ObjectText.Of(Obj(screen, MoneyTotalObject)));
            cmd.Parameters.AddWithValue("@totalHorasEvento", ObjectText.Of(Obj(screen, HoursTotalObject)));
            cmd.Parameters.AddWithValue("@notaEvento", ObjectText.Of(Obj(screen, "inputFieldNota")));
            cmd.Parameters.AddWithValue("@pausaPagada", Obj(screen, "togglePausaPagada").Require<Toggle>().IsOn ? "1" : "0");
            cmd.Parameters.AddWithValue("@id_evento", eventoSeleccionado);
            cmd.ExecuteNonQuery();
        }
        finally { store.DesconectarBBDD(); }
        k.Clear();
        LimpiarCanvasMostrarEventosCalendario();
        ControladorCanvas.sharedInstance!.mostrarCanvasCalendario();
    }

    void CancelModification(string tipo)
    {
        KindOf(tipo).Clear();
        LimpiarCanvasMostrarEventosCalendario();
        ControladorCanvas.sharedInstance!.mostrarCanvasCalendario();
    }

    public void AceptarModificarEventoIntervalo() => AskToSave("INTERVALO_TRABAJO");
    public void AceptarSeguroModificarEventoIntervalo() => Save("INTERVALO_TRABAJO");
    public void CancelarSeguroModificarEventoIntervalo() => CancelAsking("INTERVALO_TRABAJO");
    public void CancelarModificarEventoIntervalo() => CancelModification("INTERVALO_TRABAJO");

    public void AceptarModificarEventoHoraNormal() => AskToSave("HORAS_NORMALES");
    public void AceptarSeguroModificarEventoHoraNormal() => Save("HORAS_NORMALES");
    public void CancelarSeguroModificarEventoHoraNormal() => CancelAsking("HORAS_NORMALES");
    public void CancelarModificarEventoHoraNormal() => CancelModification("HORAS_NORMALES");

    public void AceptarModificarEventoHoraExtra() => AskToSave("HORAS_EXTRA");
    public void AceptarSeguroModificarEventoHoraExtra() => Save("HORAS_EXTRA");
    public void CancelarSeguroModificarEventoHoraExtra() => CancelAsking("HORAS_EXTRA");
    public void CancelarModificarEventoHoraExtra() => CancelModification("HORAS_EXTRA");

    /// Binds the forms' modify-mode buttons to these handlers; each button carries its operation's name.
    public void WireForms()
    {
        var handlers = new (string suffix, string tipo)[] { ("Intervalo", "INTERVALO_TRABAJO"), ("HoraNormal", "HORAS_NORMALES"), ("HoraExtra", "HORAS_EXTRA") };
        foreach (var (suffix, tipo) in handlers)
        {
            var screen = KindOf(tipo).Screen();
            foreach (var op in new[] { "AceptarModificarEvento", "AceptarSeguroModificarEvento", "CancelarSeguroModificarEvento", "CancelarModificarEvento" })
            {
                string name = op + suffix;
                var button = screen.FindInSubtree(name)?.Get<Button>();
                if (button == null) { Log.Warning("The form " + screen.Name + " has no button " + name); continue; }
                var method = GetType().GetMethod(name)!;
                button.OnClick.Add((Action)Delegate.CreateDelegate(typeof(Action), this, method));
            }
        }
    }
}
