using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// A short message at the foot of the window; it goes away after a few seconds or on the next action.
/// The bar grows to hold its whole text, so a long message is never cut, and stands where it
/// covers no control (MessageBarPlace). A message may
/// offer one action (a button at its right end, such as undo) for as long as it is shown.
/// Each scene has one, which every screen of it is given when it is built.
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

    MultiLanguageManager language = null!;

    /// Where the bar stands; the wide window tells it its panes.
    public MessageBarPlace Place { get; private set; } = null!;

    /// The tallest bar reaches from below the app bar to here (the forms' bottom bars begin below).
    public const float Bottom = Kit.H - Kit.BottomReserve - 72 - 8;
    public const float MinHeight = 48, TextWidth = Kit.ContentW - 28;
    const float PaddingY = 6, Top = Kit.AppBarH + 8;

    /// The bar is hidden at start, so its creation step waits for the first message: it listens
    /// from the moment it is in its scene.
    void Listen(Scene scene)
    {
        scene.Input.UserActed += HideOnAction;
        scene.Input.PointerMoved += OutOfTheWay;
    }

    /// Where the bar had to lie over a control, the pointer coming to it sends the bar away.
    void OutOfTheWay(float x, float y)
    {
        if (!Owner.IsShown || !Place.Covering || !Owner.AbsoluteRect.Contains(x, y)) return;
        if (action != null && actionButton.AbsoluteRect.Contains(x, y)) return;
        Withdraw();
        Owner.SetActive(false);
    }

    /// The bar's object, to be added to the scene last (over every screen but the pickers).
    public static MessageBar Build(Scene scene, MultiLanguageManager language)
    {
        var o = new ScreenObject("MessageBar", Kit.Margin, Bottom - MinHeight, Kit.ContentW, MinHeight);
        o.Add(new Panel { Background = new Rgba(50, 50, 50, 240), Radius = 6, Shadow = true });
        var bar = o.Add(new MessageBar { language = language });
        bar.Place = o.Add(new MessageBarPlace());
        bar.label = Kit.Label(o, "MessageText", "", 14, 0, TextWidth, MinHeight, Theme.SecondarySize, Rgba.White);
        bar.label.Wrap = true;
        bar.actionButton = Kit.Button(o, "messageAction", Tr.Same(""), Kit.ContentW - ActionW - 6, (MinHeight - 36) / 2, ActionW, 36,
            bar.TakeAction, ButtonStyle.Flat).Owner;
        bar.actionText = bar.actionButton.FindInSubtree("Text")!.Get<MultiLanguageText>()!;
        bar.actionText.Color = new Rgba(144, 202, 249);
        bar.actionButton.SetActive(false);
        o.SetActive(false);
        bar.Listen(scene);
        return bar;
    }

    public void Show(string text)
    {
        Withdraw();
        Present(text, Seconds);
        justShown = true;
    }

    /// A message in the scene's language, its {0}, {1}... filled with the values given.
    public void Show(Tr text, params object?[] values) => Show(Format(text, values));

    /// The text in the scene's language, its {0}, {1}... filled with the values given.
    public string Format(Tr text, params object?[] values)
    {
        string t = text.In(language);
        return values.Length == 0 ? t : string.Format(t, values);
    }

    /// A message with one action, offered for that many seconds: the button (named buttonName)
    /// runs it once; the next action elsewhere, another message or the end of the time withdraws
    /// it and expired runs.
    public void ShowWithAction(string text, string buttonName, Tr caption, Action act, float seconds, Action? expired = null)
    {
        Withdraw();
        action = act;
        this.expired = expired;
        actionButton.Name = buttonName;
        actionText.UpdateLanguage(new Traduction(language.GetCurrentLanguage(), caption.In(language)));
        actionButton.SetActive(true);
        Present(text, seconds);
        // Offered after its own action's press: the very next action withdraws it.
        justShown = false;
    }

    void Present(string text, float seconds)
    {
        label.Text = text;
        FitText();
        shownCount++;
        Owner.SetActive(true);
        // Only the last message's time hides the bar.
        hiding?.Cancel();
        hiding = Owner.Scene == null ? null : Schedule(HideAfterDelay, seconds);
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

    /// As high as the wrapped text needs (at least one bar's height); its place follows at the next layout.
    void FitText()
    {
        float size = label.Size;
        var text = label.Owner;
        // The action's button takes the right end of the bar.
        text.Rect = new RectF(text.Rect.X, text.Rect.Y, action != null ? TextWidth - ActionW - 4 : TextWidth, text.Rect.H);
        int lines = TextWrapping.LineCount(Owner.Scene?.Text.Measurer ?? new EstimatedTextMeasurer(), label.Text, text.Rect.W, size, label.Bold);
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
    public bool Offering => action != null && Owner.IsShown;

    /// The message on show; null when the bar is out of sight.
    public string? ShownText => Owner.IsShown ? label.Text : null;
}
