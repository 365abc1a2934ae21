using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// A short message above the banner; it goes away after a few seconds or on the next action.
/// The bar grows upwards to hold its whole text, so a long message is never cut. A message may
/// offer one action (a button at its right end, such as undo) for as long as it is shown.
public sealed class MessageBar : Component
{
    public TextLabel label = null!;
    public ScreenObject actionButton = null!;
    MultiLanguageText actionText = null!;
    public const float Seconds = 4f;
    public const float ActionW = 84;
    int shownCount;
    Action? action, expired;
    ScheduledCall? hiding;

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
        bar.actionButton = Kit.Button(o, "messageAction", Tr.Same(""), Kit.ContentW - ActionW - 6, (MinHeight - 36) / 2, ActionW, 36,
            bar.TakeAction, ButtonStyle.Flat).Owner;
        bar.actionText = bar.actionButton.FindInSubtree("Text")!.Get<MultiLanguageText>()!;
        bar.actionText.Color = new Rgba(144, 202, 249);
        bar.actionButton.SetActive(false);
        // Hidden at start, so its creation step waits for the first message: register now.
        Current = bar;
        o.SetActive(false);
        return o;
    }

    public static void Show(string text)
    {
        var bar = Current;
        if (bar == null) return;
        bar.Withdraw();
        bar.Present(text, Seconds);
        bar.justShown = true;
    }

    /// A message with one action, offered for that many seconds: the button (named buttonName)
    /// runs it once; the next action elsewhere, another message or the end of the time withdraws
    /// it and expired runs.
    public static void ShowWithAction(string text, string buttonName, Tr caption, Action act, float seconds, Action? expired = null)
    {
        var bar = Current;
        if (bar == null) return;
        bar.Withdraw();
        bar.action = act;
        bar.expired = expired;
        bar.actionButton.Name = buttonName;
        bar.actionText.UpdateLanguage(new Traduction(MultiLanguageManager.GetCurrentLanguage(), caption.Now));
        bar.actionButton.SetActive(true);
        bar.Present(text, seconds);
        // Offered after its own action's press: the very next action withdraws it.
        bar.justShown = false;
    }

    void Present(string text, float seconds)
    {
        label.Text = text;
        FitText();
        shownCount++;
        Owner.SetActive(true);
        // Only the last message's time hides the bar.
        hiding?.Cancel();
        hiding = Schedule(HideAfterDelay, seconds);
    }

    /// The offered action, once; the bar goes.
    public void TakeAction()
    {
        var a = action;
        action = expired = null;
        actionButton.SetActive(false);
        Owner.SetActive(false);
        a?.Invoke();
    }

    /// The offer ends without its action.
    void Withdraw()
    {
        var gone = expired;
        bool offered = action != null;
        action = expired = null;
        actionButton.SetActive(false);
        FitText();
        if (offered) gone?.Invoke();
    }

    /// As high as the wrapped text needs (at least one bar's height), its bottom edge kept.
    void FitText()
    {
        float size = label.Size;
        var text = label.Owner;
        // The action's button takes the right end of the bar.
        text.Rect = new RectF(text.Rect.X, text.Rect.Y, action != null ? TextWidth - ActionW - 4 : TextWidth, text.Rect.H);
        int lines = TextWrapping.LineCount(label.Text, text.Rect.W, size, label.Bold);
        float h = Math.Clamp(lines * TextWrapping.LineHeight(size) + 2 * PaddingY, MinHeight, Bottom - Top);
        Owner.Rect = new RectF(Owner.Rect.X, Bottom - h, Owner.Rect.W, h);
        text.Rect = new RectF(text.Rect.X, 0, text.Rect.W, h);
        actionButton.Rect = new RectF(actionButton.Rect.X, (h - actionButton.Rect.H) / 2, actionButton.Rect.W, actionButton.Rect.H);
        Changed();
    }

    bool justShown;

    void HideAfterDelay()
    {
        hiding = null;
        Withdraw();
        Owner.SetActive(false);
    }

    void HideOnAction()
    {
        if (justShown) { justShown = false; return; }
        // A press on the action's own button leaves the bar for its release, which takes the action.
        if (action != null && Scene.Input.PressAt is var (x, y) && Scene.Input.HitTest(x, y) is { } hit && hit.Owner == actionButton) return;
        Withdraw();
        if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    /// Whether a message offers its action now.
    public static bool Offering => Current is { action: not null } bar && bar.Owner.IsShown;

    public static string? ShownText => Current != null && Current.Owner.IsShown ? Current.label.Text : null;
}
