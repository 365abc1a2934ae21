namespace Turnbook.Platform;

public enum Key { Enter, Escape, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End, Space, PageUp, PageDown, A, C, X, V, Q }

public readonly record struct KeyPress(Key Key, bool Shift = false, bool Ctrl = false);

/// Everything the user did in one frame, in canvas coordinates. The window host fills it
/// from the device; tests and scripted runs fill it by hand.
public sealed class InputFrame
{
    public float MouseX = -1, MouseY = -1;
    public bool MouseMoved;
    public bool MousePressed;
    public bool MouseReleased;
    public bool MouseDown;
    public bool ShiftDown;
    public float Wheel;
    public readonly List<int> Chars = new();
    public readonly List<KeyPress> Keys = new();
    /// When the frame's input arrived, in seconds on the host's steady clock; NaN when not told
    /// (then no press is taken for the second of a double click).
    public double Time = double.NaN;

    public bool IsEmpty => !MouseMoved && !MousePressed && !MouseReleased && Wheel == 0 && Chars.Count == 0 && Keys.Count == 0;
}
