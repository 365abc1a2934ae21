/*
 * Turns loose text arguments into a WorkEntry and hands it to the store, which saves it as one row
 * and returns the row's identifier. Each public writer follows the same path: Begin creates the
 * entry with its kind, date and job, Group fills one paid group, Trailing adds the pause, totals,
 * note and paid-pause mark, and InsertarEvento stores the result. The interval writer calls these
 * steps itself because it fills three groups, while the two single-group writers go through
 * OneKind. No text is parsed, checked or calculated here, so totals are stored as the caller
 * worked them out.
 */
namespace Turnbook.Store;

/// The three event writers with one text argument per value, for callers that hand the values over
/// one by one; the forms store their entry record through InsertarEvento.
public static class EntryWriters
{
    /// <summary>
    /// All the values are strings, so the compiler cannot catch two swapped arguments; named
    /// arguments are the surer way to call this.
    /// </summary>
    public static long InsertarIntervaloTrabajo(this IEntryStore store, string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_temprana, string hora_salida_temprana, string coste_horas_temprana, string retencion_temprana, string total_dinero_temprana, string total_horas_temprana,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada)
    {
        var e = Begin(EntryKinds.Interval, fecha_evento, nombre_trabajo);
        // The same six positions are used for each group, and only the PaidGroup key keeps the
        // three sets apart within the one entry.
        Group(e, PaidGroup.Normal, hora_inicio_normal, hora_salida_normal, coste_horas_normal, retencion_normal, total_dinero_normal, total_horas_normal);
        Group(e, PaidGroup.Extra, hora_inicio_extra, hora_salida_extra, coste_horas_extra, retencion_extra, total_dinero_extra, total_horas_extra);
        Group(e, PaidGroup.Early, hora_inicio_temprana, hora_salida_temprana, coste_horas_temprana, retencion_temprana, total_dinero_temprana, total_horas_temprana);
        Trailing(e, hora_inicio_pausa, hora_salida_pausa, total_horas_pausa, total_dinero_evento, total_horas_evento, nota_evento, pausa_pagada);
        return store.InsertarEvento(e);
    }

    /// <summary>
    /// The two array literals are read by position in OneKind, so their order must match the
    /// parameters of Group and Trailing.
    /// </summary>
    public static long InsertarHorasNormales(this IEntryStore store, string fecha_evento, string nombre_trabajo,
        string hora_inicio_normal, string hora_salida_normal, string coste_horas_normal, string retencion_normal, string total_dinero_normal, string total_horas_normal,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) =>
        store.InsertarEvento(OneKind(EntryKinds.Normal, fecha_evento, nombre_trabajo,
            [hora_inicio_normal, hora_salida_normal, coste_horas_normal, retencion_normal, total_dinero_normal, total_horas_normal],
            [hora_inicio_pausa, hora_salida_pausa, total_horas_pausa, total_dinero_evento, total_horas_evento, nota_evento, pausa_pagada]));

    /// <summary>
    /// Differs from the normal-hours writer only in the kind passed on; that kind, not the
    /// parameter names, decides which group receives the six values.
    /// </summary>
    public static long InsertarHorasExtra(this IEntryStore store, string fecha_evento, string nombre_trabajo,
        string hora_inicio_extra, string hora_salida_extra, string coste_horas_extra, string retencion_extra, string total_dinero_extra, string total_horas_extra,
        string hora_inicio_pausa, string hora_salida_pausa, string total_horas_pausa,
        string total_dinero_evento, string total_horas_evento, string nota_evento, string pausa_pagada) =>
        store.InsertarEvento(OneKind(EntryKinds.Overtime, fecha_evento, nombre_trabajo,
            [hora_inicio_extra, hora_salida_extra, coste_horas_extra, retencion_extra, total_dinero_extra, total_horas_extra],
            [hora_inicio_pausa, hora_salida_pausa, total_horas_pausa, total_dinero_evento, total_horas_evento, nota_evento, pausa_pagada]));

    /// An entry of a kind with one paid group: its values in the writers' order, then the pause and totals.
    static WorkEntry OneKind(EntryKind kind, string fecha, string trabajo, string[] group, string[] trailing)
    {
        var e = Begin(kind, fecha, trabajo);
        // The kind's first group is the only one filled, so a kind with several groups would have
        // the rest left unset. By position, group[4] is the money and group[5] the hours.
        Group(e, kind.Groups[0], group[0], group[1], group[2], group[3], group[4], group[5]);
        // Seven elements are expected: trailing[2] is the pause's hours, trailing[3] the event's
        // money, trailing[4] its hours. A shorter array throws here, before anything is stored.
        Trailing(e, trailing[0], trailing[1], trailing[2], trailing[3], trailing[4], trailing[5], trailing[6]);
        return e;
    }

    static WorkEntry Begin(EntryKind kind, string fecha, string trabajo)
    {
        // The kind is given at construction, and OneKind later takes the paid group from that same
        // kind.
        var e = new WorkEntry(kind);
        e[EntryField.Date] = fecha;
        e[EntryField.Job] = trabajo;
        return e;
    }

    /// The writers take a kind's values with the money before the hours.
    static void Group(WorkEntry e, PaidGroup g, string horaInicio, string horaSalida, string coste, string retencion, string dinero, string horas)
    {
        e[g, GroupField.In] = horaInicio;
        e[g, GroupField.Out] = horaSalida;
        e[g, GroupField.Rate] = coste;
        e[g, GroupField.Withholding] = retencion;
        e[g, GroupField.Money] = dinero;
        e[g, GroupField.Hours] = horas;
    }

    /// <summary>
    /// These values belong to the whole event, so they are keyed by EntryField alone, without a
    /// PaidGroup.
    /// </summary>
    static void Trailing(WorkEntry e, string pausaInicio, string pausaSalida, string pausaHoras, string dinero, string horas, string nota, string pausaPagada)
    {
        e[EntryField.PauseIn] = pausaInicio;
        e[EntryField.PauseOut] = pausaSalida;
        e[EntryField.PauseHours] = pausaHoras;
        // Money comes before hours here as well; both are strings, so swapping them would compile
        // and store each total under the other's field.
        e[EntryField.TotalMoney] = dinero;
        e[EntryField.TotalHours] = horas;
        e[EntryField.Note] = nota;
        e[EntryField.PausePaid] = pausaPagada;
    }
}
