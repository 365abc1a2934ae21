namespace Turnbook.Store;

/// One column of EVENTOS that a work entry writes: the entry's field, the column, its position
/// (rows are read by position), the parameters of the insert and of the update, and how the update
/// text joins it to the column before (the stored update texts are fixed to the character).
public sealed record EntryColumn(EntryField Field, string Column, int Position, string InsertParameter, string UpdateParameter,
    string UpdateLead = ",", string UpdateAssign = " = ");

/// A kind of work event: its stored TIPO_EVENTO, the description of the calendar marker a form adds
/// right after saving one, and the paid kinds of hours it holds.
public sealed class EntryKind
{
    public string Tipo { get; }
    public string MarkerDescription { get; }
    public IReadOnlyList<PaidGroup> Groups { get; }

    /// Every field this kind holds, in column order; the others stay NULL in its rows.
    public IReadOnlyList<EntryField> Fields { get; }

    /// The columns, in the order the update sets them: job, date, each paid kind, the pause and totals.
    public IReadOnlyList<EntryColumn> UpdateColumns { get; }

    /// The columns in stored order.
    public IReadOnlyList<EntryColumn> StoredColumns { get; }

    internal EntryKind(string tipo, string markerDescription, params PaidGroup[] groups)
    {
        Tipo = tipo;
        MarkerDescription = markerDescription;
        Groups = groups;
        var update = new List<EntryColumn> { EntryKinds.Column(EntryField.Job), EntryKinds.Column(EntryField.Date) };
        foreach (var g in groups)
            foreach (var gf in EntryKinds.GroupFields)
                update.Add(EntryKinds.Column(EntryKinds.FieldOf(g, gf)));
        foreach (var f in EntryKinds.TrailingFields) update.Add(EntryKinds.Column(f));
        UpdateColumns = update;
        StoredColumns = update.OrderBy(c => c.Position).ToList();
        Fields = StoredColumns.Select(c => c.Field).ToList();
    }

    public bool Holds(EntryField field) => Fields.Contains(field);

    public override string ToString() => Tipo;
}

/// The one map between a work entry's fields and the columns of EVENTOS, and the three kinds of
/// work event. Inserting, updating, filling a form for editing, reading rows and checking a file
/// all go by it; the statements made of it belong to the store that runs them.
public static class EntryKinds
{
    public const string IdColumn = "ID_EVENTO";
    public const string KindColumn = "TIPO_EVENTO";
    public const int IdPosition = 0;
    public const int KindPosition = 27;
    public const string IdParameter = "@id_evento";
    public const string KindParameter = "@tipo_evento";

    public static readonly IReadOnlyList<EntryColumn> Columns = new EntryColumn[]
    {
        new(EntryField.Job, "NOMBRE_TRABAJO", 1, "@nombre_trabajo", "@nombreTrabajo"),
        new(EntryField.Date, "FECHA", 2, "@fecha_evento", "@fecha"),
        new(EntryField.NormalIn, "HORA_ENTRADA_NORMAL", 3, "@hora_inicio_normal", "@horaEntradaNormal"),
        new(EntryField.NormalOut, "HORA_SALIDA_NORMAL", 4, "@hora_salida_normal", "@horaSalidaNormal"),
        new(EntryField.NormalRate, "COSTE_HORAS_NORMAL", 5, "@coste_horas_normal", "@costoHorasNormal"),
        new(EntryField.NormalWithholding, "RETENCION_NORMAL", 6, "@retencion_normal", "@retencionHorasNormal"),
        new(EntryField.NormalHours, "TOTAL_HORAS_NORMAL", 7, "@total_horas_normal", "@totalHorasNormal", ", "),
        new(EntryField.NormalMoney, "TOTAL_DINERO_NORMAL", 8, "@total_dinero_normal", "@totalDineroNormal"),
        new(EntryField.EarlyIn, "HORA_ENTRADA_TEMPRANA", 9, "@hora_inicio_temprana", "@horaEntradaTemprana"),
        new(EntryField.EarlyOut, "HORA_SALIDA_TEMPRANA", 10, "@hora_salida_temprana", "@horaSalidaTemprana"),
        new(EntryField.EarlyRate, "COSTE_HORAS_TEMPRANA", 11, "@coste_horas_temprana", "@costoHorasTemprana"),
        new(EntryField.EarlyWithholding, "RETENCION_TEMPRANA", 12, "@retencion_temprana", "@retencionHorasTemprana"),
        new(EntryField.EarlyHours, "TOTAL_HORAS_TEMPRANA", 13, "@total_horas_temprana", "@totalHorasTemprana", ", "),
        new(EntryField.EarlyMoney, "TOTAL_DINERO_TEMPRANA", 14, "@total_dinero_temprana", "@totalDineroTemprana"),
        new(EntryField.ExtraIn, "HORA_ENTRADA_EXTRA", 15, "@hora_inicio_extra", "@horaEntradaExtra"),
        new(EntryField.ExtraOut, "HORA_SALIDA_EXTRA", 16, "@hora_salida_extra", "@horaSalidaExtra"),
        new(EntryField.ExtraRate, "COSTE_HORAS_EXTRA", 17, "@coste_horas_extra", "@costoHorasExtra"),
        new(EntryField.ExtraWithholding, "RETENCION_EXTRA", 18, "@retencion_extra", "@retencionHorasExtra"),
        new(EntryField.ExtraHours, "TOTAL_HORAS_EXTRA", 19, "@total_horas_extra", "@totalHorasExtra", ", "),
        new(EntryField.ExtraMoney, "TOTAL_DINERO_EXTRA", 20, "@total_dinero_extra", "@totalDineroExtra"),
        new(EntryField.PauseIn, "HORA_ENTRADA_PAUSA", 21, "@hora_inicio_pausa", "@horaEntradaPausa", ", "),
        new(EntryField.PauseOut, "HORA_SALIDA_PAUSA", 22, "@hora_salida_pausa", "@horaSalidaPausa", ", "),
        new(EntryField.PauseHours, "TOTAL_HORAS_PAUSA", 23, "@total_horas_pausa", "@totalHorasPausa"),
        new(EntryField.TotalMoney, "TOTAL_DINERO_EVENTO", 24, "@total_dinero_evento", "@totalDineroEvento", ", "),
        new(EntryField.TotalHours, "TOTAL_HORAS_EVENTO", 25, "@total_horas_evento", "@totalHorasEvento", ", "),
        new(EntryField.Note, "NOTA_EVENTO", 26, "@nota_evento", "@notaEvento", ", "),
        new(EntryField.PausePaid, "PAUSA_PAGADA", 28, "@pausa_pagada", "@pausaPagada", ", ", " =  "),
    };

    public static readonly GroupField[] GroupFields =
        { GroupField.In, GroupField.Out, GroupField.Rate, GroupField.Withholding, GroupField.Hours, GroupField.Money };

    /// What follows the paid kinds in every entry: the pause, the totals, the note and the pause flag.
    internal static readonly EntryField[] TrailingFields =
    {
        EntryField.PauseIn, EntryField.PauseOut, EntryField.PauseHours,
        EntryField.TotalMoney, EntryField.TotalHours, EntryField.Note, EntryField.PausePaid,
    };

    public static EntryColumn Column(EntryField field) => Columns[(int)field];

    public static EntryField FieldOf(PaidGroup group, GroupField field)
    {
        var first = group switch
        {
            PaidGroup.Normal => EntryField.NormalIn,
            PaidGroup.Early => EntryField.EarlyIn,
            _ => EntryField.ExtraIn,
        };
        return first + (int)field;
    }

    public static readonly EntryKind Interval = new("INTERVALO_TRABAJO", "INTERVALO_TRABAJO", PaidGroup.Normal, PaidGroup.Extra, PaidGroup.Early);
    public static readonly EntryKind Normal = new("HORAS_NORMALES", "HORA_NORMAL", PaidGroup.Normal);
    public static readonly EntryKind Overtime = new("HORAS_EXTRA", "HORA_EXTRA", PaidGroup.Extra);

    public static readonly IReadOnlyList<EntryKind> All = new[] { Interval, Normal, Overtime };

    /// The kind stored under that text, or null for any other text.
    public static EntryKind? ByTipo(string? tipo)
    {
        foreach (var k in All)
            if (string.Equals(k.Tipo, tipo, StringComparison.Ordinal)) return k;
        return null;
    }

    /// EVENTOS's columns in stored order, identifier and kind included.
    public static IReadOnlyList<string> TableColumns()
    {
        var names = new string[Columns.Count + 2];
        names[IdPosition] = IdColumn;
        names[KindPosition] = KindColumn;
        foreach (var c in Columns) names[c.Position] = c.Column;
        return names;
    }

    /// The columns of the other two tables, in stored order.
    public static readonly IReadOnlyList<string> JobColumns =
        new[] { "ID_TRABAJO", "NOMBRE", "FECHA_INCORPORACION", "DIAS_VACACIONES", "NOTA", "TRABAJO_POR_DEFECTO" };

    public static readonly IReadOnlyList<string> ExpenseColumns =
        new[] { "ID_GASTO", "NOMBRE_TRABAJO", "FECHA_GASTO", "HORA_GASTO", "DINERO_GASTO", "RETENCION_GASTO", "RETRIBUIDO", "NOTA" };
}
