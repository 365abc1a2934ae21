namespace Turnbook.Platform.Widgets;

/// A filled rectangle that groups objects. A modal panel takes every tap inside it and
/// swallows the others; Escape presses its cancel button, Enter its confirm button. An opaque
/// panel hides what lies under it from the pointer; its confirm button is what Enter presses
/// while the keyboard focus is on nothing that takes Enter itself (a screen's default button).
public sealed class Panel : Component
{
    public Rgba Background = Rgba.Transparent;
    public float Radius;
    public bool Shadow;
    public bool Modal;
    public bool DimBehind;
    public bool BlocksInput;
    public Rgba Border = Rgba.Transparent;
    public ScreenObject? CancelButton;
    public ScreenObject? ConfirmButton;
    /// Confirms while ConfirmButton is out of sight (a form's other mode shows this one instead).
    public ScreenObject? OtherConfirmButton;

    /// Sees the keys while this is the top-most modal panel, before anything else does; true when it took the key.
    public Func<KeyPress, bool>? KeyHandler;
}
