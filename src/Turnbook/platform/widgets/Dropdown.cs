namespace Turnbook.Platform.Widgets;

/// A list of option texts with a selected position; its caption label shows the choice.
public sealed class Dropdown : Selectable
{
    int value;
    public List<string> Options = new();
    public List<Action<int>> OnValueChanged = new();

    /// The label that shows the chosen option (a child object's text label).
    public TextLabel? Caption;

    public bool IsOpen { get; private set; }

    /// Keyboard highlight while the list is open.
    public int Highlight { get; internal set; }

    /// First option row shown when the list is longer than fits.
    public int FirstVisible { get; internal set; }

    public const int MaxVisibleRows = 6;
    public const float RowHeight = 40;

    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            RefreshShownValue();
        }
    }

    public string? SelectedText => value >= 0 && value < Options.Count ? Options[value] : null;

    Func<string, string>? format;

    /// How an option is shown, when that differs from the text the list keeps (and gives back as
    /// the choice). Null: shown as it is. The caption shows the choice so too.
    public Func<string, string>? Format
    {
        get => format;
        set
        {
            format = value;
            if (Caption != null) Caption.Format = value;
            Changed();
        }
    }

    /// What the option at that position shows.
    public string ShownOption(int index) => format == null ? Options[index] : format(Options[index]);

    /// The position of the option that keeps or shows this text; -1 when none does.
    public int IndexOfShownOrKept(string text)
    {
        int kept = Options.IndexOf(text);
        if (kept >= 0 || format == null) return kept;
        for (int i = 0; i < Options.Count; i++)
            if (ShownOption(i) == text) return i;
        return -1;
    }

    public void ClearOptions()
    {
        Options.Clear();
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts);
        RefreshShownValue();
    }

    public void AddOption(string text)
    {
        Options.Add(text);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (Caption != null) Caption.Text = SelectedText ?? "";
        Changed();
    }

    /// The user's choice: selects and tells the handlers.
    public void Choose(int index)
    {
        Close();
        if (index < 0 || index >= Options.Count) return;
        Value = index;
        foreach (var h in OnValueChanged.ToArray())
            if (!Scene.Errors.Run(() => h(index))) break;
    }

    public void Open()
    {
        if (!Interactable || Options.Count == 0) return;
        IsOpen = true;
        Highlight = Math.Clamp(value, 0, Options.Count - 1);
        FirstVisible = Math.Clamp(Highlight - MaxVisibleRows + 1, 0, Math.Max(0, Options.Count - MaxVisibleRows));
        Owner.Scene?.Input.OpenedDropdown(this);
        Changed();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Owner.Scene?.Input.ClosedDropdown(this);
        Changed();
    }

    /// Where the open list is drawn, in canvas coordinates.
    public RectF ListRect(float canvasHeight)
    {
        var r = Owner.AbsoluteRect;
        int rows = Math.Min(MaxVisibleRows, Options.Count);
        float h = rows * RowHeight;
        float y = r.Bottom;
        if (y + h > canvasHeight - 4) y = Math.Max(4, r.Y - h);
        return new RectF(r.X, y, r.W, h);
    }

    public void MoveHighlight(int delta)
    {
        if (Options.Count == 0) return;
        Highlight = Math.Clamp(Highlight + delta, 0, Options.Count - 1);
        if (Highlight < FirstVisible) FirstVisible = Highlight;
        if (Highlight >= FirstVisible + MaxVisibleRows) FirstVisible = Highlight - MaxVisibleRows + 1;
        Changed();
    }

    public void ScrollList(int rows)
    {
        FirstVisible = Math.Clamp(FirstVisible + rows, 0, Math.Max(0, Options.Count - MaxVisibleRows));
        Changed();
    }

    internal override void Activate()
    {
        if (IsOpen) Close(); else Open();
    }

    protected internal override void OnHidden() => Close();
}
