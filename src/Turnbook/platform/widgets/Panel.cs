namespace Turnbook.Platform.Widgets;

/// A filled rectangle that groups objects. A modal panel takes every tap inside it and
/// swallows the others; Escape presses its cancel button. An opaque panel hides what lies
/// under it from the pointer.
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
}
