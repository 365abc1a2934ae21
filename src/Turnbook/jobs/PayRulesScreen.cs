/*
 * Shows and edits the pay rules of one job, its rounding and break settings, and the public
 * holidays that all jobs share. The layout class builds the cards and fills the controller's
 * fields, which must happen before Open is called. Open then sets the job, empties the form, loads
 * the settings and refreshes the lists. Saving a rule runs the input through TryReadRule, writes
 * to the store, and clears and refreshes the screen. The form has two modes, adding and changing,
 * told apart by the id kept in the controller.
 */
using System.Globalization;
using Turnbook.Entry;
using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;
using T = Turnbook.Jobs.PayRulesTexts;

namespace Turnbook.Jobs;

/// One job's pay rules in force, the form that adds or changes one, the job's rounding and break
/// settings for a live shift, and the public holidays. Every value is checked before anything is
/// stored: a value that makes no sense is refused with a message and nothing changes.
public sealed class PayRulesController(ScreenContext ctx) : Component
{
    /// <summary>
    /// Empty until Open sets it; the rule list, new rules and the settings are all tied to this
    /// name.
    /// </summary>
    public string Job { get; private set; } = "";
    public ScreenObject rulesCard = null!, rulesList = null!, holidaysList = null!, windowRow = null!, daysRow = null!, thresholdRow = null!;
    public TextLabel rulesTitle = null!, formTitle = null!, noRules = null!, noHolidays = null!;
    public Dropdown kind = null!;
    public InputField name = null!, from = null!, to = null!, threshold = null!, factor = null!, holidayName = null!, breakHours = null!, breakMinutes = null!;
    public TextLabel validFrom = null!, holidayDate = null!;
    /// <summary>
    /// Positions carry meaning: days holds Monday to Sunday at 0 to 6 and public holidays at 7, and
    /// steps runs parallel to ShiftRounding.Steps.
    /// </summary>
    public Toggle[] days = null!, steps = null!;
    public Toggle startDown = null!, startNearest = null!, endUp = null!, endNearest = null!;
    public ScreenObject cancelChange = null!;
    /// The rule the form changes; null while it adds one.
    long? changing;

    /// <summary>
    /// Read at each use, so text composed after a language change comes out in the new language.
    /// </summary>
    int Language => ctx.Language.GetCurrentLanguage();
    DateOnly Today => DateOnly.FromDateTime(ctx.Device.Today);

    /// <summary>
    /// Titles and rows are composed as finished text, so a language change has to compose them
    /// again. A hidden screen can wait, because Open does it anyway.
    /// </summary>
    protected internal override void OnCreate() => ctx.Language.LanguageChanged += _ => { if (IsShown) Refresh(); };

    /// Opens the screen on a job's rules.
    public void Open(string job)
    {
        // Must come first: the settings and the rule list below are read for this job.
        Job = job;
        ClearForm();
        // The settings are loaded here and not in Refresh, so break or rounding input not yet
        // saved survives adding or removing a rule.
        ShowSettings();
        ctx.Router.showPayRulesScreen();
        Refresh();
    }

    /// Back to the job form, on the job.
    public void Back() => ctx.Screens.Jobs.ShowJob(Job);

    /// <summary>
    /// Recomposes what depends on the language or the store, but leaves the typed rule and the
    /// shift settings alone.
    /// </summary>
    public void Refresh()
    {
        rulesTitle.Text = string.Format(T.InForce.In(Language), Turnbook.UI.JobNames.Shown(Job, Language));
        FillKinds();
        ShowRules();
        ShowHolidays();
        ShowKindFields();
    }

    void FillKinds()
    {
        // The choice is remembered before the options are cleared and put back by position, since
        // the names may have changed language. With nothing chosen (-1) the first kind is taken.
        int chosen = Math.Max(0, kind.Value);
        kind.ClearOptions();
        kind.AddOptions(T.KindNames.Select(k => k.In(Language)));
        kind.Value = chosen;
    }

    /// <summary>
    /// The position in the drop-down is cast straight to the enum, so T.KindNames must keep the
    /// order of PayRuleKind's values.
    /// </summary>
    PayRuleKind ChosenKind => (PayRuleKind)Math.Max(0, kind.Value);

    /// Only the fields the chosen kind uses.
    public void ShowKindFields()
    {
        // A premium shows days and times, daily overtime days and hours, weekly overtime hours
        // alone. Hidden fields keep their content; TryReadRule skips them by the same kinds.
        var k = ChosenKind;
        windowRow.SetActive(k == PayRuleKind.Premium);
        daysRow.SetActive(k != PayRuleKind.WeeklyOvertime);
        thresholdRow.SetActive(k != PayRuleKind.Premium);
        Changed();
    }

    /// The job's rules that are in force today or will be.
    List<StoredPayRule> RulesInForce() =>
        ctx.Store.PayRules.Reglas().Where(r => r.Rule.Job == Job && (r.Rule.ValidTo is not { } end || end >= Today)).ToList();

    void ShowRules()
    {
        rulesList.RemoveAllChildren();
        // ValidTo is the last day inclusive: a rule ending today is still listed, one that ended
        // yesterday is not, and one without an end or with a later start is.
        var rules = RulesInForce();
        // The label's whole row is switched, not only the label, so the row goes along with its
        // text.
        noRules.Owner.Parent!.SetActive(rules.Count == 0);
        float w = rulesList.Rect.W;
        // Each pass has its own id, so the handlers made below keep acting on the rule of their
        // own row.
        foreach (var (id, rule) in rules)
        {
            string key = id.ToString(CultureInfo.InvariantCulture);
            var row = rulesList.Child("payRuleRow_" + key, 0, 0, w, 56);
            // Texts end at w - 108, leaving room for two 44-wide buttons at w - 104 and w - 56,
            // which end 12 short of the edge.
            var title = Kit.Label(row, "payRuleName_" + key, rule.Name, 12, 4, w - 120, 24, Theme.BodySize);
            title.Bold = true;
            title.MinSize = 10;
            // A long description takes a second line rather than a size too small to read.
            var detail = Kit.Label(row, "payRuleDetail_" + key, Describe(rule), 12, 28, w - 120, 22, Theme.SecondarySize, Theme.TextSecondary);
            // Text that starts at the top grows downwards when GrowWithText makes room for a
            // second line.
            detail.VAlign = VerticalAlign.Top;
            GrowWithText.On(detail, row);
            Kit.IconButton(row, "payRuleChange_" + key, w - 104, 6, 44, 44, SpriteShape.Edit, () => StartChange(id));
            Kit.IconButton(row, "payRuleRemove_" + key, w - 56, 6, 44, 44, SpriteShape.Trash, () => RemoveRule(id));
        }
        Changed();
    }

    /// `22:00–06:00 · Mon, Sat · × 1.25 · from 12/10/2024`, in the reader's forms.
    public string Describe(PayRule r)
    {
        var parts = new List<string>();
        // No window and a whole-day window read the same: all day. The overtime kinds give their
        // hour limit in this place instead.
        if (r.Kind == PayRuleKind.Premium)
            parts.Add(r.Window is { } w && !w.WholeDay ? PayRuleTime(w.From) + "–" + PayRuleTime(w.To) : T.AllDay.In(Language));
        else
            parts.Add(string.Format((r.Kind == PayRuleKind.DailyOvertime ? T.OverADay : T.OverAWeek).In(Language), ctx.Display.Number(StoredText.General(r.ThresholdHours))));
        // Weekly overtime is counted over the whole week, so it names no days.
        if (r.Kind != PayRuleKind.WeeklyOvertime) parts.Add(T.DaysText(r.Days, Language));
        parts.Add("× " + ctx.Display.Number(StoredText.General(r.Factor)));
        // The display takes a DateTime, so the day is passed as its midnight; a missing start or
        // end simply adds no part.
        if (r.ValidFrom is { } f) parts.Add(string.Format(T.Since.In(Language), ctx.Display.Date(f.ToDateTime(TimeOnly.MinValue))));
        if (r.ValidTo is { } t) parts.Add(string.Format(T.Until.In(Language), ctx.Display.Date(t.ToDateTime(TimeOnly.MinValue))));
        return string.Join(" · ", parts);
    }

    /// <summary>
    /// Also fills the form's time fields, so its fixed 24-hour form has to remain one that
    /// TryReadRule can parse.
    /// </summary>
    static string PayRuleTime(TimeOnly t) => t.ToString("HH:mm", CultureInfo.InvariantCulture);

    void ShowHolidays()
    {
        holidaysList.RemoveAllChildren();
        // Not filtered by Job: the same holidays appear whichever job the screen was opened on.
        var all = ctx.Store.Holidays.Todos();
        noHolidays.Owner.Parent!.SetActive(all.Count == 0);
        float w = holidaysList.Rect.W;
        foreach (var (id, h) in all)
        {
            string key = id.ToString(CultureInfo.InvariantCulture);
            var row = holidaysList.Child("holidayRow_" + key, 0, 0, w, 48);
            // Columns: the date from 12 to 122, the name from 124 to w - 60, the button from w -
            // 56.
            Kit.Label(row, "holidayRowDate_" + key, ctx.Display.Date(h.Date.ToDateTime(TimeOnly.MinValue)), 12, 4, 110, 40, Theme.BodySize);
            var n = Kit.Label(row, "holidayRowName_" + key, h.Name, 124, 4, w - 124 - 60, 40, Theme.BodySize);
            n.MinSize = 10;
            Kit.IconButton(row, "holidayRemove_" + key, w - 56, 2, 44, 44, SpriteShape.Trash, () => RemoveHoliday(id));
        }
        Changed();
    }

    // ---- the rule form ----

    public void ClearForm()
    {
        // From here on a save adds a rule. This also serves as the handler of the Cancel button,
        // which drops a change without touching the store.
        changing = null;
        formTitle.Text = T.AddRule.In(Language);
        cancelChange.SetActive(false);
        kind.Value = 0;
        // The time, limit and factor fields are emptied for every kind, so nothing from a rule
        // shown before can slip into the next one.
        foreach (var f in new[] { name, from, to, threshold, factor }) f.Text = "";
        foreach (var d in days) d.Set(false, false);
        validFrom.Text = StoredText.FormatDate(ctx.Device.Today);
        ShowKindFields();
    }

    void StartChange(long id)
    {
        // The rule is read again by id rather than taken from the row, which may be older than the
        // store; if it is gone, the form stays as it was.
        var stored = ctx.Store.PayRules.Reglas().FirstOrDefault(r => r.Id == id);
        if (stored == null) return;
        var r = stored.Rule;
        changing = id;
        formTitle.Text = T.ChangeRule.In(Language);
        cancelChange.SetActive(true);
        kind.Value = (int)r.Kind;
        name.Text = r.Name;
        // A rule for the whole day leaves both times blank, and two blanks are read back as no
        // window.
        from.Text = r.Window is { WholeDay: false } w ? PayRuleTime(w.From) : "";
        to.Text = r.Window is { WholeDay: false } v ? PayRuleTime(v.To) : "";
        threshold.Text = r.Kind == PayRuleKind.Premium ? "" : StoredText.General(r.ThresholdHours);
        factor.Text = StoredText.General(r.Factor);
        // Day number 0 is a Monday, so k = 0 to 6 yields Monday to Sunday in the order of the
        // toggles. A rule for every day leaves all seven off instead of lighting them all.
        for (int k = 0; k < 7; k++) days[k].Set(!r.Days.IsEveryDay && r.Days.Holds(DateOnly.FromDayNumber(k), false), false);
        // Whether holidays are included is taken from the text form of the days, so this depends
        // on RuleDays.ToString writing "Hol" for them.
        days[7].Set(r.Days.ToString().Contains("Hol"), false);
        // The later of the rule's start and today: a rule running since last week is offered for
        // change from today, one starting next week keeps its day.
        var start = r.ValidFrom is { } f && f > Today ? f : Today;
        validFrom.Text = StoredText.FormatDate(start.ToDateTime(TimeOnly.MinValue));
        ShowKindFields();
    }

    /// Adds the rule the form holds, or stores the change of the one it shows from the day given.
    public void SaveRule()
    {
        // TryReadRule has already shown the reason when it returns false; the form is left as
        // typed so it can be corrected.
        if (!TryReadRule(out var rule, out var since)) return;
        if (changing is { } id)
        {
            // The day goes in beside the rule, because the rule TryReadRule builds carries no
            // start of its own. The branch for a new rule sets it as ValidFrom.
            ctx.Store.PayRules.CambiarRegla(id, rule, since);
            ctx.Messages.Show(T.RuleChanged, rule.Name, ctx.Display.Date(since.ToDateTime(TimeOnly.MinValue)));
        }
        else
        {
            ctx.Store.PayRules.AgregarRegla(rule with { ValidFrom = since });
            ctx.Messages.Show(T.RuleAdded, rule.Name);
        }
        // Clearing comes before the refresh and ends the changing mode, so pressing Save again
        // cannot change the same rule twice.
        ClearForm();
        Refresh();
    }

    /// <summary>
    /// Returns false in every case, so a check can show its message and fail in one statement.
    /// </summary>
    bool Refuse(Tr why)
    {
        ctx.Messages.Show(why);
        return false;
    }

    bool TryReadRule(out PayRule rule, out DateOnly since)
    {
        // The out values need something before the first early return; on failure the rule is null
        // and must not be used.
        rule = null!;
        since = default;
        var k = ChosenKind;
        string n = name.Text.Trim();
        if (n.Length == 0) return Refuse(T.NameMissing);
        // The factor multiplies pay, so it has to lie above 1 and at most at 10: 1 is refused,
        // 1.25 and 10 pass.
        if (!StoredText.TryParseDecimal(factor.Text, out var f) || f <= 1 || f > 10) return Refuse(T.FactorBad);
        TimeWindow? window = null;
        // One filled time is enough to have both parsed; only two blanks mean a premium without a
        // window.
        if (k == PayRuleKind.Premium && (from.Text.Trim().Length > 0 || to.Text.Trim().Length > 0))
        {
            if (!StoredText.TryParseTime(from.Text.Trim(), out int a) || !StoredText.TryParseTime(to.Text.Trim(), out int b)) return Refuse(T.TimesBad);
            // Times arrive as minutes of the day: 22:00 is 1320, and 1320 / 60 = 22 with remainder
            // 0. Their order is not checked, so 22:00 to 06:00 is accepted.
            window = new TimeWindow(new TimeOnly(a / 60, a % 60), new TimeOnly(b / 60, b % 60));
        }
        // Stays 0 for a premium, which has no hour limit.
        decimal limit = 0;
        if (k != PayRuleKind.Premium)
        {
            // The hours in a day and in a week (7 × 24); zero and the limit itself are both
            // accepted.
            decimal most = k == PayRuleKind.DailyOvertime ? 24 : 168;
            if (!StoredText.TryParseDecimal(threshold.Text, out limit) || limit < 0 || limit > most)
                return Refuse(k == PayRuleKind.DailyOvertime ? T.DailyBad : T.WeeklyBad);
        }
        if (!EntryCommon.TryReadStoredDate(validFrom.Text, out var day)) return Refuse(EntryCommon.BadDate);
        var chosen = new List<DayOfWeek>();
        for (int i = 0; i < 7; i++)
            if (days[i].IsOn) chosen.Add((DayOfWeek)((i + 1) % 7));
        // The day toggles are hidden for weekly overtime but may still be on from another kind, so
        // they are passed over here and for holidays below.
        var ruleDays = k == PayRuleKind.WeeklyOvertime ? RuleDays.Every : RuleDays.Of(chosen.ToArray());
        if (k != PayRuleKind.WeeklyOvertime && days[7].IsOn) ruleDays = ruleDays.AndHolidays;
        rule = new PayRule(Job, k, n, ruleDays, window, limit, f);
        since = DateOnly.FromDateTime(day);
        return true;
    }

    void RemoveRule(long id)
    {
        // Read before the rule is ended, because the message needs its name. If it is gone, or the
        // store ends nothing, no message is shown and the lists stay.
        var stored = ctx.Store.PayRules.Reglas().FirstOrDefault(r => r.Id == id);
        if (stored == null || !ctx.Store.PayRules.TerminarRegla(id, Today)) return;
        ctx.Messages.Show(T.RuleRemoved, stored.Rule.Name);
        // Without this the form would still hold the id of a rule just ended, and a save would try
        // to change it.
        if (changing == id) ClearForm();
        Refresh();
    }

    // ---- holidays ----

    public void AddHoliday()
    {
        string n = holidayName.Text.Trim();
        // The date is checked before the name, so with both wrong only the date's message appears.
        if (!EntryCommon.TryReadStoredDate(holidayDate.Text, out var day)) { Refuse(EntryCommon.BadDate); return; }
        if (n.Length == 0) { Refuse(T.HolidayNameMissing); return; }
        ctx.Store.Holidays.Agregar(DateOnly.FromDateTime(day), n);
        // Only the name is emptied; the date stays as the starting point for the next holiday.
        holidayName.Text = "";
        ShowHolidays();
    }

    void RemoveHoliday(long id)
    {
        // Goes by id and affects every job, since the holidays are common to them.
        ctx.Store.Holidays.Borrar(id);
        ShowHolidays();
    }

    // ---- rounding and break ----

    void ShowSettings()
    {
        var s = ctx.Store.PayRules.Ajustes(Job);
        // Gives -1 when the stored step is not among those offered; the next line then marks the
        // first step.
        int step = Array.IndexOf(ShiftRounding.Steps.ToArray(), s.Rounding.StepMinutes);
        for (int i = 0; i < steps.Length; i++) steps[i].Set(i == Math.Max(0, step), false);
        startDown.Set(s.Rounding.Start == StartRounding.Down, false);
        startNearest.Set(s.Rounding.Start == StartRounding.Nearest, false);
        endUp.Set(s.Rounding.End == EndRounding.Up, false);
        endNearest.Set(s.Rounding.End == EndRounding.Nearest, false);
        // No break rule shows as two blank fields, which SaveSettings turns back into no rule.
        breakHours.Text = s.Break is { } b ? StoredText.General(b.AfterHours) : "";
        breakMinutes.Text = s.Break is { } m ? m.Minutes.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void SaveSettings()
    {
        // Stays null when both fields are blank, which stores the job without a break rule.
        BreakRule? rule = null;
        string h = breakHours.Text.Trim(), m = breakMinutes.Text.Trim();
        if (h.Length > 0 || m.Length > 0)
        {
            // Once either field is filled, both must hold. Hours may be a fraction from 0 to 24;
            // minutes must be plain digits from 1 to 600, as NumberStyles.None allows no sign or
            // separator.
            if (!StoredText.TryParseDecimal(h, out var hours) || hours < 0 || hours > 24
                || !int.TryParse(m, NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) || minutes is < 1 or > 600)
            {
                Refuse(T.BreakBad);
                return;
            }
            rule = new BreakRule(hours, minutes);
        }
        // The position of the lit toggle picks the step; should none be lit, FindIndex gives -1
        // and the first step is used.
        int step = ShiftRounding.Steps[Math.Max(0, Array.FindIndex(steps, t => t.IsOn))];
        // Only the two "nearest" toggles are read: when one is off, the start is rounded down or
        // the end up.
        var rounding = new ShiftRounding(step, startNearest.IsOn ? StartRounding.Nearest : StartRounding.Down, endNearest.IsOn ? EndRounding.Nearest : EndRounding.Up);
        ctx.Store.PayRules.GuardarAjustes(new JobPaySettings(Job, rounding, rule));
        ctx.Messages.Show(T.SettingsSaved, Job);
    }
}

/// The pay rules screen's layout: cards that scroll, each sized to what it holds.
public static class PayRulesScreen
{
    /// <summary>
    /// Creates the controller, then its controls card by card from top to bottom. The job's rules,
    /// kinds and settings are not filled in here; that happens in Open.
    /// </summary>
    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("payRulesScreen");
        var c = ctx.Screens.PayRules = s.Add(new PayRulesController(ctx));
        Kit.AppBar(s, T.Title, "payRulesBack", c.Back);
        float w = Kit.ContentW, inner = w - 24;
        var body = Kit.CardsBody(s, "payRulesBody");

        // The rules in force, one row each.
        var list = c.rulesCard = Stacked(Kit.Card(body, "payRulesInForce", 0, 0, w, 0));
        var head = list.Child("payRulesHead", 0, 0, w, 32);
        c.rulesTitle = Kit.Label(head, "payRulesTitle", "", 12, 8, inner, 24, Theme.BodySize);
        c.rulesTitle.Bold = true;
        c.rulesTitle.MinSize = 10;
        var none = list.Child("payRulesNoneRow", 0, 0, w, 40);
        c.noRules = Kit.Text(none, "payRulesNone", T.NoRules, 12, 4, inner, 32, Theme.SecondarySize, Theme.TextSecondary);
        GrowWithText.On(c.noRules, none);
        // The list is itself a stack inside the card's stack, so it takes no padding of its own.
        // ShowRules empties and refills it.
        c.rulesList = Stacked(list.Child("payRulesList", 0, 0, w, 0), 0);

        // Adding or changing one.
        var form = Stacked(Kit.Card(body, "payRuleForm", 0, 0, w, 0));
        c.formTitle = Kit.Label(form.Child("payRuleFormHead", 0, 0, w, 32), "payRuleFormTitle", "", 12, 8, inner, 24, Theme.BodySize);
        c.formTitle.Bold = true;
        var kindRow = Row(form, "payRuleKindRow", T.Kind, w);
        c.kind = Kit.Dropdown(kindRow, "payRuleKind", 12, 22, inner, Theme.ControlHeight, "payRuleKindText");
        c.kind.OnValueChanged.Add(_ => c.ShowKindFields());
        var nameRow = Row(form, "payRuleNameRow", T.Name, w);
        c.name = Kit.Input(nameRow, "payRuleName", 12, 22, inner);
        c.daysRow = Row(form, "payRuleDaysRow", T.Days, w);
        // Seven weekdays and the holiday toggle share the inner width equally.
        float dayW = inner / 8;
        c.days = new Toggle[8];
        // This order is the one StartChange and TryReadRule count on when they turn positions into
        // days.
        for (int i = 0; i < 8; i++)
            c.days[i] = Kit.Toggle(c.daysRow, "payRuleDay_" + new[] { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun", "Hol" }[i], T.DayNames[i],
                12 + i * dayW, 22, dayW, Theme.ControlHeight, false, ToggleStyle.Segment);
        c.windowRow = Row(form, "payRuleWindowRow", T.Window, w);
        // Two columns with a gap of 12: the first starts at 12, the second at 24 + half. The shift
        // settings below use the same columns.
        float half = (inner - 12) / 2;
        c.from = Kit.Input(c.windowRow, "payRuleFrom", 12, 22, half, Theme.ControlHeight, ContentType.Standard, "22:00");
        c.to = Kit.Input(c.windowRow, "payRuleTo", 24 + half, 22, half, Theme.ControlHeight, ContentType.Standard, "06:00");
        c.thresholdRow = Row(form, "payRuleThresholdRow", T.Threshold, w);
        c.threshold = Kit.Input(c.thresholdRow, "payRuleThreshold", 12, 22, inner, Theme.ControlHeight, ContentType.Decimal, "8");
        var factorRow = Row(form, "payRuleFactorRow", T.Factor, w);
        c.factor = Kit.Input(factorRow, "payRuleFactor", 12, 22, inner, Theme.ControlHeight, ContentType.Decimal, "1.25");
        var sinceRow = Row(form, "payRuleValidFromRow", T.ValidFrom, w);
        c.validFrom = DateBox(ctx, sinceRow, "payRuleValidFrom", 12, 22, inner);
        var buttons = form.Child("payRuleButtons", 0, 0, w, 60);
        Kit.Button(buttons, "payRuleSave", T.SaveRule, w - 12 - 160, 8, 160, 44, c.SaveRule);
        // Lies 8 to the left of Save. ClearForm hides it and StartChange shows it, so it is there
        // only while a rule is being changed.
        c.cancelChange = Kit.Button(buttons, "payRuleCancel", Kit.Cancel, w - 12 - 160 - 8 - 120, 8, 120, 44, c.ClearForm, ButtonStyle.Flat).Owner;

        // The job's rounding and break rule for a live shift.
        var shift = Stacked(Kit.Card(body, "payShiftSettings", 0, 0, w, 0));
        Kit.Text(shift.Child("payShiftHead", 0, 0, w, 32), "payShiftTitle", T.Shift, 12, 8, inner, 24, Theme.BodySize).Bold = true;
        var stepRow = Row(shift, "roundStepRow", T.RoundTo, w);
        var stepGroup = new ToggleGroup();
        float stepW = inner / ShiftRounding.Steps.Count;
        // ToArray makes the selection run here and once; the toggles are created inside it, so
        // leaving it lazy would delay them or create them again at each pass.
        c.steps = ShiftRounding.Steps.Select((m, i) =>
        {
            string text = m.ToString(CultureInfo.InvariantCulture);
            var t = Kit.Toggle(stepRow, "roundMinutes_" + text, new(text, text, text), 12 + i * stepW, 22, stepW, Theme.ControlHeight, i == 0, ToggleStyle.Segment);
            stepGroup.Add(t);
            return t;
        }).ToArray();
        var ends = shift.Child("roundEndsRow", 0, 0, w, 70);
        Kit.Text(ends, "EtiquetaRoundStart", T.Start, 12, 0, half, 20, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Text(ends, "EtiquetaRoundEnd", T.End, 24 + half, 0, half, 20, Theme.SecondarySize, Theme.TextSecondary);
        // Start and end have a group each, so choosing one leaves the other alone.
        var startGroup = new ToggleGroup();
        var endGroup = new ToggleGroup();
        c.startDown = Kit.Toggle(ends, "roundStartDown", T.Down, 12, 22, half / 2, Theme.ControlHeight, true, ToggleStyle.Segment);
        c.startNearest = Kit.Toggle(ends, "roundStartNearest", T.Nearest, 12 + half / 2, 22, half / 2, Theme.ControlHeight, false, ToggleStyle.Segment);
        c.endUp = Kit.Toggle(ends, "roundEndUp", T.Up, 24 + half, 22, half / 2, Theme.ControlHeight, true, ToggleStyle.Segment);
        c.endNearest = Kit.Toggle(ends, "roundEndNearest", T.Nearest, 24 + half + half / 2, 22, half / 2, Theme.ControlHeight, false, ToggleStyle.Segment);
        startGroup.Add(c.startDown);
        startGroup.Add(c.startNearest);
        endGroup.Add(c.endUp);
        endGroup.Add(c.endNearest);
        var breakRow = shift.Child("breakRow", 0, 0, w, 70);
        Kit.Text(breakRow, "EtiquetaBreakAfter", T.BreakAfter, 12, 0, half, 20, Theme.SecondarySize, Theme.TextSecondary).MinSize = 9;
        Kit.Text(breakRow, "EtiquetaBreakMinutes", T.BreakMinutes, 24 + half, 0, half, 20, Theme.SecondarySize, Theme.TextSecondary).MinSize = 9;
        c.breakHours = Kit.Input(breakRow, "breakAfterHours", 12, 22, half, Theme.ControlHeight, ContentType.Decimal, "6");
        c.breakMinutes = Kit.Input(breakRow, "breakMinutes", 24 + half, 22, half, Theme.ControlHeight, ContentType.Integer, "30");
        var saveRow = shift.Child("paySettingsRow", 0, 0, w, 60);
        Kit.Button(saveRow, "paySettingsSave", T.SaveSettings, w - 12 - 180, 8, 180, 44, c.SaveSettings);

        // The public holidays, of every job.
        var hol = Stacked(Kit.Card(body, "payHolidays", 0, 0, w, 0));
        Kit.Text(hol.Child("payHolidaysHead", 0, 0, w, 32), "payHolidaysTitle", T.Holidays, 12, 8, inner, 24, Theme.BodySize).Bold = true;
        c.noHolidays = Kit.Text(hol.Child("payHolidaysNoneRow", 0, 0, w, 28), "payHolidaysNone", T.NoHolidays, 12, 4, inner, 24, Theme.SecondarySize, Theme.TextSecondary);
        c.holidaysList = Stacked(hol.Child("payHolidaysList", 0, 0, w, 0), 0);
        // Captions over the fields, as on every other row of the screen.
        var addRow = hol.Child("holidayAddRow", 0, 0, w, 124);
        Kit.Text(addRow, "holidayDateHint", T.HolidayDate, 12, 0, 150, 20, Theme.SecondarySize, Theme.TextSecondary).MinSize = 9;
        Kit.Text(addRow, "holidayNameHint", T.HolidayName, 170, 0, inner - 158, 20, Theme.SecondarySize, Theme.TextSecondary).MinSize = 9;
        c.holidayDate = DateBox(ctx, addRow, "holidayDate", 12, 22, 150);
        // Starts 8 after the date box, which ends at 162, and reaches to w - 12 like the other
        // fields.
        c.holidayName = Kit.Input(addRow, "holidayName", 170, 22, inner - 158, Theme.ControlHeight, ContentType.Standard);
        Kit.Button(addRow, "holidayAdd", T.Add, w - 12 - 140, 74, 140, 44, c.AddHoliday, ButtonStyle.Outline);
        // The holiday date gets its first value here because ClearForm resets the rule form only.
        c.holidayDate.Text = StoredText.FormatDate(ctx.Device.Today);
        return s;
    }

    /// The card's rows one under the other, and the card as tall as they are.
    static ScreenObject Stacked(ScreenObject o, float padding = 6)
    {
        o.Add(new VerticalStack { PaddingTop = padding, PaddingBottom = padding, Spacing = 4, StretchWidth = false });
        return o;
    }

    /// A caption over the control placed at y 22.
    static ScreenObject Row(ScreenObject card, string name, Tr caption, float w)
    {
        // The row's 66 hold the 20-high caption and, from 22 down, the control the caller adds.
        var row = card.Child(name, 0, 0, w, 66);
        Kit.Text(row, "Etiqueta" + name, caption, 12, 0, w - 24, 20, Theme.SecondarySize, Theme.TextSecondary).MinSize = 9;
        return row;
    }

    /// A date in a box drawn like a field, with the calendar button that opens the picker.
    static TextLabel DateBox(ScreenContext ctx, ScreenObject parent, string name, float x, float y, float w)
    {
        // The label keeps the plain name, while the box and the button take it with a suffix, so
        // the three stay distinct.
        var box = parent.Child(name + "Box", x, y, w, Theme.ControlHeight);
        box.Add(new Panel { Background = Theme.Card, Border = Theme.FieldBorder, Radius = Theme.CornerRadius });
        var label = Kit.Label(box, name, "", 8, 0, w - 8 - 44, Theme.ControlHeight).AsDate(ctx.Display);
        label.MinSize = 10;
        // The picker writes the form that TryReadStoredDate is later asked to read from this
        // label, so the format cannot change on one side alone.
        var picker = label.Owner.Add(new DatePickerController(ctx.Pickers) { resultFormat = "MM/dd/yyyy", label = label });
        Kit.IconButton(box, name + "Pick", w - 44, 0, 44, Theme.ControlHeight, SpriteShape.Calendar, picker.Show);
        return label;
    }
}
