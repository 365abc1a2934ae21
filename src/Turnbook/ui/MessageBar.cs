using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// A short message above the banner; it goes away after a few seconds or on the next action.
/// The bar grows upwards to hold its whole text, so a long message is never cut.
public sealed class MessageBar : Component
{
    public TextLabel label = null!;
    public const float Seconds = 4f;
    int shownCount;

    public static MessageBar? Current;
    static MessageBar() => StaticState.OnReset(() => Current = null);

    /// Above the forms' bottom bars (totals and save), which end where the banner band begins;
    /// the bar keeps its bottom edge there and grows towards the app bar.
    public const float Bottom = Kit.H - Kit.BottomReserve - 72 - 8;
    public const float MinHeight = 48, TextWidth = Kit.ContentW - 28;
    const float PaddingY = 6, Top = Kit.AppBarH + 8;

    protected internal override void OnCreate()
    {
        Current = this;
        Scene.Input.UserActed += HideOnAction;
    }

    public static ScreenObject Build()
    {
        var o = new ScreenObject("MessageBar", Kit.Margin, Bottom - MinHeight, Kit.ContentW, MinHeight);
        o.Add(new Panel { Background = new Rgba(50, 50, 50, 240), Radius = 6, Shadow = true });
        var bar = o.Add(new MessageBar());
        bar.label = Kit.Label(o, "MessageText", "", 14, 0, TextWidth, MinHeight, Theme.SecondarySize, Rgba.White);
        bar.label.Wrap = true;
        // Hidden at start, so its creation step waits for the first message: register now.
        Current = bar;
        o.SetActive(false);
        return o;
    }

    public static void Show(string text)
    {
        var bar = Current;
        if (bar == null) return;
        bar.label.Text = text;
        bar.FitText();
        bar.shownCount++;
        bar.justShown = true;
        bar.Owner.SetActive(true);
        bar.Invoke(nameof(HideAfterDelay), Seconds);
    }

    /// As high as the wrapped text needs (at least one bar's height), its bottom edge kept.
    void FitText()
    {
        float size = label.Size;
        int lines = TextWrapping.LineCount(label.Text, label.Owner.Rect.W, size, label.Bold);
        float h = Math.Clamp(lines * TextWrapping.LineHeight(size) + 2 * PaddingY, MinHeight, Bottom - Top);
        Owner.Rect = new RectF(Owner.Rect.X, Bottom - h, Owner.Rect.W, h);
        var text = label.Owner;
        text.Rect = new RectF(text.Rect.X, 0, text.Rect.W, h);
        Changed();
    }

    bool justShown;
    int hidesDue;

    void HideAfterDelay()
    {
        hidesDue++;
        // Only the last message's timer hides the bar.
        if (hidesDue >= shownCount) Owner.SetActive(false);
    }

    void HideOnAction()
    {
        if (justShown) { justShown = false; return; }
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    public static string? ShownText => Current != null && Current.Owner.IsShown ? Current.label.Text : null;
}
