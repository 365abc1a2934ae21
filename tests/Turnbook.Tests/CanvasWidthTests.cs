using System.Globalization;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.Tests;

/// The toolkit's part of wide windows: how the canvas takes a window, the width rules that place
/// objects for it, and the chart widget's pointer and keys.
public sealed class CanvasWidthTests
{
    [Theory]
    // window, canvas width, scale
    [InlineData(420, 760, 420, 1)]
    [InlineData(840, 1520, 420, 2)]
    [InlineData(899, 760, 420, 1)]        // narrower than the wide layout: the portrait canvas, letterboxed
    [InlineData(899, 1400, 420, 1.842)]
    [InlineData(900, 760, 900, 1)]        // from 900 on the canvas takes the width
    [InlineData(1000, 760, 1000, 1)]
    [InlineData(1440, 900, 1216, 1.1842)]
    [InlineData(900, 2000, 900, 1)]       // tall: never narrower than 900 units
    [InlineData(4000, 760, 1600, 1)]      // very wide: at most 1600 units, centred
    [InlineData(210, 380, 420, 0.5)]
    public void The_canvas_takes_the_window(int w, int h, float canvasW, float scale)
    {
        var fit = CanvasFit.For(w, h);
        Assert.Equal(canvasW, fit.Width, 0);
        Assert.Equal(760, fit.Height);
        Assert.Equal(scale, fit.Scale, 3);
        Assert.Equal(fit.Width >= 900, fit.Wide);
        // Centred, inside the window.
        Assert.Equal(w, 2 * fit.OffsetX + fit.Width * fit.Scale, 1);
        Assert.Equal(h, 2 * fit.OffsetY + fit.Height * fit.Scale, 1);
        Assert.True(fit.OffsetX >= -0.01 && fit.OffsetY >= -0.01);
    }

    [Theory]
    [InlineData("1000x760", 1000, 760)]
    [InlineData("1440X900", 1440, 900)]
    [InlineData(" 420x760 ", 420, 760)]
    [InlineData("100x100", 100, 100)]
    [InlineData("99x760", 0, 0)]
    [InlineData("1000", 0, 0)]
    [InlineData("1000x", 0, 0)]
    [InlineData("x760", 0, 0)]
    [InlineData("+1000x760", 0, 0)]
    [InlineData("1000x760x2", 0, 0)]
    [InlineData("20000x760", 0, 0)]
    [InlineData("1e3x760", 0, 0)]
    public void A_window_size_is_WIDTHxHEIGHT_in_whole_pixels(string text, int w, int h)
    {
        var size = CanvasFit.ParseSize(text);
        if (w == 0) Assert.Null(size);
        else Assert.Equal((w, h), size);
    }

    [Fact]
    public void Width_rules_keep_edges_and_a_column_of_the_design_width()
    {
        var scene = new Scene(new VirtualClock());
        var screen = scene.AddRoot(new ScreenObject("screen", 0, 0, 420, 700));
        HorizontalAnchor.On(screen, 0, 1, 420);
        var column = screen.Add(new ColumnPlacement { DesignWidth = 420 });
        var bar = screen.Child("bar", 0, 0, 420, 56);
        HorizontalAnchor.On(bar, 0, 1, 420);
        var right = bar.Child("right", 368, 4, 48, 48);
        HorizontalAnchor.On(right, 1, 1, 420);
        var card = screen.Child("card", 16, 70, 388, 100);
        var full = screen.Child("full", 0, 200, 420, 50);
        HorizontalAnchor.On(full, 0, 1, 420);
        full.Add(new ColumnPlacement { DesignWidth = 420, Inherit = true });
        var inner = full.Child("inner", 16, 0, 100, 50);
        scene.Load();

        scene.Resize(1000, 760);
        scene.Update();
        Assert.Equal((0f, 1000f), (screen.Rect.X, screen.Rect.W));
        Assert.Equal((1000f - 52, 48f), (right.AbsoluteRect.X, right.Rect.W));
        Assert.Equal(290 + 16f, card.AbsoluteRect.X);
        Assert.Equal(1000f, full.Rect.W);
        Assert.Equal(290 + 16f, inner.AbsoluteRect.X);

        // A column told where to stand, and a child that came later: both keep to it.
        column.ColumnX = 40;
        var later = screen.Child("later", 16, 300, 50, 20);
        scene.Update();
        Assert.Equal(56f, card.AbsoluteRect.X);
        Assert.Equal(56f, inner.AbsoluteRect.X);
        Assert.Equal(56f, later.AbsoluteRect.X);

        // Back at the design width, everything is where it was built.
        column.ColumnX = null;
        scene.Resize(420, 760);
        scene.Update();
        Assert.Equal(new[] { 0f, 368f, 16f, 0f, 16f, 16f }, new[] { screen, right, card, full, inner, later }.Select(o => o.AbsoluteRect.X));
        Assert.Equal(new[] { 420f, 48f, 388f, 420f }, new[] { screen, right, card, full }.Select(o => o.Rect.W));
    }

    [Fact]
    public void A_chart_highlights_the_bar_under_the_pointer_and_moves_with_the_arrow_keys()
    {
        var scene = new Scene(new VirtualClock());
        var root = scene.AddRoot(new ScreenObject("root", 0, 0, 420, 760));
        var o = root.Child("chart", 20, 100, 348, 200);
        var chart = o.Add(new BarChart { AxisWidth = 44 });
        var other = root.Child("other", 20, 400, 100, 40).Add(new Button());
        chart.Bars = Enumerable.Range(0, 10).Select(i => new BarChart.Bar(i.ToString(), new[] { (float)i }, "bar " + i)).ToList();
        var seen = new List<int>();
        chart.HighlightChanged += seen.Add;
        scene.Load();

        // The plot starts after the axis labels and keeps 4 units at the right: 300 units for 10 bars.
        void Move(float x, float y) => scene.Input.Process(new InputFrame { MouseX = x, MouseY = y, MouseMoved = true });
        Move(20 + 44 + 30 * 3 + 15, 250);
        Assert.Equal(3, chart.Highlight);
        Move(20 + 44 + 30 * 9 + 29, 110);
        Assert.Equal(9, chart.Highlight);
        Move(30, 250); // over the axis labels: no bar
        Assert.Equal(-1, chart.Highlight);
        Move(200, 420); // away
        Assert.Equal(-1, chart.Highlight);

        // Focus brings the first bar; Left stops at it; Right, End; other keys go on as before.
        scene.Input.Focus(chart);
        Assert.Equal(0, chart.Highlight);
        foreach (var (key, expected) in new[] { (Key.Left, 0), (Key.Right, 1), (Key.Right, 2), (Key.End, 9), (Key.Right, 9), (Key.Home, 0) })
        {
            scene.Input.KeyDown(new KeyPress(key));
            Assert.Equal(expected, chart.Highlight);
        }
        scene.Input.KeyDown(new KeyPress(Key.Tab));
        Assert.Same(other, scene.Input.Focused);
        Assert.Equal(-1, chart.Highlight);
        Assert.Equal(new[] { 3, 9, -1, 0, 1, 2, 9, 0, -1 }, seen);

        // Fewer bars than the highlight: it goes.
        scene.Input.Focus(chart);
        scene.Input.KeyDown(new KeyPress(Key.End));
        chart.Bars = chart.Bars.Take(4).ToList();
        Assert.Equal(-1, chart.Highlight);
    }

    [Theory]
    [InlineData("8.50")]
    [InlineData("0")]
    [InlineData("007.250")]
    [InlineData("123456789012345678")]
    [InlineData("1234567890123456789")]
    [InlineData("12345678901234567.8")]
    [InlineData("0.0")]
    [InlineData(".5")]
    [InlineData("5.")]
    [InlineData("-3.25")]
    [InlineData(" 4.5 ")]
    [InlineData("1.2.3")]
    [InlineData("12,50")]
    [InlineData("1e3")]
    [InlineData("")]
    [InlineData("٣")]
    public void Stored_numbers_read_as_the_general_parser_reads_them(string text)
    {
        bool general = decimal.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var expected)
                       && !string.IsNullOrWhiteSpace(text);
        bool read = StoredText.TryParseDecimal(text, out var value);
        Assert.Equal(general, read);
        // The same number and the same scale: "8.50" stays 8.50.
        if (read) Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), value.ToString(CultureInfo.InvariantCulture));
    }
}
