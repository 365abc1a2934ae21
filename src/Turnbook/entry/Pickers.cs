using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Entry;

/// Fills a label from a picker dialog. Listeners hear the chosen text before the label shows it,
/// so a listener that reads the label sees the value before; without listeners (OnResult null)
/// the answer changes nothing.
public abstract class PickerController(PickerDialogs dialogs) : Component, IPickerTarget
{
    /// The value the dialog opens on when it reads; else the label's value.
    public string defaultValue = "";
    /// The form of the text the dialog answers with.
    public string resultFormat = "";
    public string style = "android:Theme.DeviceDefault.Light.Dialog.Alert";
    public List<Action<string>>? OnResult = new();
    /// The label the answer is written to.
    public TextLabel? label;

    public ScreenObject? BoundLabel => label?.Owner;
    public void Answer(string text) => ReceiveResult(text);

    public void Show() => Open(dialogs, defaultValue, resultFormat, style, label?.Text);

    public void Show(string value)
    {
        defaultValue = value;
        Show();
    }

    protected abstract void Open(PickerDialogs dialogs, string value, string format, string style, string? current);

    public void ReceiveResult(string result)
    {
        if (OnResult == null) return;
        foreach (var listener in OnResult.ToArray()) listener(result);
        (label ?? throw new InvalidOperationException("The picker on " + Name + " has no label to fill")).Text = result;
    }
}

/// Fills a date label from the date dialog.
public sealed class DatePickerController : PickerController
{
    public DatePickerController(PickerDialogs dialogs) : base(dialogs) { resultFormat = "yyyy/M/d"; }

    protected override void Open(PickerDialogs dialogs, string value, string format, string style, string? current) =>
        dialogs.OpenDate(value, format, this, style, current);
}

/// Fills a clock-time label from the time dialog.
public sealed class TimePickerController : PickerController
{
    public TimePickerController(PickerDialogs dialogs) : base(dialogs) { resultFormat = "H:mm"; }

    protected override void Open(PickerDialogs dialogs, string value, string format, string style, string? current) =>
        dialogs.OpenTime(value, format, this, style, current);
}
