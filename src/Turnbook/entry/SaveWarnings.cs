using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The warnings of a confirmation panel: read each time the panel opens, one line each under what
/// is about to be stored; the card grows to hold them and its buttons move down, so nothing is cut.
public sealed class SaveWarnings : Component
{
    static readonly Rgba WarningColor = new(191, 54, 12);
    const float Gap = 8;

    readonly Func<IReadOnlyList<string>> warnings;
    /// What the warnings offer to mend, read after them: the caption and the act of a button under them.
    readonly Func<(Tr Caption, Action Act)?>? offer;
    ScreenObject? offerButton;
    const float OfferH = 40;
    readonly TextLabel label;
    readonly ScreenObject card;
    readonly List<(ScreenObject o, float y)> below = new();
    readonly RectF cardAtRest;
    Action<Tr, Action>? setOffer;

    SaveWarnings(ScreenObject card, TextLabel label, Func<IReadOnlyList<string>> warnings, Func<(Tr Caption, Action Act)?>? offer)
    {
        this.offer = offer;
        this.card = card;
        this.label = label;
        this.warnings = warnings;
        cardAtRest = card.Rect;
    }

    /// Adds the warnings to a confirmation panel made by the kit, under its last line of text (top).
    /// offer: a mend the warnings propose (named offerName), as a button under them; null for none.
    public static SaveWarnings AddTo(ScreenObject panel, float top, Func<IReadOnlyList<string>> warnings,
        Func<(Tr Caption, Action Act)?>? offer = null, string offerName = "saveWarningsOffer")
    {
        var card = panel.FindInSubtree("Card")!;
        var label = Kit.Label(card, "saveWarningsText", "", 20, top, card.Rect.W - 40, 0, Theme.SecondarySize, WarningColor);
        label.Wrap = true;
        label.VAlign = VerticalAlign.Top;
        var w = new SaveWarnings(card, label, warnings, offer);
        foreach (var c in card.Children)
            if (c.Rect.Y >= top && c != label.Owner) w.below.Add((c, c.Rect.Y));
        if (offer != null)
        {
            Action act = () => { };
            var b = Kit.Button(card, offerName, new("", "", ""), 20, top, card.Rect.W - 40, OfferH - 4, () => act(), ButtonStyle.Outline);
            w.offerButton = b.Owner;
            w.setOffer = (caption, a) => { act = a; b.Owner.FindInSubtree("Text")!.Get<MultiLanguageText>()!.Use(caption); };
            b.Owner.SetActive(false);
        }
        return panel.Add(w);
    }

    /// The warnings shown now (empty when there are none).
    public string Text => label.Text;

    protected internal override void OnShown()
    {
        var lines = warnings();
        label.Text = string.Join("\n", lines.Select(l => "• " + l));
        float h = 0;
        foreach (var l in lines) h += TextWrapping.LineCount(Scene.Text.Measurer, "• " + l, label.Owner.Rect.W, label.Size, label.Bold) * TextWrapping.LineHeight(label.Size);
        float grow = lines.Count == 0 ? 0 : h + Gap;
        var mend = offer?.Invoke();
        offerButton?.SetActive(mend != null);
        if (mend is { } m && offerButton != null)
        {
            setOffer!(m.Caption, m.Act);
            offerButton.Rect = new RectF(offerButton.Rect.X, label.Owner.Rect.Y + h + 4, offerButton.Rect.W, offerButton.Rect.H);
            grow += OfferH;
        }
        var r = label.Owner.Rect;
        label.Owner.Rect = new RectF(r.X, r.Y, r.W, h);
        foreach (var (o, y) in below) o.Rect = new RectF(o.Rect.X, y + grow, o.Rect.W, o.Rect.H);
        card.Rect = new RectF(cardAtRest.X, cardAtRest.Y - grow / 2, cardAtRest.W, cardAtRest.H + grow);
        Changed();
    }
}
