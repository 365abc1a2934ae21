using Turnbook.Store;

namespace Turnbook.Entry;

/// What the hour forms' modify-mode buttons do: the calendar's event editing, for the form's kind.
public interface IEntryEditing
{
    /// Accept: asks to confirm the changes.
    void AskToSave(EntryKind kind);
    /// Confirm: saves the changes.
    void Save(EntryKind kind);
    /// Cancel the confirmation: back to the changes.
    void CancelAsking(EntryKind kind);
    /// Cancel the modification: nothing is written.
    void CancelModifying(EntryKind kind);
    /// The stored entry had gone when the changes were saved: store them as a new entry.
    void SaveAsNew(EntryKind kind);
    /// The stored entry had gone: give the changes up.
    void GiveUpGone(EntryKind kind);
    /// The identifier of the stored entry being modified; null when none is.
    string? EditedEventId { get; }
}
