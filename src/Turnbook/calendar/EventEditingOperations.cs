using Turnbook.Store;

namespace Turnbook.Calendar;

/// The editing operations of each kind under the names its form's buttons carry. The buttons call
/// the kind's editing directly (IEntryEditing); these stay for callers that know the names.
public sealed partial class MostrarEventosCalendario
{
    public void AceptarModificarEventoIntervalo() => AskToSave(EntryKinds.Interval);
    public void AceptarSeguroModificarEventoIntervalo() => Save(EntryKinds.Interval);
    public void CancelarSeguroModificarEventoIntervalo() => CancelAsking(EntryKinds.Interval);
    public void CancelarModificarEventoIntervalo() => CancelModifying(EntryKinds.Interval);

    public void AceptarModificarEventoHoraNormal() => AskToSave(EntryKinds.Normal);
    public void AceptarSeguroModificarEventoHoraNormal() => Save(EntryKinds.Normal);
    public void CancelarSeguroModificarEventoHoraNormal() => CancelAsking(EntryKinds.Normal);
    public void CancelarModificarEventoHoraNormal() => CancelModifying(EntryKinds.Normal);

    public void AceptarModificarEventoHoraExtra() => AskToSave(EntryKinds.Overtime);
    public void AceptarSeguroModificarEventoHoraExtra() => Save(EntryKinds.Overtime);
    public void CancelarSeguroModificarEventoHoraExtra() => CancelAsking(EntryKinds.Overtime);
    public void CancelarModificarEventoHoraExtra() => CancelModifying(EntryKinds.Overtime);
}
