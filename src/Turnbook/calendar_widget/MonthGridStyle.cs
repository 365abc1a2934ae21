using Turnbook.Platform;

namespace Turnbook.CalendarWidget;

/// The colour set of a month calendar, switched between four fixed styles. Every colour is
/// transparent until a style is applied.
public sealed class MonthGridStyle
{
    public enum COLORS_TYPE
    {
        GREEN_SEA = 0,
        RED_CARPET = 1,
        ORANGE_JUICE = 2,
        GOOGLE_MATERIAL = 3,
    }

    public Rgba color_header;
    public Rgba color_subheader;
    public Rgba color_body;
    public Rgba color_footer;
    public Rgba color_dayTextNormal;
    public Rgba color_dayTextEvent;
    public Rgba color_bubbleEvent;
    public Rgba color_bubbleSelectionMarker;
    /// A day that holds only second-sort events (expenses): light amber in every style, so it never
    /// reads as a work day.
    public Rgba color_bubbleSecondary;
    public Rgba color_numberEvent;
    public Rgba color_year;
    public Rgba color_month;
    public Rgba color_day;
    public Rgba color_dayOfWeek;
    public Rgba color_Events;
    public Rgba color_ButtonRight;
    public Rgba color_ButtonLeft;
    public Rgba color_Home;


    /// Sets all seventeen colours to those of the style; any other number changes nothing.
    public void changeUIStyle(int style)
    {
        switch ((COLORS_TYPE)style)
        {
            case COLORS_TYPE.GREEN_SEA:
                Apply(new(0, 112, 113, 255), new(255, 255, 255, 100), new(0, 125, 126, 255),
                    new(255, 255, 255, 255), new(0, 112, 113, 255), new(255, 255, 255, 255), new(255, 255, 255, 255));
                break;
            case COLORS_TYPE.RED_CARPET:
                Apply(new(210, 26, 53, 255), new(122, 0, 0, 100), new(184, 28, 62, 255),
                    new(255, 255, 255, 255), new(210, 26, 53, 255), new(255, 255, 255, 255), new(255, 255, 255, 255));
                break;
            case COLORS_TYPE.ORANGE_JUICE:
                Apply(new(255, 108, 28, 255), new(160, 193, 83, 255), new(240, 89, 7, 255),
                    new(255, 255, 255, 255), new(255, 108, 28, 255), new(255, 255, 255, 255), new(255, 255, 255, 255));
                break;
            case COLORS_TYPE.GOOGLE_MATERIAL:
                Apply(new(33, 150, 243, 255), new(0, 112, 128, 255), new(255, 255, 255, 255),
                    new(0, 0, 0, 255), new(255, 255, 255, 255), new(21, 101, 192, 255), new(21, 101, 192, 255));
                break;
        }
    }

    /// The colours that differ between styles; the other ten are the same in all four.
    void Apply(Rgba header, Rgba subheader, Rgba body, Rgba dayTextNormal, Rgba dayTextEvent,
        Rgba bubbleEvent, Rgba bubbleSelectionMarker)
    {
        var white = new Rgba(255, 255, 255, 255);
        color_header = header;
        color_subheader = subheader;
        color_body = body;
        color_footer = new Rgba(67, 77, 87, 255);
        color_dayTextNormal = dayTextNormal;
        color_dayTextEvent = dayTextEvent;
        color_bubbleEvent = bubbleEvent;
        color_bubbleSelectionMarker = bubbleSelectionMarker;
        color_numberEvent = new Rgba(238, 105, 105, 255);
        color_bubbleSecondary = new Rgba(255, 213, 153, 255);
        color_year = white;
        color_month = white;
        color_day = white;
        color_dayOfWeek = white;
        color_Events = white;
        color_ButtonRight = white;
        color_ButtonLeft = white;
        color_Home = white;
    }

    /// The components (red, green, blue, alpha) of a colour in the range 0 to 1.
    public static (float r, float g, float b, float a) Components(Rgba c) =>
        (c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
