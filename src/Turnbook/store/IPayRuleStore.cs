using Turnbook.Pay;

namespace Turnbook.Store;

/// A job's pay rules (PAY_RULES) and its rounding and break settings (JOB_PAY_SETTINGS). A rule is
/// never rewritten: a change ends it and adds a new row, a removal ends it, so the days before keep
/// the prices they had.
public interface IPayRuleStore
{
    /// Every stored rule that reads, of every job, ended ones included, in identifier order. A row
    /// that does not read (another program wrote it) is left out and named in the log.
    List<StoredPayRule> Reglas();

    /// Adds a rule and returns its identifier.
    long AgregarRegla(PayRule rule);

    /// Ends the rule on the day before `from` and adds the changed one in force from `from`, in one transaction.
    long CambiarRegla(long id, PayRule changed, DateOnly from);

    /// Ends the rule on the day before `from`; false when no rule has that identifier.
    bool TerminarRegla(long id, DateOnly from);

    /// The job's rounding and break settings; the defaults (no rounding, no break rule) when none are stored.
    JobPaySettings Ajustes(string job);

    void GuardarAjustes(JobPaySettings settings);
}

/// The public holidays (PUBLIC_HOLIDAYS), the one source of them.
public interface IHolidayStore
{
    /// Every holiday that reads, by date.
    List<StoredHoliday> Todos();

    long Agregar(DateOnly date, string name);

    bool Borrar(long id);

    /// The holidays dated from one day to another (both included), in date order, through their date index.
    List<PublicHoliday> HolidaysBetween(DateOnly from, DateOnly to);
}

/// A stored rule with its identifier.
public sealed record StoredPayRule(long Id, PayRule Rule);

/// A stored public holiday with its identifier.
public sealed record StoredHoliday(long Id, PublicHoliday Holiday);

/// A job's rounding of the times a live shift fills in, and its break rule (null: none).
public sealed record JobPaySettings(string Job, ShiftRounding Rounding, BreakRule? Break)
{
    public static JobPaySettings None(string job) => new(job, ShiftRounding.None, null);
}
