using Turnbook.Platform;
using Turnbook.Pay;

namespace Turnbook.Store;

/// Pay rules on a server book: until its tables are there, a server book has no rules (every figure
/// as without rules) and refuses to store one, saying so.
sealed class ServerPayRules : IPayRuleStore
{
    public List<StoredPayRule> Reglas() => [];
    public long AgregarRegla(PayRule rule) => throw NotYet();
    public long CambiarRegla(long id, PayRule changed, DateOnly from) => throw NotYet();
    public bool TerminarRegla(long id, DateOnly from) => throw NotYet();
    public JobPaySettings Ajustes(string job) => JobPaySettings.None(job);
    public void GuardarAjustes(JobPaySettings settings) => throw NotYet();

    internal static RefusedAction NotYet() => new("Pay rules, pay periods, targets, absences and public holidays are kept only in a book on this computer so far");
}

sealed class ServerHolidays : IHolidayStore
{
    public List<StoredHoliday> Todos() => [];
    public long Agregar(DateOnly date, string name) => throw ServerPayRules.NotYet();
    public bool Borrar(long id) => throw ServerPayRules.NotYet();
    public List<PublicHoliday> HolidaysBetween(DateOnly from, DateOnly to) => [];
}

/// The pay settings, targets and absences of a server book: the defaults, none, until its tables are there.
sealed class ServerPaySettings : IPaySettingsStore
{
    public StoredPaySettings Settings() => StoredPaySettings.Default;
    public void SaveSettings(StoredPaySettings settings) => throw ServerPayRules.NotYet();
    public StoredPaySettings? JobSettings(string job) => null;
    public void SaveJobSettings(string job, StoredPaySettings? settings) => throw ServerPayRules.NotYet();
    public List<TargetRow> Targets() => [];
    public void AddTargets(IReadOnlyList<TargetRow> rows) => throw ServerPayRules.NotYet();
}

sealed class ServerAbsences : IAbsenceStore
{
    public long AddAbsence(DateOnly date, string job, AbsenceKind kind, decimal? hours, string note) => throw ServerPayRules.NotYet();
    public List<StoredAbsence> AbsencesBetween(DateOnly from, DateOnly to) => [];
    public DeletedRows DeleteAbsenceTaking(long id) => new([]);
}
