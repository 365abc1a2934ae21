using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// Builders for the parts every screen shares, in the program's look: app bar, cards,
/// translated labels, fields, buttons, toggles, drop-downs and confirmation panels.
public static class Kit
{
    public const float W = 420, H = 760;
    public const float AppBarH = 56;
    public const float BannerW = 320, BannerH = 50;
    /// The bottom band kept free for the banner.
    public const float BottomReserve = BannerH + 8;
    public const float Margin = 16;
    public const float ContentW = W - 2 * Margin;

    /// A screen with the light background over the canvas above the banner band; it hides what
    /// lies under it from the pointer. Its overlays (confirmation panels, menus) span the whole
    /// canvas, so they dim the banner too.
    public static ScreenObject Screen(string name)
    {
        var s = new ScreenObject(name, 0, 0, W, H - BottomReserve);
        s.Add(new Panel { Background = Theme.Background, BlocksInput = true });
        return s;
    }

    /// The blue bar at the top with the screen's title and, on the left, a back or menu button.
    /// The button object carries the name of the operation it calls.
    public static ScreenObject AppBar(ScreenObject screen, Tr title, string? leftButtonName = null, Action? onLeft = null,
        SpriteShape leftIcon = SpriteShape.ArrowLeft)
    {
        var bar = screen.Child("AppBar", 0, 0, W, AppBarH);
        bar.Add(new Panel { Background = Theme.Primary, Shadow = true });
        float titleX = Margin;
        if (leftButtonName != null && onLeft != null)
        {
            IconButton(bar, leftButtonName, 4, 4, 48, 48, leftIcon, onLeft, ButtonStyle.AppBarIcon);
            titleX = 60;
        }
        var t = Text(bar, "Title", title, titleX, 0, W - titleX - 60, AppBarH, Theme.TitleSize, Rgba.White);
        t.Bold = true;
        // A long title (a language's longer words) is drawn smaller rather than cut.
        t.MinSize = 14;
        return bar;
    }

    public static ScreenObject Card(ScreenObject parent, string name, float x, float y, float w, float h)
    {
        var c = parent.Child(name, x, y, w, h);
        c.Add(new Panel { Background = Theme.Card, Radius = 8, Shadow = true });
        return c;
    }

    public static MultiLanguageText Text(ScreenObject parent, string name, Tr text, float x, float y, float w, float h,
        float size = Theme.BodySize, Rgba? color = null, TextAlign align = TextAlign.Left)
    {
        var o = parent.Child(name, x, y, w, h);
        var l = MultiLanguageText.Of(text);
        l.Size = size;
        l.Color = color ?? Theme.Text;
        l.Align = align;
        o.Add(l);
        return l;
    }

    /// A label whose text the program writes (numbers, dates, names).
    public static TextLabel Label(ScreenObject parent, string name, string text, float x, float y, float w, float h,
        float size = Theme.BodySize, Rgba? color = null, TextAlign align = TextAlign.Left)
    {
        var o = parent.Child(name, x, y, w, h);
        return o.Add(new TextLabel(text) { Size = size, Color = color ?? Theme.Text, Align = align });
    }

    public static Button Button(ScreenObject parent, string name, Tr caption, float x, float y, float w, float h,
        Action onClick, ButtonStyle style = ButtonStyle.Raised)
    {
        var o = parent.Child(name, x, y, w, h);
        var b = o.Add(new Button { Style = style });
        b.OnClick.Add(onClick);
        var color = style == ButtonStyle.Raised ? Rgba.White : Theme.Primary;
        var l = Text(o, "Text", caption, 0, 0, w, h, Theme.BodySize, color, TextAlign.Center);
        l.Bold = true;
        return b;
    }

    public static Button IconButton(ScreenObject parent, string name, float x, float y, float w, float h,
        SpriteShape icon, Action onClick, ButtonStyle style = ButtonStyle.Icon)
    {
        var o = parent.Child(name, x, y, w, h);
        var b = o.Add(new Button { Style = style });
        b.OnClick.Add(onClick);
        var img = o.Child("Icon", (w - 24) / 2, (h - 24) / 2, 24, 24);
        img.Add(new Image { Sprite = icon.ToString(), Color = style == ButtonStyle.AppBarIcon ? Rgba.White : Theme.Primary });
        return b;
    }

    public static InputField Input(ScreenObject parent, string name, float x, float y, float w, float h = Theme.ControlHeight,
        ContentType type = ContentType.Standard, string placeholder = "")
    {
        var o = parent.Child(name, x, y, w, h);
        return o.Add(new InputField { ContentType = type, Placeholder = placeholder, Align = type == ContentType.Standard ? TextAlign.Left : TextAlign.Right });
    }

    public static Toggle Toggle(ScreenObject parent, string name, Tr caption, float x, float y, float w, float h,
        bool on = false, ToggleStyle style = ToggleStyle.Switch)
    {
        var o = parent.Child(name, x, y, w, h);
        var t = o.Add(new Toggle { Style = style });
        t.Set(on, false);
        if (style == ToggleStyle.Segment)
            Text(o, "Text", caption, 0, 0, w, h, Theme.SecondarySize, Theme.Text, TextAlign.Center).Bold = true;
        else
            Text(o, "Text", caption, 0, 0, w - 56, h, Theme.BodySize);
        return t;
    }

    /// A drop-down list with its caption label as a child named captionName.
    public static Dropdown Dropdown(ScreenObject parent, string name, float x, float y, float w, float h = Theme.ControlHeight,
        string captionName = "Label")
    {
        var o = parent.Child(name, x, y, w, h);
        var d = o.Add(new Dropdown());
        d.Caption = Label(o, captionName, "", 12, 0, w - 44, h);
        return d;
    }

    /// A modal confirmation card over a dimmed screen, hidden at start. Its buttons carry the
    /// names of the operations they call; Enter presses the accept button, Escape the cancel
    /// button. The message wraps and the card grows with it; the buttons are as wide as their
    /// captions need. A destructive accept button (a deletion) is red.
    public static ScreenObject ConfirmPanel(ScreenObject screen, string name, Tr message,
        string acceptName, Tr acceptCaption, Action accept, string cancelName, Tr cancelCaption, Action cancel,
        bool destructive = false)
    {
        var overlay = screen.Child(name, 0, 0, W, H);
        var panel = overlay.Add(new Panel { Background = Theme.Dim, Modal = true, DimBehind = true });
        var card = Card(overlay, "Card", 30, 270, W - 60, 190);
        var msg = Text(card, "Message", message, 20, 20, card.Rect.W - 40, 90, Theme.BodySize);
        msg.VAlign = VerticalAlign.Top;
        GrowWithText.On(msg, card);
        var cancelBtn = Button(card, cancelName, cancelCaption, card.Rect.W - 20 - 110 - 8 - 110, 130, 110, 40, cancel, ButtonStyle.Flat);
        var acceptBtn = Button(card, acceptName, acceptCaption, card.Rect.W - 20 - 110, 130, 110, 40, accept);
        if (destructive) Destructive(acceptBtn);
        panel.CancelButton = cancelBtn.Owner;
        panel.ConfirmButton = acceptBtn.Owner;
        overlay.Add(new ButtonsFitCaptions { buttons = { cancelBtn.Owner, acceptBtn.Owner }, right = card.Rect.W - 20, left = 20 });
        overlay.SetActive(false);
        return overlay;
    }

    /// Makes a button look like the deletion it does: red fill, or a red line and caption.
    public static Button Destructive(Button b)
    {
        if (b.Style == ButtonStyle.Raised) b.Fill = Theme.Error;
        else
        {
            b.Accent = Theme.Error;
            if (b.Owner.FindInSubtree("Text")?.Get<TextLabel>() is { } caption) caption.Color = Theme.Error;
        }
        return b;
    }

    /// A text that wraps and whose box grows with it (and the boxes named with it).
    public static MultiLanguageText Paragraph(ScreenObject parent, string name, Tr text, float x, float y, float w, float minH,
        float size = Theme.BodySize, Rgba? color = null, params ScreenObject[] growing)
    {
        var l = Text(parent, name, text, x, y, w, minH, size, color);
        l.VAlign = VerticalAlign.Top;
        GrowWithText.On(l, growing);
        return l;
    }

    /// Lays a row of buttons out from the right edge, each as wide as its caption needs in the
    /// language on show (at least its built width), measured when the row comes up.
    sealed class ButtonsFitCaptions : Component
    {
        public readonly List<ScreenObject> buttons = new();
        public float right, left;
        readonly Dictionary<ScreenObject, float> built = new();

        protected internal override void OnShown()
        {
            float x = right;
            for (int i = buttons.Count - 1; i >= 0; i--)
            {
                var b = buttons[i];
                if (!built.TryGetValue(b, out float min)) built[b] = min = b.Rect.W;
                var caption = b.FindInSubtree("Text")?.Get<TextLabel>();
                // The captions take the language on show after this runs: measure the text they are about to show.
                string text = caption is MultiLanguageText m && Scene.Text.Language is { } language ? m.TextIn(language()) : caption?.Shown ?? "";
                float need = caption == null ? min : Scene.Text.Measurer.Width(text, caption.Size, caption.Bold) + 32;
                float w = Math.Min(Math.Max(min, need), right - left);
                x -= w;
                b.Rect.X = x;
                b.Rect.W = w;
                if (caption != null) caption.Owner.Rect.W = w;
                x -= 8;
            }
            Changed();
        }
    }

    /// A scrolling body of cards in the screen's column, from under the app bar to the banner band
    /// (or the given bottom edge); returns the content container.
    public static ScreenObject CardsBody(ScreenObject screen, string name, float bottom = H - BottomReserve)
    {
        var body = ScrollBody(screen, name, AppBarH, bottom);
        body.Require<VerticalStack>().PaddingLeft = Margin;
        return body;
    }

    /// A scrolling body between the app bar and a bottom edge; returns the content container.
    public static ScreenObject ScrollBody(ScreenObject screen, string name, float top, float bottom)
    {
        var view = screen.Child(name, 0, top, W, bottom - top);
        var sv = view.Add(new ScrollView());
        var content = view.Child(name + "Content", 0, 0, W, 0);
        content.Add(new VerticalStack { PaddingTop = 12, PaddingBottom = 16, Spacing = 12, StretchWidth = false });
        sv.Content = content;
        return content;
    }

    /// Puts the keyboard on one of the screen's controls each time the screen comes up.
    public static void FocusOnShow(ScreenObject screen, ScreenObject control) => screen.Add(new FocusWhenShown { control = control });

    sealed class FocusWhenShown : Component
    {
        public ScreenObject control = null!;

        protected internal override void OnShown()
        {
            if (control.Get<Selectable>() is { } s) Scene.Input.Focus(s);
        }
    }

    public static readonly Tr Accept = new("Accept", "Aceptar", "Aceitar");
    public static readonly Tr Cancel = new("Cancel", "Cancelar", "Cancelar");
    public static readonly Tr Save = new("Save", "Guardar", "Salvar");
    public static readonly Tr Delete = new("Delete", "Eliminar", "Excluir");
    public static readonly Tr Yes = new("Yes", "Sí", "Sim");
}
