using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.CalendarWidget;

/// The calendar screen's layout: a card with the month (name, year, the two arrows, the
/// weekday initials and the 37 day slots), and a card with the selected day (weekday,
/// number, number of entries) and the way back to today. Everything the grid looks up by
/// name lives under the "MonthGrid" object, between the app bar and y 630; the space
/// below is left for the day list's button and the banner.
/// Rows are 52 px so the two cards, the button and the banner sit 12 px apart.
public static class CalendarScreen
{
    public const float GridTop = Kit.AppBarH;
    public const float GridBottom = 634;

    const float CardX = Kit.Margin, CardW = Kit.ContentW;
    const float MonthCardY = 12, HeaderH = 64, WeekdaysH = 28;
    const float GridPad = 8, RowH = 52, SlotSize = 36;
    /// The slot's top in its row; the row's foot holds the day's hours.
    const float SlotTop = 2;
    const int Rows = (MonthGrid.max_day_slots + 6) / 7;
    const float MonthCardH = HeaderH + WeekdaysH + Rows * RowH + 10;
    const float DayCardY = MonthCardY + MonthCardH + 12, DayCardH = 140;

    public static readonly Tr Entries = new("entries", "registros", "registros");
    public static readonly Tr OneEntry = new("entry", "registro", "registro");
    public static readonly Tr Expenses = new("expenses", "gastos", "despesas");
    public static readonly Tr OneExpense = new("expense", "gasto", "despesa");
    public static readonly Tr SelectedDay = new("Selected day", "Día seleccionado", "Dia selecionado");
    public static readonly Tr BackToToday = new("Back to today", "Volver a hoy", "Voltar para hoje");

    /// Builds the grid on a screen: its events kept by markers, today and the interface language
    /// as the program has them.
    public static MonthGrid Build(ScreenObject screen, MarkerStore markers, Func<DateTime> today, MultiLanguageManager language)
    {
        var grid = screen.Child("MonthGrid", 0, GridTop, Kit.W, GridBottom - GridTop);
        var widget = grid.Add(new MonthGrid(markers, today, language.GetCurrentLanguage));
        widget.sprites.Add(MonthGrid.SpriteFilled);
        widget.sprites.Add(MonthGrid.SpriteUnfilled);
        // The first paint happens before the controller sets the style, so it starts in the program's look.
        widget.current_UiStyle = (int)MonthGridStyle.COLORS_TYPE.GOOGLE_MATERIAL;

        BuildMonthCard(grid);
        BuildDayCard(grid, language);
        return widget;
    }

    static void BuildMonthCard(ScreenObject grid)
    {
        var card = Kit.Card(grid, "MonthCard", CardX, MonthCardY, CardW, MonthCardH);

        ArrowButton(card, "Left_btn", 8, 8, SpriteShape.ArrowLeft);
        ArrowButton(card, "Right_btn", CardW - 56, 8, SpriteShape.ArrowRight);
        var month = Kit.Label(card, "Month", "", 64, 8, CardW - 128, 28, Theme.TitleSize, Theme.Text, TextAlign.Center);
        month.Bold = true;
        Kit.Label(card, "Year", "", 64, 34, CardW - 128, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        Divider(card, "HeaderDivider", 0, HeaderH - 1, CardW);

        float cellW = (CardW - 2 * GridPad) / 7;
        for (int col = 0; col < 7; col++)
        {
            // The columns run Monday to Sunday.
            var initial = CalendarNames.WeekdayInitial((DayOfWeek)((col + 1) % 7));
            var l = Kit.Text(card, "WeekdayInitial_" + (col + 1), initial, GridPad + col * cellW, HeaderH + 2,
                cellW, WeekdaysH - 4, 13, col >= 5 ? Theme.Primary : Theme.TextSecondary, TextAlign.Center);
            l.Bold = true;
        }

        float top = HeaderH + WeekdaysH;
        for (int n = 1; n <= MonthGrid.max_day_slots; n++)
        {
            int col = (n - 1) % 7, row = (n - 1) / 7;
            float x = GridPad + col * cellW + (cellW - SlotSize) / 2;
            float y = top + row * RowH + SlotTop;
            Slot(card, n, x, y);
        }
    }

    /// One day cell: tappable, with its circle marker and its day number.
    static void Slot(ScreenObject parent, int n, float x, float y)
    {
        var slot = parent.Child("Slot_" + n, x, y, SlotSize, SlotSize);
        slot.Add(new Button { Style = ButtonStyle.Plain, Interactable = false, SkipTab = false });
        slot.Add(new Image { Visible = false });
        var number = slot.Child("Number", 0, 0, SlotSize, SlotSize);
        number.Add(new TextLabel("") { Size = Theme.BodySize, Align = TextAlign.Center, Color = Rgba.Transparent });
        number.SetActive(false);
    }

    static void BuildDayCard(ScreenObject grid, MultiLanguageManager language)
    {
        var card = Kit.Card(grid, "DayCard", CardX, DayCardY, CardW, DayCardH);

        var badge = card.Child("DayBadge", 16, 16, 64, 64);
        // A light badge, so the only strong blue discs on the screen are the grid's event days.
        badge.Add(new Image { Sprite = MonthGrid.SpriteFilled, Color = Theme.Selected });
        var number = Kit.Label(badge, "Day_Title2", "", 0, 0, 64, 64, 26, Theme.PrimaryDark, TextAlign.Center);
        number.Bold = true;

        var weekday = Kit.Label(card, "Day_Title1", "", 96, 20, 136, 28, Theme.TitleSize, Theme.Text);
        weekday.Bold = true;
        Kit.Text(card, "SelectedDayCaption", SelectedDay, 96, 50, 136, 22, Theme.SecondarySize, Theme.TextSecondary);

        // Work entries and expenses are counted apart: an expense is not work.
        Count(card, "NumberEvents", CardW - 160, Theme.PrimaryDark, Entries, OneEntry, language);
        Count(card, "NumberExpenses", CardW - 88, ExpenseCount, Expenses, OneExpense, language);

        Divider(card, "DayDivider", 0, 94, CardW);
        var today = card.Child("Calendar_Btn", 4, 98, CardW - 8, 38);
        today.Add(new Button { Style = ButtonStyle.Flat });
        today.Child("Icon", 12, 7, 24, 24).Add(new Image { Sprite = SpriteShape.Today.ToString(), Color = Theme.Primary });
        var caption = Kit.Text(today, "Text", BackToToday, 46, 0, CardW - 70, 38, Theme.BodySize, Theme.Primary);
        caption.Bold = true;
    }

    /// The expenses' count, in the amber of an expense day's mark, darkened to be read as text.
    static readonly Rgba ExpenseCount = new(176, 96, 0);

    /// A count of the selected day and its caption under it, singular for one.
    static void Count(ScreenObject card, string name, float x, Rgba color, Tr plural, Tr one, MultiLanguageManager language)
    {
        var count = Kit.Label(card, name, "", x, 14, 72, 40, 28, color, TextAlign.Center);
        count.Bold = true;
        var caption = Kit.Text(card, name + "Caption", plural, x, 54, 72, 20, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Center);
        caption.Format = many => count.Text == "1" ? one.In(language) : many;
    }

    /// A round icon button with no handler of its own: the grid wires it.
    static void ArrowButton(ScreenObject parent, string name, float x, float y, SpriteShape icon)
    {
        var o = parent.Child(name, x, y, 48, 48);
        o.Add(new Button { Style = ButtonStyle.Icon });
        o.Child("Icon", 12, 12, 24, 24).Add(new Image { Sprite = icon.ToString(), Color = Theme.Primary });
    }

    static void Divider(ScreenObject parent, string name, float x, float y, float w) =>
        parent.Child(name, x, y, w, 1).Add(new Panel { Background = Theme.Divider });
}
