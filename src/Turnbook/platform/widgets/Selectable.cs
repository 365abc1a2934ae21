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

    /// The pointer moved over it (or was pressed or released there), at a point of its own rectangle.
    internal virtual void PointerMoved(float x, float y) { }

    /// The pointer is no longer over it.
    internal virtual void PointerLeft() { }

    /// A key while it has the focus and no edit is going on; true when it used the key.
    internal virtual bool KeyPressed(KeyPress key) => false;

    /// It took or lost the keyboard focus.
    internal virtual void FocusChanged(bool focused) { }
}
