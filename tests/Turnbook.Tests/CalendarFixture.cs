using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Tests;

/// A scene with the calendar screen and the day list, the grid initialised on a given today.
sealed class CalendarFixture
{
    public readonly Scene Scene;
    public readonly MonthGrid Grid;
    public readonly MarkerStore Markers = new();
    public readonly Settings Settings;
    /// The day list's count of the day's events, as the calendar's controller keeps it: zeroed when
    /// the grid says the selected day holds none.
    public int DayListCount;
    public readonly List<string> Calls = new();
    public readonly List<TimeObj> Times = new();
    public List<EventObj>? LastEvents;

    public CalendarFixture(DateTime today, int style = 3, string language = "en", bool init = true)
    {
        Scene = new Scene(new VirtualClock());
        var device = new DeviceServices(today, language);
        Settings = new Settings(null, Scene.Log);
        var languages = new MultiLanguageManager(Settings, device, Scene);
        var screen = Scene.AddRoot(Kit.Screen("canvasCalendario"));
        Grid = CalendarScreen.Build(screen, Markers, () => device.Today, languages);
        Grid.EmptyDaySelected = _ => DayListCount = 0;
        Scene.Load();
        if (!init) return;
        Grid.current_UiStyle = style;
        Grid.initMonthGrid();
        Grid.delegate_ondayselected = t => { Calls.Add("day"); Times.Add(t); };
        Grid.delegate_oneventselected = (t, evs) => { Calls.Add("events"); LastEvents = evs; };
        Grid.delegate_onmonthchanged = t => { Calls.Add("month"); Times.Add(t); };
        Grid.delegate_onnowday = t => { Calls.Add("now"); Times.Add(t); };
    }

    public ScreenObject Slot(int n) => Scene.Find("Slot_" + n)!;
    public string Text(string name) => ObjectText.Of(Scene.Find(name)!);
    public Image Circle(int n) => Slot(n).Get<Image>()!;
    public TextLabel Number(int n) => Slot(n).Children[0].Get<TextLabel>()!;

    /// What a slot shows: "" (nothing), "ring" (selected), "disc" (events); and its day number.
    public (string marker, string number) Look(int n)
    {
        var img = Circle(n);
        string marker = !img.Visible ? "" : img.Sprite == MonthGrid.SpriteFilled ? "disc" : "ring";
        var label = Slot(n).Children[0];
        return (marker, label.ActiveSelf ? Number(n).Text : "");
    }

    public void Tap(string name)
    {
        var why = Scene.Input.Tap(Scene.Find(name)!);
        Assert.Null(why);
    }

    public void TapDay(int slot) => Tap("Slot_" + slot);
}
