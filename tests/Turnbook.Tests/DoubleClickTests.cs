using Turnbook.Platform;

namespace Turnbook.Tests;

/// A double click is one action: its second press never acts on what its first one opened.
/// The presses go through the toolkit's input path, stamped with their time as the window stamps them.
public sealed class DoubleClickTests : IDisposable
{
    readonly AppHarness app = new AppHarness().Start();

    public void Dispose() { }

    void ClickAt(float x, float y, double time) =>
        app.Host.Frame(app.Scene, new InputFrame { MouseX = x, MouseY = y, MouseMoved = true, MousePressed = true, MouseReleased = true, Time = time });

    (float x, float y) Centre(string name)
    {
        var r = InputRouter.VisibleRect(app.Scene.Require(name));
        return (r.X + r.W / 2, r.Y + r.H / 2);
    }

    string Front => app.Context.Router.Front!.Name;

    /// from: script lines that lead to the screen; button: what is clicked twice; gap and offset:
    /// between the presses (seconds, pixels); then the screen in front and a panel that must stay shut.
    public static TheoryData<string[], string, double, float, string, string?> Cases => new()
    {
        // Add entry opens the add screen, whose Overtime card lies under the pointer.
        { [], "MostrarCanvasAñadirEvento", 0.2, 0, "canvasAñadirEvento", null },
        { [], "MostrarCanvasAñadirEvento", 0.2, 4, "canvasAñadirEvento", null },
        // Slower than the double-click time, or further than a few pixels: two clicks, two actions.
        { [], "MostrarCanvasAñadirEvento", 0.7, 0, "canvasAñadirHorasExtra", null },
        { [], "MostrarCanvasAñadirEvento", 0.2, 30, "canvasAñadirHorasExtra", null },
        // Back from a screen goes home, where the menu button lies under the pointer.
        { ["tap MostrarCanvasAñadirEvento"], "MostrarCanvasPantallaPrincipal", 0.1, 0, "canvasPaginaPrincipal", "mainMenuPanel" },
        // The second click of a confirmation falls on what lies under the closed panel.
        { ["tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras", "type horaEntradaNormalText 8", "key Escape"], "discardConfirmButton", 0.15, 0, "canvasPaginaPrincipal", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_second_press_of_a_double_click_acts_only_where_the_first_did(string[] from, string button, double gap, float offset, string front, string? shut)
    {
        if (from.Length > 0) app.Run(from);
        string before = Front;
        var (x, y) = Centre(button);
        ClickAt(x, y, 100);
        ClickAt(x, y + offset, 100 + gap);
        Assert.Equal(front, Front);
        if (shut != null) Assert.Null(app.Scene.Find(shut));
        Assert.NotEqual(before, Front);
    }

    [Fact]
    public void A_double_click_on_what_stays_acts_twice_and_script_taps_stay_clicks_of_their_own()
    {
        app.Run("tap mostrarCanvasCalendario", "expect Month December");
        var (x, y) = Centre("Right_btn");
        ClickAt(x, y, 50);
        ClickAt(x, y, 50.2);
        app.Run("expect Month February");
        // Taps come one after the other at once, as a script sends them: each one acts.
        app.Run("tap MostrarCanvasPantallaPrincipal", "tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHorasExtra",
            "expect-shown canvasAñadirHorasExtra");
    }
}
