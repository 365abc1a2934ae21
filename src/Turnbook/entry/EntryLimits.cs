using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// Why an hour entry cannot be true, and which of its fields say so.
public sealed record EntryRefusal(string Message, IReadOnlyList<EntryField> Fields, string Detail);

/// What an hour entry must be to be stored: no hours, rate or pause below zero, a withholding from
/// 0 to 100 %, and a pause that lies inside the work it belongs to (its clock times within the
/// work's, its hours below the hours worked, and an unpaid pause no longer than the hours whose
/// rate it is valued at). Then no hours or money of the entry can be below zero.
public static class EntryLimits
{
    public static readonly Tr NegativeHours = new(
        "Hours cannot be below zero. Check the outlined field.",
        "Las horas no pueden ser negativas. Revise el campo marcado.",
        "As horas não podem ser negativas. Verifique o campo destacado.");

    public static readonly Tr NegativeRate = new(
        "A rate per hour cannot be below zero. Check the outlined field.",
        "Un precio por hora no puede ser negativo. Revise el campo marcado.",
        "Um valor por hora não pode ser negativo. Verifique o campo destacado.");

    public static readonly Tr WithholdingRange = new(
        "A withholding is a percentage from 0 to 100. Check the outlined field.",
        "Una retención es un porcentaje de 0 a 100. Revise el campo marcado.",
        "Uma retenção é uma porcentagem de 0 a 100. Verifique o campo destacado.");

    public static readonly Tr NegativePause = new(
        "A pause cannot be below zero hours. Check the outlined field.",
        "Una pausa no puede ser de menos de cero horas. Revise el campo marcado.",
        "Uma pausa não pode ter menos de zero horas. Verifique o campo destacado.");

    public static readonly Tr PauseOutside = new(
        "The pause {0} is not within the work's clock times ({1}). Check its start and end.",
        "La pausa {0} no está dentro del horario del trabajo ({1}). Revise su inicio y su fin.",
        "A pausa {0} não está dentro do horário do trabalho ({1}). Verifique o seu início e o seu fim.");

    public static readonly Tr PauseTooLong = new(
        "A pause of {0} hours must be shorter than the {1} hours worked. The field is in hours: for half an hour type 0.5, 0:30 or 30 min.",
        "Una pausa de {0} horas debe ser más corta que las {1} horas trabajadas. El campo está en horas: para media hora escriba 0,5, 0:30 o 30 min.",
        "Uma pausa de {0} horas deve ser mais curta que as {1} horas trabalhadas. O campo é em horas: para meia hora digite 0,5, 0:30 ou 30 min.");

    public static readonly Tr PauseBeyondKind = new(
        "An unpaid pause is taken from the {0}, at their rate, so it cannot be longer than their {1} hours. Shorten the pause or mark it paid.",
        "Una pausa no pagada se descuenta de las {0}, a su precio, así que no puede durar más que sus {1} horas. Acorte la pausa o márquela como pagada.",
        "Uma pausa não paga é descontada das {0}, ao seu valor, portanto não pode durar mais que as suas {1} horas. Encurte a pausa ou marque-a como paga.");

    public static readonly Tr BelowZero = new(
        "An entry cannot have hours or money below zero. Check the outlined field.",
        "Un registro no puede tener horas ni dinero negativos. Revise el campo marcado.",
        "Um registro não pode ter horas nem dinheiro negativos. Verifique o campo destacado.");

    static readonly Tr NormalHours = new("normal hours", "horas normales", "horas normais");
    static readonly Tr OvertimeHours = new("overtime hours", "horas extra", "horas extras");
    static readonly Tr EarlyHours = new("early hours", "horas tempranas", "horas antecipadas");

    static Tr KindName(PaidGroup g) => g switch
    {
        PaidGroup.Normal => NormalHours,
        PaidGroup.Extra => OvertimeHours,
        _ => EarlyHours,
    };

    const int Day = 24 * 60;

    /// The first reason the entry cannot be stored, or null when it can. Numbers that do not read
    /// are told about elsewhere and count as not given here; nextDay tells how each kind's
    /// next-day switch stands, pauseNextDay the pause's.
    public static EntryRefusal? Check(WorkEntry e, Func<PaidGroup, bool> nextDay, bool pauseNextDay, int language)
    {
        decimal worked = 0;
        foreach (var g in e.Kind.Groups)
        {
            decimal? hours = Number(e[g, GroupField.Hours]), rate = Number(e[g, GroupField.Rate]), w = Number(e[g, GroupField.Withholding]);
            if (hours < 0) return Refuse(NegativeHours, language, "the " + g + " hours are " + N(hours), EntryKinds.FieldOf(g, GroupField.Hours));
            if (rate < 0) return Refuse(NegativeRate, language, "the " + g + " rate is " + N(rate), EntryKinds.FieldOf(g, GroupField.Rate));
            if (w is < 0 or > 100) return Refuse(WithholdingRange, language, "the " + g + " withholding is " + N(w), EntryKinds.FieldOf(g, GroupField.Withholding));
            worked += hours ?? 0;
        }

        decimal pause = PauseTyping.TryRead(e[EntryField.PauseHours], out var p, out _) ? p : 0;
        if (pause < 0) return Refuse(NegativePause, language, "the pause is " + N(pause) + " hours", EntryField.PauseHours);

        if (PauseSpan(e, pauseNextDay) is { } ps)
        {
            var work = EntryWarnings.Spans(e, nextDay);
            // The clock times say where the work lies only when every kind worked has them.
            bool timed = work.Count > 0 && e.Kind.Groups.All(g =>
                Number(e[g, GroupField.Hours]) is not > 0 || EntryWarnings.Spans(Only(e, g), nextDay).Count > 0);
            if (timed && !Covered(ps, work))
                return Refuse(string.Format(PauseOutside.In(language), ps.Text, string.Join(", ", work.Select(s => s.Text))),
                    "the pause " + ps.Text + " lies outside the work " + string.Join(", ", work.Select(s => s.Text)),
                    EntryField.PauseIn, EntryField.PauseOut);
        }

        if (pause > 0 && pause >= worked)
            return Refuse(string.Format(PauseTooLong.In(language), Hours(pause, language), Hours(worked, language)),
                "the pause of " + N(pause) + " hours is not shorter than the " + N(worked) + " hours worked", EntryField.PauseHours);

        if (pause > 0 && !e.PausePaid && ValuedAt(e) is { } kind)
        {
            decimal kindHours = Number(e[kind, GroupField.Hours]) ?? 0;
            if (pause > kindHours)
                return Refuse(string.Format(PauseBeyondKind.In(language), KindName(kind).In(language), Hours(kindHours, language)),
                    "the unpaid pause of " + N(pause) + " hours is longer than the " + N(kindHours) + " " + kind + " hours it is valued at", EntryField.PauseHours);
        }

        // What the rules above leave cannot come out below zero; should it, nothing is stored.
        var priced = e.Kind.Groups.Select(g => new Calculations.Priced(Number(e[g, GroupField.Hours]), Number(e[g, GroupField.Rate]),
            Number(e[g, GroupField.Withholding]))).ToList();
        var money = Calculations.Compute(priced, pause == 0 ? null : pause, e.PausePaid);
        if (money.Total < 0 || money.Hours < 0 || money.KindMoney.Any(m => m < 0))
            return Refuse(BelowZero, language, "the entry comes to " + N(money.Total) + " money and " + N(money.Hours) + " hours", EntryField.PauseHours);
        return null;
    }

    /// The paid kind an unpaid pause is taken from, at its rate (see Calculations.PauseKind).
    public static PaidGroup? ValuedAt(WorkEntry e)
    {
        var priced = e.Kind.Groups.Select(g => new Calculations.Priced(Number(e[g, GroupField.Hours]), Number(e[g, GroupField.Rate]), null)).ToList();
        return Calculations.PauseKind(priced) is int i ? e.Kind.Groups[i] : null;
    }

    static EntryRefusal Refuse(Tr message, int language, string detail, params EntryField[] fields) => Refuse(message.In(language), detail, fields);

    static EntryRefusal Refuse(string message, string detail, params EntryField[] fields) =>
        new(message, fields, "The entry is not stored: " + detail);

    static decimal? Number(string? text) =>
        !string.IsNullOrWhiteSpace(text) && StoredText.TryParseDecimal(text, out var v) ? v : null;

    static string N(decimal? v) => v is decimal d ? StoredText.General(d) : "nothing";

    static string Hours(decimal h, int language) => Display.Number(StoredText.F2(h), language);

    /// The entry reduced to one of its kinds, to ask whether that kind has clock times.
    static WorkEntry Only(WorkEntry e, PaidGroup g)
    {
        var one = new WorkEntry(e.Kind);
        one[g, GroupField.In] = e[g, GroupField.In];
        one[g, GroupField.Out] = e[g, GroupField.Out];
        return one;
    }

    /// The pause's clock stretch; none when its times are 00:00 to 00:00 (no times given) or equal.
    static EntryWarnings.Span? PauseSpan(WorkEntry e, bool nextDay)
    {
        if (!StoredText.TryParseTime(e[EntryField.PauseIn], out int from) || !StoredText.TryParseTime(e[EntryField.PauseOut], out int to)) return null;
        if (from == to && (!nextDay || from == 0)) return null;
        if (to <= from || nextDay) to += Day;
        return new EntryWarnings.Span(from, to);
    }

    /// Whether the work's stretches cover the whole pause. Clock times repeat every day, so each
    /// stretch also stands a day earlier and a day later: a pause just after midnight lies in work
    /// that began the evening before.
    static bool Covered(EntryWarnings.Span pause, List<EntryWarnings.Span> work)
    {
        var spans = work.SelectMany(s => new[] { -Day, 0, Day }.Select(d => (From: s.From + d, To: s.To + d)))
            .OrderBy(s => s.From).ToList();
        int reached = pause.From;
        foreach (var (from, to) in spans)
        {
            if (from > reached) break;
            if (to > reached) reached = to;
            if (reached >= pause.To) return true;
        }
        return reached >= pause.To;
    }
}
