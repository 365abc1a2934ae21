/*
 * Builds two menu screens of large tappable cards, one asking what to record and a smaller one for
 * expenses and jobs. Each Build creates the screen and its app bar, then calls ChoiceCard once per
 * entry, passing a running top position by reference so the cards stack downwards in call order.
 * Tapping a card calls an operation on the router, which is looked up at that moment. Inside each
 * card a CentredText component sets the final vertical place of the title and description when the
 * card is shown and again when the language changes.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The add-entry screen: one large card per kind of entry, each leading to its form.
public static class AddEntryScreen
{
    public static readonly Tr Title = new("Add entry", "Añadir registro", "Adicionar registro");

    /// <summary>
    /// The order of the ChoiceCard calls is the order on screen, since each call moves y on for the
    /// next. Moving a call moves its card.
    /// </summary>
    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasAñadirEvento");
        // A function rather than a stored router: ctx.Router is read when a card or the back
        // button is pressed, so building the screen does not depend on it being set yet.
        var nav = () => ctx.Router;
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => nav().MostrarCanvasPantallaPrincipal());
        Kit.Text(s, "Pregunta", new("What do you want to record?", "¿Qué quieres registrar?", "O que você quer registrar?"),
            Kit.Margin, Kit.AppBarH + 10, Kit.ContentW, 26, Theme.BodySize, Theme.TextSecondary);

        // Top of the first card, below the question. Each card takes 108 + 10, so the five cards
        // start at 96, 214, 332, 450 and 568.
        float y = 96;
        ChoiceCard(ctx, s, "mostrarCanvasAñadirIntervaloTrabajo", SpriteShape.Clock,
            new("Work interval", "Intervalo de trabajo", "Intervalo de trabalho"),
            new("Normal, early and overtime hours of one day, with a pause.",
                "Horas normales, tempranas y extra de un día, con pausa.",
                "Horas normais, antecipadas e extras de um dia, com pausa."),
            ref y, () => nav().mostrarCanvasAñadirIntervaloTrabajo());
        // Kept in a variable because the focus call below needs the card object.
        var normal = ChoiceCard(ctx, s, "mostrarCanvasAñadirHoras", SpriteShape.Today,
            new("Normal hours", "Horas normales", "Horas normais"),
            new("Hours at the normal rate, with a pause.", "Horas a la tarifa normal, con pausa.", "Horas à tarifa normal, com pausa."),
            ref y, () => nav().mostrarCanvasAñadirHoras());
        // The everyday entry is one Enter away.
        Kit.FocusOnShow(s, normal);
        ChoiceCard(ctx, s, "mostrarCanvasAñadirHorasExtra", SpriteShape.Plus,
            new("Overtime", "Horas extra", "Horas extras"),
            new("Hours at the overtime rate, with a pause.", "Horas a la tarifa de horas extra, con pausa.", "Horas à tarifa de horas extras, com pausa."),
            ref y, () => nav().mostrarCanvasAñadirHorasExtra());
        ChoiceCard(ctx, s, "mostrarCanvasAñadirGasto", SpriteShape.Receipt,
            new("Expense", "Gasto", "Despesa"),
            new("Money you spent for a job, reimbursed or not.", "Dinero gastado en un trabajo, reembolsado o no.", "Dinheiro gasto num trabalho, reembolsado ou não."),
            ref y, () => nav().mostrarCanvasAñadirGasto());
        ChoiceCard(ctx, s, "mostrarCanvasAñadirOtros", SpriteShape.Edit,
            new("Other", "Otros", "Outros"),
            new("Expenses and your list of jobs.", "Gastos y tu lista de trabajos.", "Despesas e a sua lista de trabalhos."),
            ref y, () => nav().mostrarCanvasAñadirOtros());
        return s;
    }

    /// <summary>
    /// The height must hold a title and a two-line description: 22 + 4 + 36 = 62, which leaves 23
    /// above and below in 108. Raising the text heights without raising this one squeezes that
    /// margin.
    /// </summary>
    public const float CardH = 108, CardGap = 10;

    /// A tappable card with an icon in a tinted circle, a title and a one-line description.
    /// The card carries the name of the operation it calls.
    public static ScreenObject ChoiceCard(ScreenContext ctx, ScreenObject screen, string name, SpriteShape icon, Tr title, Tr description,
        ref float y, Action onClick)
    {
        var card = Kit.Card(screen, name, Kit.Margin, y, Kit.ContentW, CardH);
        card.Add(new Button { Style = ButtonStyle.Plain }).OnClick.Add(onClick);
        // Centred vertically by hand: (108 - 48) / 2 = 30 above and below the 48 disc.
        var disc = card.Child("IconoFondo", 16, (CardH - 48) / 2, 48, 48);
        disc.Add(new Image { Sprite = nameof(SpriteShape.Disc), Color = Theme.Selected });
        // An offset of 12 centres the 24 icon in the 48 disc.
        var img = disc.Child("Icono", 12, 12, 24, 24);
        img.Add(new Image { Sprite = icon.ToString(), Color = Theme.Primary });
        // Texts start after the disc's left margin, its width and an equal gap, 16 + 48 + 16 = 80,
        // and stop 16 short of the card's right edge.
        float tx = 80, tw = Kit.ContentW - tx - 16;
        // The 0 is provisional, here and for the description: CentredText sets both tops once the
        // card is shown.
        var t = Kit.Text(card, "Titulo", title, tx, 0, tw, TitleH, Theme.BodySize);
        t.Bold = true;
        var d = Kit.Text(card, "Descripcion", description, tx, 0, tw, 2 * LineH, Theme.SecondarySize, Theme.TextSecondary);
        d.Wrap = true;
        // Both labels are handed over in the initialiser, before Add, so they are set by the time
        // OnCreate or OnShown can lead to Place.
        card.Add(new CentredText(ctx.Language) { title = t, description = d });
        // Leaves y at the top of the next card, or one gap below the last one.
        y += CardH + CardGap;
        return card;
    }

    /// <summary>
    /// Shared by ChoiceCard, which creates the labels, and Place, which positions them, so both
    /// work from the same heights.
    /// </summary>
    const float TitleH = 22, Gap = 4, LineH = 18;

    /// Keeps the title and its description one block centred in the card, whether the
    /// description takes one line or two in the language on show.
    sealed class CentredText(MultiLanguageManager language) : Component
    {
        public TextLabel title = null!, description = null!;

        /// <summary>
        /// A translation may need a different number of lines, so the block is centred afresh on
        /// each language change.
        /// </summary>
        protected internal override void OnCreate() => language.LanguageChanged += _ => Place();
        protected internal override void OnShown() => Place();

        /// <summary>
        /// Measures the description as one unwrapped line and reserves two lines if that is wider
        /// than its box. One line gives a block of 44, so the title sits at 32 and the description
        /// at 58; two lines give 62, with tops at 23 and 49. Two is the largest count handled, so
        /// descriptions must be short enough for that in each language.
        /// </summary>
        void Place()
        {
            var d = description.Owner;
            bool twoLines = Scene.Text.Measurer.Width(description.Text, description.Size) > d.Rect.W;
            float descH = twoLines ? 2 * LineH : LineH;
            float top = (CardH - (TitleH + Gap + descH)) / 2;
            title.Owner.Rect.Y = top;
            d.Rect.Y = top + TitleH + Gap;
            d.Rect.H = descH;
        }
    }
}

/// The other-entries screen: expenses and the job list.
public static class OtherEntriesScreen
{
    public static readonly Tr Title = new("Other entries", "Otros registros", "Outros registros");

    /// <summary>
    /// With no question above them, the cards begin 16 under the app bar. ChoiceCard is reused from
    /// the add-entry screen, so size, spacing and centring stay the same on both.
    /// </summary>
    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasAñadirOtros");
        var nav = () => ctx.Router;
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => nav().MostrarCanvasPantallaPrincipal());
        float y = Kit.AppBarH + 16;
        AddEntryScreen.ChoiceCard(ctx, s, "mostrarCanvasAñadirGasto", SpriteShape.Receipt,
            new("Expense", "Gasto", "Despesa"),
            new("Money you spent for a job, reimbursed or not.", "Dinero gastado en un trabajo, reembolsado o no.", "Dinheiro gasto num trabalho, reembolsado ou não."),
            ref y, () => nav().mostrarCanvasAñadirGasto());
        AddEntryScreen.ChoiceCard(ctx, s, "mostrarCanvasAñadirTrabajo", SpriteShape.Briefcase,
            new("Jobs", "Trabajos", "Trabalhos"),
            new("Add a job, or look at, change or delete one.", "Añade un trabajo, o consulta, cambia o elimina uno.", "Adicione um trabalho, ou veja, altere ou exclua um."),
            ref y, () => nav().mostrarCanvasAñadirTrabajo());
        return s;
    }
}
