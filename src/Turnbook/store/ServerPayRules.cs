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

    internal static RefusedAction NotYet() => new("Pay rules and public holidays are kept only in a book on this computer so far");
}

sealed class ServerHolidays : IHolidayStore
{
    public List<StoredHoliday> Todos() => [];
    public long Agregar(DateOnly date, string name) => throw ServerPayRules.NotYet();
    public bool Borrar(long id) => throw ServerPayRules.NotYet();
}
