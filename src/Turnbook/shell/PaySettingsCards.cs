using System.Globalization;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings' cards of pay periods and hour targets; what they keep lives in the book.
public static class PaySettingsCards
{
    public static readonly Tr Title = new("Pay period", "Periodo de pago", "Período de pagamento");
    static readonly Tr Hint = new("How you are paid: the period and the day it is paid. Kept in the data file.",
        "Cómo se le paga: el periodo y el día de pago. Se guarda en el archivo de datos.",
        "Como você é pago: o período e o dia do pagamento. Fica no arquivo de dados.");
    static readonly Tr PeriodCaption = new("Period", "Periodo", "Período");
    static readonly Tr WhoseCaption = new("For", "Para", "Para");
    public static readonly Tr EveryJob = new("Every job", "Todos los trabajos", "Todos os trabalhos");
    static readonly Tr OwnPeriod = new("This job has its own pay period", "Este trabajo tiene su propio periodo", "Este trabalho tem o seu próprio período");
    static readonly Tr FirstDayCaption = new("First day of a period (every two weeks)", "Primer día de un periodo (cada dos semanas)",
        "Primeiro dia de um período (a cada duas semanas)");
    static readonly Tr OffsetCaption = new("Pay day: days after the period's end", "Día de pago: días tras el fin del periodo",
        "Dia do pagamento: dias após o fim do período");
    static readonly Tr WeekendCaption = new("A pay day on a weekend", "Un día de pago en fin de semana", "Um dia de pagamento no fim de semana");
    static readonly Tr WeekStartCaption = new("Weeks start on", "La semana empieza el", "A semana começa na");

    public static readonly Tr[] KindNames =
    {
        new("Weekly", "Semanal", "Semanal"),
        new("Every two weeks", "Cada dos semanas", "A cada duas semanas"),
        new("Twice a month", "Dos veces al mes", "Duas vezes por mês"),
        new("Monthly", "Mensual", "Mensal"),
    };

    public static readonly Tr[] WeekendNames =
    {
        new("Stays on that day", "Se queda en ese día", "Fica nesse dia"),
        new("Friday before", "El viernes anterior", "Na sexta-feira anterior"),
        new("Monday after", "El lunes siguiente", "Na segunda-feira seguinte"),
    };

    public static readonly Tr TargetsTitle = new("Hour targets", "Horas objetivo", "Horas previstas");
    static readonly Tr TargetsHint = new("Hours you are to work each weekday. A change counts from today; the days before keep theirs.",
        "Horas que debe trabajar cada día de la semana. Un cambio cuenta desde hoy; los días anteriores conservan las suyas.",
        "Horas que deve trabalhar em cada dia da semana. Uma mudança conta a partir de hoje; os dias anteriores mantêm as suas.");

    public static readonly Tr BadDay = new("Type the first day as {0}, for example {1}. Nothing was changed.",
        "Escriba el primer día como {0}, por ejemplo {1}. No se ha cambiado nada.",
        "Digite o primeiro dia como {0}, por exemplo {1}. Nada foi alterado.");
    public static readonly Tr BadOffset = new("Type the pay day as whole days after the period's end, from 0 to 90. Nothing was changed.",
        "Escriba el día de pago en días enteros tras el fin del periodo, de 0 a 90. No se ha cambiado nada.",
        "Digite o dia do pagamento em dias inteiros após o fim do período, de 0 a 90. Nada foi alterado.");
    public static readonly Tr BadHours = new("Type a day's target as hours from 0 to 24, for example 8 or 7.5. Nothing was changed.",
        "Escriba el objetivo de un día en horas de 0 a 24, por ejemplo 8 o 7,5. No se ha cambiado nada.",
        "Digite a meta de um dia em horas de 0 a 24, por exemplo 8 ou 7,5. Nada foi alterado.");
    public static readonly Tr NeedFirstDay = new("Every two weeks needs the first day of one of its periods: type it below.",
        "Cada dos semanas necesita el primer día de uno de sus periodos: escríbalo debajo.",
        "A cada duas semanas precisa do primeiro dia de um dos seus períodos: digite-o abaixo.");

    public static void Build(ScreenContext ctx, ScreenObject body, float w, float pad, float inner)
    {
        var card = Kit.Card(body, "payPeriodSettingsCard", 0, 0, w, 0);
        var c = card.Add(new PaySettingsEditor(ctx));
        Kit.Text(card, "Titulo", Title, pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Paragraph(card, "Descripcion", Hint, pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary, card);
        float y = 78;
        void Caption(string name, Tr text)
        {
            Kit.Text(card, name, text, pad, y, inner, 18, Theme.SecondarySize, Theme.TextSecondary);
            y += 22;
        }
        // Whose: every job's (the book's), or one job's own, for someone with two employers.
        Caption("payPeriodJobCaption", WhoseCaption);
        c.job = Kit.Dropdown(card, "payPeriodJobChoice", pad, y, inner, Theme.ControlHeight, "payPeriodJobChoiceText");
        y += Theme.ControlHeight + 8;
        c.own = Kit.Toggle(card, "jobOwnPeriodToggle", OwnPeriod, pad, y, inner, Theme.ControlHeight);
        y += Theme.ControlHeight + 12;
        Caption("payPeriodCaption", PeriodCaption);
        c.kind = Kit.Dropdown(card, "payPeriodChoice", pad, y, inner, Theme.ControlHeight, "payPeriodChoiceText");
        y += Theme.ControlHeight + 12;
        Caption("payPeriodFirstDayCaption", FirstDayCaption);
        c.firstDay = Kit.Input(card, "payPeriodFirstDay", pad, y, 170, Theme.ControlHeight);
        c.firstDay.CharacterLimit = 10;
        y += Theme.ControlHeight + 12;
        Caption("payDayOffsetCaption", OffsetCaption);
        c.offset = Kit.Input(card, "payDayOffset", pad, y, 100, Theme.ControlHeight);
        c.offset.CharacterLimit = 3;
        c.offset.ContentType = ContentType.Integer;
        y += Theme.ControlHeight + 12;
        Caption("payDayWeekendCaption", WeekendCaption);
        c.weekend = Kit.Dropdown(card, "payDayWeekendChoice", pad, y, inner, Theme.ControlHeight, "payDayWeekendChoiceText");
        y += Theme.ControlHeight + 12;
        Caption("weekStartCaption", WeekStartCaption);
        c.weekStart = Kit.Dropdown(card, "weekStartChoice", pad, y, inner, Theme.ControlHeight, "weekStartChoiceText");
        y += Theme.ControlHeight + 16;
        card.Rect.H = y;

        var targets = Kit.Card(body, "targetsCard", 0, 0, w, 0);
        var t = targets.Add(new TargetsEditor(ctx));
        Kit.Text(targets, "Titulo", TargetsTitle, pad, 12, inner, 22, Theme.BodySize).Bold = true;
        // The hint grows with its lines, and the fields under it move down.
        Kit.Paragraph(targets, "Descripcion", TargetsHint, pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary, targets);
        var grid = targets.Child("targetsGrid", pad, 62, inner, 132);
        float colW = (inner - 3 * 8) / 4;
        for (int i = 0; i < 7; i++)
        {
            var day = (DayOfWeek)((i + 1) % 7);
            float x = (i % 4) * (colW + 8), gy = (i / 4) * 70;
            string key = PaySettingTexts.Days[i];
            // Three letters of the weekday's name: its initial alone is not one day in every language.
            Kit.Label(grid, "targetCaption_" + key, "", x, gy, colW, 18, Theme.SecondarySize, Theme.TextSecondary).Format =
                _ => CalendarNames.Weekday(day, ctx.Language.GetCurrentLanguage())[..3];
            var input = Kit.Input(grid, "targetHours_" + key, x, gy + 22, colW, Theme.ControlHeight);
            input.CharacterLimit = 5;
            input.ContentType = ContentType.Decimal;
            t.fields[(int)day] = input;
        }
        targets.Rect.H = 62 + 132 + 8;
    }
}

/// The pay period's fields and the book's settings in step: a choice is kept at once, a typed
/// value when the field is left; a value that does not read is refused with a message and the
/// field shows what is kept.
sealed class PaySettingsEditor(ScreenContext ctx) : Component
{
    public Dropdown job = null!, kind = null!, weekend = null!, weekStart = null!;
    public Toggle own = null!;
    public InputField firstDay = null!, offset = null!;
    readonly List<string> jobs = new();
    /// The job whose own pay period is on show; null for the book's.
    string? chosen;

    protected internal override void OnCreate()
    {
        kind.OnValueChanged.Add(i => Keep(s => s with { Kind = PaySettingTexts.Kinds[i] }));
        weekend.OnValueChanged.Add(i => Keep(s => s with { Weekend = PaySettingTexts.Weekends[i] }));
        weekStart.OnValueChanged.Add(i => Keep(s => s with { WeekStart = PaySettingTexts.Days[i] }));
        job.OnValueChanged.Add(i =>
        {
            chosen = i <= 0 || i > jobs.Count ? null : jobs[i - 1];
            Show();
        });
        own.OnValueChanged.Add(on =>
        {
            if (chosen == null) return;
            // Its own period starts as the book's; off, the job follows the book again.
            ctx.Store.Pay.SaveJobSettings(chosen, on ? ctx.Store.Pay.Settings() : null);
            Show();
        });
        firstDay.OnEndEdit.Add(KeepFirstDay);
        offset.OnEndEdit.Add(KeepOffset);
        ctx.Language.LanguageChanged += _ => { if (IsShown) Show(); };
    }

    // Not while the scene is first laid out with every screen standing: the settings read the book
    // when they come in front, not at start.
    protected internal override void OnShown()
    {
        if (ctx.Router.Front != null) Show();
    }

    StoredPaySettings? JobOwn => chosen == null ? null : ctx.Store.Pay.JobSettings(chosen);

    /// What the fields edit: the chosen job's own period, or the book's.
    StoredPaySettings Stored => JobOwn ?? ctx.Store.Pay.Settings();

    void Show()
    {
        int lang = ctx.Language.GetCurrentLanguage();
        jobs.Clear();
        jobs.AddRange(ctx.Store.Jobs.NombresTrabajos().Distinct());
        if (chosen != null && !jobs.Contains(chosen)) chosen = null;
        Fill(job, jobs.Prepend(PaySettingsCards.EveryJob.In(lang)), chosen == null ? 0 : jobs.IndexOf(chosen) + 1);
        bool ownOne = JobOwn != null;
        own.Interactable = chosen != null;
        own.Set(ownOne, false);
        // A job without its own period shows the book's, to be read, not changed here.
        bool editable = chosen == null || ownOne;
        kind.Interactable = weekend.Interactable = offset.Interactable = editable;
        // The week's first day is the book's alone: weekly overtime counts by it too.
        weekStart.Interactable = chosen == null;
        var s = Stored;
        var m = s.Meaning;
        Fill(kind, PaySettingsCards.KindNames.Select(t => t.In(lang)), (int)m.Kind);
        Fill(weekend, PaySettingsCards.WeekendNames.Select(t => t.In(lang)), (int)m.Weekend);
        Fill(weekStart, Enumerable.Range(0, 7).Select(i => CalendarNames.Weekday((DayOfWeek)((i + 1) % 7), lang)), ((int)m.WeekStart + 6) % 7);
        firstDay.SetTextWithoutNotify(m.FirstDay is { } d ? ctx.Display.Date(d.ToDateTime(TimeOnly.MinValue)) : "");
        firstDay.Interactable = editable && m.Kind == PayPeriodKind.EveryTwoWeeks;
        offset.SetTextWithoutNotify(s.PayDayOffset);
        firstDay.Invalid = offset.Invalid = false;
    }

    static void Fill(Dropdown d, IEnumerable<string> options, int value)
    {
        d.ClearOptions();
        d.AddOptions(options);
        d.Value = value;
    }

    void Keep(Func<StoredPaySettings, StoredPaySettings> change)
    {
        // A job that follows the book has nothing of its own to change.
        if (chosen != null && JobOwn == null) return;
        var before = Stored;
        var after = change(before);
        if (after == before) return;
        // A fortnight counts from a first day: without one, today's period starts today.
        if (after.Meaning.Kind == PayPeriodKind.EveryTwoWeeks && after.Meaning.FirstDay == null)
        {
            after = after with { FirstDay = StoredText.FormatDate(ctx.Device.Today) };
            ctx.Messages.Show(PaySettingsCards.NeedFirstDay);
        }
        if (chosen != null && JobOwn != null) ctx.Store.Pay.SaveJobSettings(chosen, after);
        else ctx.Store.Pay.SaveSettings(after);
        Log.Info("The pay settings " + (chosen == null ? "" : "of " + chosen + " ") + "are now " + after);
        Show();
    }

    void KeepFirstDay(string typed)
    {
        int lang = ctx.Language.GetCurrentLanguage();
        string pattern = Display.DatePattern(lang);
        string text = typed.Trim();
        if (text.Length == 0 && Stored.Meaning.Kind != PayPeriodKind.EveryTwoWeeks)
        {
            Keep(s => s with { FirstDay = "" });
            return;
        }
        if (!DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            Refuse(ctx.Messages.Format(PaySettingsCards.BadDay, pattern.ToLowerInvariant(), ctx.Display.Date(ctx.Device.Today)));
            return;
        }
        Keep(s => s with { FirstDay = StoredText.FormatDate(day) });
    }

    void KeepOffset(string typed)
    {
        string text = typed.Trim();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int days) || days > PaySettings.MaxOffset)
        {
            Refuse(ctx.Text(PaySettingsCards.BadOffset));
            return;
        }
        Keep(s => s with { PayDayOffset = text });
    }

    void Refuse(string message)
    {
        ctx.Messages.Show(message);
        Show();
    }
}

/// The seven target fields and the book's targets: leaving a field with a changed value adds the
/// rows of the change from today, so the days before keep the targets they had.
sealed class TargetsEditor(ScreenContext ctx) : Component
{
    public readonly InputField[] fields = new InputField[7];

    protected internal override void OnCreate()
    {
        foreach (var f in fields) f.OnEndEdit.Add(_ => KeepAll());
    }

    // Not while the scene is first laid out with every screen standing: the settings read the book
    // when they come in front, not at start.
    protected internal override void OnShown()
    {
        if (ctx.Router.Front != null) Show();
    }

    void Show()
    {
        var schedule = new TargetSchedule(ctx.Store.Pay.Targets());
        var today = DateOnly.FromDateTime(ctx.Device.Today);
        for (int d = 0; d < 7; d++)
        {
            // While none is set the fields stay empty; from then on each shows today's hours.
            fields[d].SetTextWithoutNotify(schedule.FirstDay == null ? "" : ctx.Display.Number(StoredText.General(HoursFrom(schedule, (DayOfWeek)d, today))));
            fields[d].Invalid = false;
        }
    }

    /// The hours in force from `day` on: today's, or a change already stored for a later day.
    static decimal HoursFrom(TargetSchedule s, DayOfWeek d, DateOnly day) =>
        s.HoursOn(day.AddDays(((int)d - (int)day.DayOfWeek + 7) % 7));

    void KeepAll()
    {
        var hours = new Dictionary<DayOfWeek, decimal>();
        bool any = false;
        for (int d = 0; d < 7; d++)
        {
            string text = fields[d].Text.Trim();
            if (text.Length == 0) { hours[(DayOfWeek)d] = 0; continue; }
            if (!StoredText.TryParseDecimal(text.Replace(',', '.'), out var h) || h < 0 || h > 24 || decimal.Round(h, 2) != h)
            {
                ctx.Messages.Show(PaySettingsCards.BadHours);
                Show();
                return;
            }
            hours[(DayOfWeek)d] = h;
            any = true;
        }
        var schedule = new TargetSchedule(ctx.Store.Pay.Targets());
        // Empty fields on a book without targets set none.
        if (!any && schedule.FirstDay == null) return;
        var today = DateOnly.FromDateTime(ctx.Device.Today);
        var rows = schedule.RowsFor(today, hours);
        if (rows.Count == 0) return;
        ctx.Store.Pay.AddTargets(rows);
        Log.Info("Hour targets from " + today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ": " + string.Join(", ", rows.Select(r => PaySettingTexts.Day(r.Day) + " " + StoredText.General(r.Hours))));
        Show();
    }
}
