using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Tests;

public sealed class MessageBarTests
{
    /// The lines the window draws in a label of this height (as its renderer counts them).
    static int LinesDrawn(float height, float size) => Math.Max(1, (int)((height + 0.5f) / TextWrapping.LineHeight(size)));

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(200)]
    [InlineData(1000)]
    public void The_bar_grows_upwards_to_hold_its_whole_text_and_stays_above_the_bottom_bars(int pathLength)
    {
        var app = new AppHarness().Start();
        string path = "/home/" + new string('d', pathLength) + "/Turnbook.db";
        string text = string.Format(Turnbook.Shell.UserMessages.DatabaseReadOnly.En, path);
        var messages = app.Context.Messages;
        messages.Show(text);

        var bar = messages.Owner;
        var label = messages.label;
        int needed = TextWrapping.LineCount(app.Scene.Text.Measurer, text, label.Owner.Rect.W, label.Size);
        Assert.True(LinesDrawn(label.Owner.Rect.H, label.Size) >= needed, $"{needed} lines, room for {LinesDrawn(label.Owner.Rect.H, label.Size)}");
        Assert.True(label.Owner.Rect.Y >= 0 && label.Owner.Rect.Bottom <= bar.Rect.H, "the text lies outside its bar");
        // Its bottom edge stays where the forms' bottom bars end; it grows towards the app bar, never over it.
        Assert.Equal(MessageBar.Bottom, bar.Rect.Bottom);
        Assert.True(bar.Rect.Y >= Kit.AppBarH, "the bar covers the app bar");
        Assert.True(bar.Rect.H >= MessageBar.MinHeight);
        Assert.Equal(text, app.Message);

        // A short message after a long one has the bar back to its own height.
        messages.Show("Saved.");
        Assert.Equal(MessageBar.MinHeight, bar.Rect.H);
        Assert.Equal(MessageBar.Bottom, bar.Rect.Bottom);
    }
}
