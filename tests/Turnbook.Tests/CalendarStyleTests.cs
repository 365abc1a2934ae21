/*
 * Checks the colour sets of MonthGridStyle without a scene: changeUIStyle takes a style number
 * from 0 to 3 and fills the object's colour fields, and other numbers leave them as they were.
 */
using System.Reflection;
using Turnbook.CalendarWidget;
using Turnbook.Platform;

namespace Turnbook.Tests;

public sealed class CalendarStyleTests
{
    /// <summary>
    /// Reflection picks up each public instance field of type Rgba, so a colour field added later
    /// is covered without changing the tests.
    /// </summary>
    static Rgba[] AllColours(MonthGridStyle s) => typeof(MonthGridStyle)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(Rgba))
        .Select(f => (Rgba)f.GetValue(s)!)
        .ToArray();

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_style_number_outside_the_four_changes_nothing(int style)
    {
        var colours = new MonthGridStyle();
        colours.changeUIStyle(style);
        // A new style object has all its colours at zero, and a number out of range doesn't fall
        // back to a default style.
        Assert.All(AllColours(colours), c => Assert.Equal(new Rgba(0, 0, 0, 0), c));

        // The second half starts from a filled style, to show that a bad number doesn't clear
        // colours already set either.
        colours.changeUIStyle((int)MonthGridStyle.COLORS_TYPE.RED_CARPET);
        var before = AllColours(colours);
        colours.changeUIStyle(style);
        Assert.Equal(before, AllColours(colours));
    }

    /// <summary>
    /// Each row gives three colours as red, green, blue and alpha: the circles, the number on a day
    /// with events, and the subheader.
    /// </summary>
    [Theory]
    [InlineData(MonthGridStyle.COLORS_TYPE.GREEN_SEA, 255, 255, 255, 255, 0, 112, 113, 255, 255, 255, 255, 100)]
    [InlineData(MonthGridStyle.COLORS_TYPE.RED_CARPET, 255, 255, 255, 255, 210, 26, 53, 255, 122, 0, 0, 100)]
    [InlineData(MonthGridStyle.COLORS_TYPE.ORANGE_JUICE, 255, 255, 255, 255, 255, 108, 28, 255, 160, 193, 83, 255)]
    [InlineData(MonthGridStyle.COLORS_TYPE.GOOGLE_MATERIAL, 21, 101, 192, 255, 255, 255, 255, 255, 0, 112, 128, 255)]
    public void Each_style_sets_its_circle_and_number_colours(MonthGridStyle.COLORS_TYPE style,
        byte br, byte bg, byte bb, byte ba, byte er, byte eg, byte eb, byte ea, byte sr, byte sg, byte sb, byte sa)
    {
        var colours = new MonthGridStyle();
        colours.changeUIStyle((int)style);
        Assert.Equal(new Rgba(br, bg, bb, ba), colours.color_bubbleEvent);
        Assert.Equal(new Rgba(br, bg, bb, ba), colours.color_bubbleSelectionMarker);
        Assert.Equal(new Rgba(er, eg, eb, ea), colours.color_dayTextEvent);
        Assert.Equal(new Rgba(sr, sg, sb, sa), colours.color_subheader);
        Assert.Equal(new Rgba(67, 77, 87), colours.color_footer);
        Assert.Equal(new Rgba(238, 105, 105), colours.color_numberEvent);
        // Components divides each channel by 255, so 21 becomes about 0.082; a colour made without
        // an alpha is opaque and gives 1.
        Assert.Equal((21 / 255f, 101 / 255f, 192 / 255f, 1f),
            MonthGridStyle.Components(new Rgba(21, 101, 192)));
    }
}
