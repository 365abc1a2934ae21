/*
 * Supplies fixed wording and one small formatter, and does no checking or pricing itself. Each
 * text is a Tr made once, when the class is initialised, and read-only from then on; the caller
 * passes a language number to get one wording out of it. DaysText is the only method: it asks a
 * RuleDays which days it holds and joins the matching DayNames, so the order of that array is part
 * of its logic. It keeps no state between calls, so nothing has to be called first.
 */
using Turnbook.Pay;
using Turnbook.UI;

namespace Turnbook.Jobs;

/// The words of the pay rules screen, in the three languages.
public static class PayRulesTexts
{
    /// <summary>
    /// The arguments are English, Spanish and Portuguese, in that order. All three are plain
    /// strings, so the compiler does not notice two that are swapped.
    /// </summary>
    public static readonly Tr Title = new("Pay rules", "Reglas de pago", "Regras de pagamento");
    /// <summary>
    /// A placeholder such as {0} has to stand in all three wordings, or the value is missing from
    /// the text in one language.
    /// </summary>
    public static readonly Tr InForce = new("Rules in force for {0}", "Reglas vigentes de {0}", "Regras em vigor de {0}");
    public static readonly Tr NoRules = new("No rules: the entries are paid at their own rates.",
        "Sin reglas: los registros se pagan a sus propios precios.", "Sem regras: os registros são pagos aos seus próprios valores.");
    public static readonly Tr AddRule = new("Add a rule", "Añadir una regla", "Adicionar uma regra");
    public static readonly Tr ChangeRule = new("Change the rule", "Cambiar la regla", "Alterar a regra");
    public static readonly Tr Kind = new("Kind", "Tipo", "Tipo");
    public static readonly Tr Name = new("Name", "Nombre", "Nome");
    public static readonly Tr Days = new("Days (none chosen: every day)", "Días (ninguno elegido: todos)", "Dias (nenhum escolhido: todos)");
    /// <summary>
    /// A rule with a window reaches only pieces of work with known clock times:
    /// EntryTime.OfferPremiums skips it for hours entered without them, while an all-day rule still
    /// applies to those.
    /// </summary>
    public static readonly Tr Window = new("From – to (empty: all day)", "Desde – hasta (vacío: todo el día)", "Das – até (vazio: o dia todo)");
    public static readonly Tr Threshold = new("Over hours", "Más de horas", "Acima de horas");
    public static readonly Tr Factor = new("Factor", "Factor", "Fator");
    public static readonly Tr ValidFrom = new("In force from", "Vigente desde", "Em vigor desde");
    public static readonly Tr SaveRule = new("Save rule", "Guardar regla", "Salvar regra");
    public static readonly Tr Remove = new("Remove", "Quitar", "Remover");

    /// <summary>
    /// These entries carry no key, only their position, so a new kind put anywhere but at the end
    /// shifts the names after it.
    /// </summary>
    public static readonly Tr[] KindNames =
    {
        new("Premium (hours and days)", "Plus (horas y días)", "Adicional (horas e dias)"),
        new("Daily overtime", "Horas extra diarias", "Horas extras diárias"),
        new("Weekly overtime", "Horas extra semanales", "Horas extras semanais"),
    };

    /// Monday first, then public holidays.
    public static readonly Tr[] DayNames =
    {
        new("Mon", "Lun", "Seg"), new("Tue", "Mar", "Ter"), new("Wed", "Mié", "Qua"), new("Thu", "Jue", "Qui"),
        new("Fri", "Vie", "Sex"), new("Sat", "Sáb", "Sáb"), new("Sun", "Dom", "Dom"), new("Hol", "Fest", "Fer"),
    };

    public static readonly Tr AllDay = new("all day", "todo el día", "o dia todo");
    public static readonly Tr EveryDay = new("every day", "todos los días", "todos os dias");
    public static readonly Tr OverADay = new("over {0} h a day", "más de {0} h al día", "acima de {0} h por dia");
    public static readonly Tr OverAWeek = new("over {0} h a week", "más de {0} h a la semana", "acima de {0} h por semana");
    public static readonly Tr Since = new("from {0}", "desde {0}", "desde {0}");
    public static readonly Tr Until = new("until {0}", "hasta {0}", "até {0}");

    public static readonly Tr NameMissing = new("Give the rule a name, such as Night.",
        "Dé un nombre a la regla, como Noche.", "Dê um nome à regra, como Noite.");
    /// <summary>
    /// The bounds are typed into the sentence in each language, so a changed limit means editing
    /// all three. The lower bound is exclusive because a factor of 1 would leave the price as it
    /// was.
    /// </summary>
    public static readonly Tr FactorBad = new("The factor must be more than 1 and at most 10, such as 1.25. Nothing was changed.",
        "El factor debe ser mayor que 1 y como mucho 10, como 1.25. No se ha cambiado nada.",
        "O fator deve ser maior que 1 e no máximo 10, como 1.25. Nada foi alterado.");
    public static readonly Tr TimesBad = new("From and to must be clock times such as 22:00 and 06:00, or both empty. Nothing was changed.",
        "Desde y hasta deben ser horas como 22:00 y 06:00, o estar ambas vacías. No se ha cambiado nada.",
        "Das e até devem ser horários como 22:00 e 06:00, ou ficar ambos vazios. Nada foi alterado.");
    public static readonly Tr DailyBad = new("A day's limit must be from 0 to 24 hours. Nothing was changed.",
        "El límite de un día debe ser de 0 a 24 horas. No se ha cambiado nada.",
        "O limite de um dia deve ser de 0 a 24 horas. Nada foi alterado.");
    /// <summary>
    /// 168 is 7 × 24, the hours in a week, as 24 is the bound for a day.
    /// </summary>
    public static readonly Tr WeeklyBad = new("A week's limit must be from 0 to 168 hours. Nothing was changed.",
        "El límite de una semana debe ser de 0 a 168 horas. No se ha cambiado nada.",
        "O limite de uma semana deve ser de 0 a 168 horas. Nada foi alterado.");
    public static readonly Tr RuleAdded = new("The rule {0} was added.", "Se ha añadido la regla {0}.", "A regra {0} foi adicionada.");
    /// <summary>
    /// {0} is the rule and {1} the day the change starts. Earlier days can keep their prices
    /// because OfferPremiums tests each rule against the day of the piece being priced, not against
    /// today.
    /// </summary>
    public static readonly Tr RuleChanged = new("The rule {0} was changed from {1}; the days before keep their prices.",
        "La regla {0} se ha cambiado desde el {1}; los días anteriores conservan sus precios.",
        "A regra {0} foi alterada a partir de {1}; os dias anteriores mantêm os seus valores.");
    public static readonly Tr RuleRemoved = new("The rule {0} was removed from today; the days before keep their prices.",
        "Se ha quitado la regla {0} desde hoy; los días anteriores conservan sus precios.",
        "A regra {0} foi removida a partir de hoje; os dias anteriores mantêm os seus valores.");

    /// <summary>
    /// Holidays belong to no single job: the pricing asks PayRuleSet.IsHoliday with a date alone,
    /// so one added date counts for all of them.
    /// </summary>
    public static readonly Tr Holidays = new("Public holidays (every job)", "Días festivos (todos los trabajos)", "Feriados (todos os trabalhos)");
    public static readonly Tr NoHolidays = new("No public holidays yet.", "Todavía no hay días festivos.", "Ainda não há feriados.");
    public static readonly Tr HolidayName = new("Holiday name", "Nombre del festivo", "Nome do feriado");
    public static readonly Tr HolidayDate = new("Date", "Fecha", "Data");
    public static readonly Tr Add = new("Add", "Añadir", "Adicionar");
    public static readonly Tr HolidayNameMissing = new("Give the holiday a name, such as New Year.",
        "Dé un nombre al festivo, como Año Nuevo.", "Dê um nome ao feriado, como Ano Novo.");

    public static readonly Tr Shift = new("Live shift: rounding and break", "Turno en curso: redondeo y pausa", "Turno em curso: arredondamento e pausa");
    public static readonly Tr RoundTo = new("Round the times to (minutes)", "Redondear las horas a (minutos)", "Arredondar os horários a (minutos)");
    public static readonly Tr Start = new("Start", "Entrada", "Entrada");
    public static readonly Tr End = new("End", "Salida", "Saída");
    public static readonly Tr Down = new("Down", "Abajo", "Para baixo");
    public static readonly Tr Up = new("Up", "Arriba", "Para cima");
    public static readonly Tr Nearest = new("Nearest", "Cercana", "Mais próx.");
    /// <summary>
    /// "Over" is strict, and hours worked are the shift less its pause. With 6 hours and 30
    /// minutes, a 390-minute shift with a 20-minute pause has 370 worked, more than 360, so
    /// BreakRule.Missing gives 10; with exactly 360 worked it gives 0.
    /// </summary>
    public static readonly Tr BreakAfter = new("Break: over hours worked", "Pausa: más de horas trabajadas", "Pausa: acima de horas trabalhadas");
    public static readonly Tr BreakMinutes = new("at least minutes", "al menos minutos", "pelo menos minutos");
    public static readonly Tr SaveSettings = new("Save settings", "Guardar ajustes", "Salvar ajustes");
    public static readonly Tr SettingsSaved = new("The live shift settings of {0} were saved.",
        "Se han guardado los ajustes del turno de {0}.", "Os ajustes do turno de {0} foram salvos.");
    public static readonly Tr BreakBad = new("A break rule needs hours from 0 to 24 and minutes from 1 to 600, or both empty for none. Nothing was changed.",
        "Una regla de pausa necesita horas de 0 a 24 y minutos de 1 a 600, o ambos vacíos para ninguna. No se ha cambiado nada.",
        "Uma regra de pausa precisa de horas de 0 a 24 e minutos de 1 a 600, ou ambos vazios para nenhuma. Nada foi alterado.");

    /// The days of a rule as the screen names them: every day, or the chosen ones Monday first.
    public static string DaysText(RuleDays days, int language)
    {
        // Answered first, so that a rule without a day restriction reads as one phrase and not as
        // a list of day names.
        if (days.IsEveryDay) return EveryDay.In(language);
        var names = new List<string>();
        // Day number 0 is 1 January of year 1, a Monday in .NET's calendar, so k runs Monday to
        // Sunday and is also the index into DayNames. Passing false asks about each date as an
        // ordinary day, not a holiday.
        for (int k = 0; k < 7; k++)
            if (days.Holds(DateOnly.FromDayNumber(k), false)) names.Add(DayNames[k].In(language));
        // The holiday choice is read from the text form of RuleDays, by a case-sensitive search
        // for "Hol". That ties this line to the spelling in RuleDays.ToString, not to the DayNames
        // entry: if the spelling there changed, holidays would drop out of the list without an
        // error.
        if (days.ToString().Contains("Hol")) names.Add(DayNames[7].In(language));
        // A rule for Saturday, Sunday and holidays gives "Sat, Sun, Hol" in English and "Sáb, Dom,
        // Fest" in Spanish. If no day matched, the result is an empty string, not null.
        return string.Join(", ", names);
    }
}
