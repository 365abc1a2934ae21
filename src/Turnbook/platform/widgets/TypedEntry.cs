namespace Turnbook.Platform.Widgets;

/// Lets a button (a label that opens a dialog, say) also take typing while it has the keyboard
/// focus. The keys build a draft that is drawn in place of the label's text; Enter, Tab or the
/// focus moving on hand the draft to Commit, Escape drops it. A draft that Commit refuses stays
/// outlined while the focus stays, so the user can mend it; leaving drops it and keeps the outline.
public sealed class TypedEntry : Component
{
    public int CharacterLimit = 8;

    /// Takes a finished draft and returns whether it could be used.
    public Func<string, bool> Commit = _ => true;

    string? draft;
    bool invalid;

    /// What has been typed since the last commit; null while nothing is typed.
    public string? Draft => draft;

    /// The user typed into it since the keyboard came to it: Enter then finishes the form, not
    /// the label's own dialog.
    public bool TypedInto { get; private set; }

    /// The last draft could not be used (drawn with a red outline).
    public bool Invalid { get => invalid; set { if (invalid != value) { invalid = value; Changed(); } } }

    internal void Type(string typed)
    {
        var next = draft ?? "";
        foreach (char c in typed)
        {
            if (char.IsControl(c)) continue;
            if (next.Length >= CharacterLimit) break;
            next += c;
        }
        draft = next;
        TypedInto = true;
        Changed();
    }

    internal void Backspace()
    {
        draft = string.IsNullOrEmpty(draft) ? "" : draft[..^1];
        TypedInto = true;
        Changed();
    }

    /// Hands the draft over; true when there was none or it was taken.
    internal bool Finish()
    {
        if (draft == null) return true;
        string typed = draft;
        bool taken = false;
        Scene.Errors.Run(() => taken = Commit(typed));
        if (taken)
        {
            draft = null;
            Invalid = false;
            Changed();
            return true;
        }
        Invalid = true;
        return false;
    }

    /// The focus moves on: the draft is handed over, or dropped when it is refused.
    internal void Leave()
    {
        TypedInto = false;
        if (!Finish()) Drop();
    }

    internal void Drop()
    {
        if (draft == null) return;
        draft = null;
        Changed();
    }

    /// The draft is given up, and its outline with it.
    public void Reset()
    {
        TypedInto = false;
        draft = null;
        Invalid = false;
        Changed();
    }

    protected internal override void OnHidden() => Reset();
}
