/*
 * Holds the shared colours and sizes as fixed values, with no state that changes while the program
 * runs.
 */
namespace Turnbook.Platform;

/// The one table of colours and sizes the renderer reads.
public static class Theme
{
    public static readonly Rgba Primary = new(33, 150, 243);
    public static readonly Rgba PrimaryDark = new(21, 101, 192);
    public static readonly Rgba Background = new(250, 250, 250);
    public static readonly Rgba Card = new(255, 255, 255);
    public static readonly Rgba Text = new(33, 33, 33);
    public static readonly Rgba TextSecondary = new(117, 117, 117);
    public static readonly Rgba Error = new(211, 47, 47);
    public static readonly Rgba Divider = new(224, 224, 224);
    public static readonly Rgba FieldBorder = new(189, 189, 189);
    /// <summary>
    /// Hover, Pressed and Dim are black with a low alpha, so what lies beneath shows through: 14 of
    /// 255 is about 5 percent, 30 about 12 and 110 about 43.
    /// </summary>
    public static readonly Rgba Hover = new(0, 0, 0, 14);
    public static readonly Rgba Pressed = new(0, 0, 0, 30);
    public static readonly Rgba Dim = new(0, 0, 0, 110);
    public static readonly Rgba Selected = new(227, 242, 253);
    public static readonly Rgba Disabled = new(189, 189, 189);

    /// <summary>
    /// TextWrapping.LineHeight turns a text size into a line step: 16 gives 20.8, rounded to 21.
    /// </summary>
    public const float BodySize = 16;
    public const float SecondarySize = 14;
    public const float TitleSize = 20;
    public const float TotalSize = 36;
    public const float ControlHeight = 40;
    public const float Spacing = 8;
    public const float CornerRadius = 6;
}
