namespace Turnbook.Platform.Widgets;

/// Something the user can tap or reach with Tab.
public abstract class Selectable : Component
{
    bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Changed(); } }
    }

    /// Excluded from Tab order (still tappable).
    public bool SkipTab;

    internal bool Hovered;
    internal bool Pressed;

    public bool IsFocused => Owner.Scene?.Input.Focused == this;

    /// A tap (press and release) on this object.
    internal abstract void Activate();

    /// Enter or Space while it has focus.
    internal virtual void ActivateByKey() => Activate();
}
