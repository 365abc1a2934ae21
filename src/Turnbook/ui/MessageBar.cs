using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// A short message above the banner; it goes away after a few seconds or on the next action.
public sealed class MessageBar : Component
{
    public TextLabel label = null!;
    public const float Seconds = 4f;
    int shownCount;

    public static MessageBar? Current;
    static MessageBar() => StaticState.OnReset(() => Current = null);

    protected internal override void OnCreate()
    {
        Current = this;
        Scene.Input.UserActed += HideOnAction;
    }

    public static ScreenObject Build()
    {
        // Above the forms' bottom bars (totals and save), which end where the banner band begins.
        var o = new ScreenObject("MessageBar", Kit.Margin, Kit.H - Kit.BottomReserve - 72 - 56, Kit.ContentW, 48);
        o.Add(new Panel { Background = new Rgba(50, 50, 50, 240), Radius = 6, Shadow = true });
        var bar = o.Add(new MessageBar());
        bar.label = Kit.Label(o, "MessageText", "", 14, 0, Kit.ContentW - 28, 48, Theme.SecondarySize, Rgba.White);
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
        bar.shownCount++;
        bar.justShown = true;
        bar.Owner.SetActive(true);
        bar.Invoke(nameof(HideAfterDelay), Seconds);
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
