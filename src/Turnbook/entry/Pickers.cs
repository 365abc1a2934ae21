using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Entry;

/// Fills a date label from the date dialog. Listeners hear the chosen text before the label
/// shows it, so a listener that reads the label sees the previous date.
public sealed class DatePickerController(PickerDialogs dialogs) : Component, IPickerTarget
{
    public string defaultDate = "";
    public string resultDateFormat = "yyyy/M/d";
    public string style = "android:Theme.DeviceDefault.Light.Dialog.Alert";
    public List<Action<string>>? OnResult = new();
    public TextLabel? fechaText;

    public ScreenObject? BoundLabel => fechaText?.Owner;
    public void Answer(string text) => ReceiveResult(text);

    public void Show() => dialogs.OpenDate(defaultDate, resultDateFormat, this, style, fechaText?.Text);

    public void Show(string defaultDate)
    {
        this.defaultDate = defaultDate;
        Show();
    }

    public void ReceiveResult(string result)
    {
        if (OnResult == null) return;
        foreach (var listener in OnResult.ToArray()) listener(result);
        (fechaText ?? throw new InvalidOperationException("The date picker on " + Name + " has no label to fill")).Text = result;
    }
}

/// Fills a clock-time label from the time dialog; listeners first, then the label.
public sealed class TimePickerController(PickerDialogs dialogs) : Component, IPickerTarget
{
    public string defaultTime = "";
    public string resultTimeFormat = "H:mm";
    public string style = "android:Theme.DeviceDefault.Light.Dialog.Alert";
    public TextLabel? horaText;
    public List<Action<string>>? OnResult = new();

    public ScreenObject? BoundLabel => horaText?.Owner;
    public void Answer(string text) => ReceiveResult(text);

    public void Show() => dialogs.OpenTime(defaultTime, resultTimeFormat, this, style, horaText?.Text);

    public void Show(string defaultTime)
    {
        this.defaultTime = defaultTime;
        Show();
    }

    public void ReceiveResult(string result)
    {
        if (OnResult == null) return;
        foreach (var listener in OnResult.ToArray()) listener(result);
        (horaText ?? throw new InvalidOperationException("The time picker on " + Name + " has no label to fill")).Text = result;
    }
}
