using System.Text;

namespace Turnbook.Platform.Widgets;

/// Duration: a decimal number, or a length of time written with a colon or units ("0:30", "45 min").
public enum ContentType { Standard, Decimal, Integer, Duration }

/// A one-line editable text with a caret, a selection and a content type.
/// Decimal fields take digits, one separator typed as '.' or ',' (kept as '.') and a leading minus;
/// duration fields take the same and also one ':', blanks and letters (for the units).
public sealed class InputField : Selectable
{
    string text = "";
    public ContentType ContentType = ContentType.Standard;
    public string Placeholder = "";
    public int CharacterLimit = 0;
    public float Size = Theme.BodySize;
    public TextAlign Align = TextAlign.Left;
    /// Shown as one dot a character (a password); copying takes the dots, never the text.
    public bool Secret;

    /// Called after every change of the text, by the user or the program.
    public List<Action<string>> OnValueChanged = new();

    /// Called when an edit ends (Enter, Tab, focus moved away).
    public List<Action<string>> OnEndEdit = new();

    bool invalid;
    /// Marked as holding a value that cannot be used (drawn with a red outline).
    public bool Invalid { get => invalid; set { if (invalid != value) { invalid = value; Changed(); } } }

    public int Caret { get; private set; }
    public int SelectionAnchor { get; private set; }
    public float ScrollX { get; internal set; }
    internal bool Editing;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// What the field shows: a decimal field keeps its number with "." and shows it with the
    /// reader's decimal mark. One character for one, so caret and selection stay where they are.
    public string Shown
    {
        get
        {
            if (Secret) return new string('*', text.Length);
            if (ContentType is not (ContentType.Decimal or ContentType.Duration)) return text;
            char mark = Owner?.Scene?.Text.DecimalMark() ?? '.';
            return mark == '.' ? text : text.Replace('.', mark);
        }
    }

    /// The placeholder as shown: a decimal field's with the reader's decimal mark.
    public string ShownPlaceholder
    {
        get
        {
            if (ContentType is not (ContentType.Decimal or ContentType.Duration)) return Placeholder;
            char mark = Owner?.Scene?.Text.DecimalMark() ?? '.';
            return mark == '.' ? Placeholder : Placeholder.Replace('.', mark);
        }
    }

    /// Sees every key while the field has the focus, before the field does; true when it took the key.
    public Func<KeyPress, bool>? KeyHandler;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string value, bool notify)
    {
        value ??= "";
        if (value == text) { ClampCaret(); return; }
        text = value;
        ClampCaret();
        Invalid = false;
        Changed();
        if (notify)
            foreach (var h in OnValueChanged.ToArray())
                if (!Scene.Errors.Run(() => h(text))) break;
    }

    void ClampCaret()
    {
        Caret = Math.Clamp(Caret, 0, text.Length);
        SelectionAnchor = Math.Clamp(SelectionAnchor, 0, text.Length);
    }

    public bool HasSelection => Caret != SelectionAnchor;
    int SelStart => Math.Min(Caret, SelectionAnchor);
    int SelEnd => Math.Max(Caret, SelectionAnchor);
    public string SelectedText => text.Substring(SelStart, SelEnd - SelStart);

    public void SetCaret(int index, bool extendSelection = false)
    {
        Caret = Math.Clamp(index, 0, text.Length);
        if (!extendSelection) SelectionAnchor = Caret;
        Changed();
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        Caret = text.Length;
        Changed();
    }

    internal override void Activate() => Owner.Scene?.Input.Focus(this);

    internal void BeginEdit()
    {
        if (!Editing) textAtBegin = text;
        Editing = true;
        Changed();
    }

    string? textAtBegin;

    /// The text differs from what it held when this edit began.
    internal bool ChangedInEdit => Editing && text != textAtBegin;

    internal void EndEdit()
    {
        if (!Editing) return;
        Editing = false;
        Changed();
        foreach (var h in OnEndEdit.ToArray())
            if (!Scene.Errors.Run(() => h(text))) break;
    }

    /// Inserts typed text at the caret, replacing the selection; characters the content type refuses are dropped.
    public void TypeText(string typed)
    {
        if (!Interactable) return;
        int start = SelStart, end = SelEnd;
        // What the rules ask of the text so far, kept up to date here: looking it up in the text
        // for every character, or inserting each one into the middle of it, made a long paste quadratic.
        bool minus = Holds('-', start, end), point = Holds('.', start, end), colon = Holds(':', start, end);
        int room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - (text.Length - (end - start))) : int.MaxValue;
        var sb = new StringBuilder(text.Length - (end - start) + Math.Min(typed.Length, room));
        sb.Append(text, 0, start);
        int caret = start;
        foreach (var ch0 in typed)
        {
            char ch = ch0;
            // One line: a pasted line break or tab becomes a blank, so the words it parted stay apart.
            if (ch == '\r') continue;
            if (ch == '\n' || ch == '\t') ch = ' ';
            if (!Accepts(minus, point, colon, caret, ref ch)) continue;
            if (caret - start >= room) break;
            sb.Append(ch);
            if (ch == '-') minus = true;
            if (ch == '.') point = true;
            if (ch == ':') colon = true;
            caret++;
        }
        sb.Append(text, end, text.Length - end);
        Caret = SelectionAnchor = caret;
        SetText(sb.ToString(), true);
        Caret = SelectionAnchor = Math.Min(caret, text.Length);
    }

    /// The text outside the span start..end holds c.
    bool Holds(char c, int start, int end) =>
        text.AsSpan(0, start).Contains(c) || text.AsSpan(end).Contains(c);

    /// minus, point, colon: the text holds a minus, a decimal point, a colon.
    bool Accepts(bool minus, bool point, bool colon, int at, ref char ch)
    {
        switch (ContentType)
        {
            case ContentType.Duration:
                if (ch == ':') return !colon;
                if (ch == ' ' || char.IsAsciiLetter(ch)) return true;
                goto case ContentType.Decimal;
            case ContentType.Integer:
                if (char.IsAsciiDigit(ch)) return true;
                return ch == '-' && at == 0 && !minus;
            case ContentType.Decimal:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return at == 0 && !minus;
                if (ch == '.' || ch == ',')
                {
                    if (point) return false;
                    // Only a text that starts with its minus has one at all.
                    if (at == 0 && minus) return false;
                    ch = '.';
                    return true;
                }
                return false;
            default:
                return !char.IsControl(ch);
        }
    }

    public void Backspace(bool word = false)
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (Caret == 0) return;
        int from = word ? WordLeft(Caret) : Caret - 1;
        int c = from;
        SetText(text.Remove(from, Caret - from), true);
        Caret = SelectionAnchor = c;
    }

    public void Delete(bool word = false)
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (Caret >= text.Length) return;
        int to = word ? WordRight(Caret) : Caret + 1;
        int c = Caret;
        SetText(text.Remove(Caret, to - Caret), true);
        Caret = SelectionAnchor = c;
    }

    void DeleteSelection()
    {
        int s = SelStart;
        SetText(text.Remove(s, SelEnd - s), true);
        Caret = SelectionAnchor = s;
    }

    public void MoveLeft(bool shift, bool word)
    {
        if (!shift && HasSelection) { SetCaret(SelStart); return; }
        SetCaret(word ? WordLeft(Caret) : Caret - 1, shift);
    }

    public void MoveRight(bool shift, bool word)
    {
        if (!shift && HasSelection) { SetCaret(SelEnd); return; }
        SetCaret(word ? WordRight(Caret) : Caret + 1, shift);
    }

    public void Home(bool shift) => SetCaret(0, shift);
    public void End(bool shift) => SetCaret(text.Length, shift);

    public void Copy()
    {
        if (HasSelection) Scene.Text.Clipboard.Text = Shown.Substring(SelStart, SelEnd - SelStart);
    }

    public void Cut()
    {
        if (!HasSelection) return;
        Copy();
        DeleteSelection();
    }

    public void Paste()
    {
        string clip = Scene.Text.Clipboard.Text ?? "";
        if (clip.Length > 0) TypeText(clip);
    }

    int WordLeft(int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    int WordRight(int i)
    {
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    public const float PaddingX = 10;

    /// The caret index nearest to a pointer x in canvas coordinates.
    public int IndexAt(float canvasX)
    {
        var r = Owner.AbsoluteRect;
        float x = canvasX - r.X - PaddingX + ScrollX;
        var m = Scene.Text.Measurer;
        int best = 0;
        float bestDist = float.MaxValue;
        string shown = Shown;
        for (int i = 0; i <= shown.Length; i++)
        {
            float w = m.Width(shown[..i], Size);
            float d = Math.Abs(w - x);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    protected internal override void OnHidden()
    {
        if (IsFocused) Owner.Scene?.Input.Focus(null);
    }
}
