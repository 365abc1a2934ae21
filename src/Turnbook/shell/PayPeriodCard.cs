using Turnbook.Pay;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Home's pay period card: the current period's days, its paid hours and net so far, the day it is
/// paid, and the hour balance against the targets while some are set.
public sealed class PayPeriodCard(ScreenContext ctx) : Component
{
    /// Low enough to stand whole under the shift card in a 760-pixel window.
    public const float Height = 78;

    public TextLabel payPeriodDatesText = null!, payPeriodHoursText = null!, payPeriodNetText = null!, payDayText = null!, balanceText = null!;
    public ScreenObject balanceColumn = null!;
    public ScreenObject[] columns = [];

    /// The period on show and its figures, as last read.
    public PayPeriod Period { get; private set; }
    public ResumenCobro.Figures? Figures { get; private set; }
    public decimal? Balance { get; private set; }

    BalanceReader reader = null!;

    protected internal override void OnCreate()
    {
        reader = new BalanceReader(ctx.Store);
        ctx.Store.Changed += change =>
        {
            reader.Forget(change);
            if (IsShown) RefreshSoon();
        };
        ctx.Language.LanguageChanged += _ => { if (IsShown) RefreshSoon(); };
    }

    // Deferred to the frame: the start-up pass, which shows every screen once, reads nothing.
    protected internal override void OnShown() => RefreshSoon();

    ScheduledCall? due;

    /// Once in the next frame, however many changes and showings come before it: a save that
    /// also brings home in front reads the period once.
    void RefreshSoon()
    {
        if (due is { Pending: true }) return;
        due = Schedule(() => { if (IsShown) Refresh(); }, 0);
    }

    /// Read at every showing: the day moves on while the program runs, and another program may write.
    public void Refresh()
    {
        var today = DateOnly.FromDateTime(ctx.Device.Today);
        var settings = reader.Settings;
        Period = settings.Periods().Containing(today);
        // So far: from the period's first day to today.
        Figures = PayBook.Period(ctx.Store, Period.From, today < Period.To ? today : Period.To, null, ctx.Pricing, expenses: false);
        Balance = reader.Balance(today);

        payPeriodDatesText.Text = ctx.Display.Date(Period.From.ToDateTime(TimeOnly.MinValue)) + " - " + ctx.Display.Date(Period.To.ToDateTime(TimeOnly.MinValue));
        payPeriodHoursText.Text = StoredText.F2(Figures.PaidHoursTotal);
        payPeriodNetText.Text = StoredText.F2(Figures.Net);
        payDayText.Text = StoredText.FormatDate(settings.PayDay(Period).ToDateTime(TimeOnly.MinValue));
        balanceText.Text = Balance is { } b ? HourBalance.Format(b) : "";
        balanceColumn.SetActive(Balance != null);
        Spread(Balance != null ? 4 : 3);
        Owner.Scene?.Changed();
    }

    /// Space between two columns, so a long amount never runs into the date beside it.
    public const float Gap = 8;

    // The net, an amount with its currency, is the widest figure; the balance the narrowest.
    static readonly float[] FourShares = [0.9f, 1.25f, 1.0f, 0.85f], ThreeShares = [0.9f, 1.2f, 0.9f];

    /// The columns share the card's width: three without a balance, four with one.
    void Spread(int n)
    {
        var shares = n == 4 ? FourShares : ThreeShares;
        float unit = (Kit.ContentW - 32 - Gap * (n - 1)) / shares.Sum(), x = 16;
        for (int i = 0; i < columns.Length; i++)
        {
            float w = unit * shares[Math.Min(i, shares.Length - 1)];
            columns[i].Rect.X = x;
            columns[i].Rect.W = w;
            foreach (var c in columns[i].Children) c.Rect.W = w;
            x += w + Gap;
        }
    }

    public static readonly Tr Title = new("Pay period", "Periodo de pago", "Período de pagamento");
    static readonly Tr HoursCaption = new("Paid hours", "Horas pagadas", "Horas pagas");
    static readonly Tr NetCaption = new("Net so far", "Neto hasta hoy", "Líquido até hoje");
    static readonly Tr PayDayCaption = new("Pay day", "Se paga el", "Pago em");
    static readonly Tr BalanceCaption = new("Balance", "Saldo", "Saldo");

    public static PayPeriodCard Build(ScreenContext ctx, ScreenObject parent)
    {
        float w = Kit.ContentW, inner = w - 32;
        var card = Kit.Card(parent, "payPeriodCard", Kit.Margin, 0, w, Height);
        var c = card.Add(new PayPeriodCard(ctx));
        var title = Kit.Text(card, "payPeriodTitle", Title, 16, 8, inner * 0.5f, 22, Theme.BodySize);
        title.Bold = true;
        title.MinSize = 11;
        c.payPeriodDatesText = Kit.Label(card, "payPeriodDatesText", "", 16 + inner * 0.5f, 8, inner * 0.5f, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        c.payPeriodDatesText.MinSize = 10;
        ScreenObject Column(string name, Tr caption, out TextLabel value, Rgba? color = null)
        {
            var col = card.Child(name + "Column", 16, 32, inner / 4, 42);
            Kit.Text(col, name + "Caption", caption, 0, 0, inner / 4, 16, Theme.SecondarySize, Theme.TextSecondary).MinSize = 10;
            value = Kit.Label(col, name, "", 0, 16, inner / 4, 24, Theme.BodySize, color);
            value.Bold = true;
            value.MinSize = 10;
            return col;
        }
        var hours = Column("payPeriodHoursText", HoursCaption, out c.payPeriodHoursText);
        c.payPeriodHoursText.AsNumber(ctx.Display);
        var net = Column("payPeriodNetText", NetCaption, out c.payPeriodNetText, Theme.PrimaryDark);
        c.payPeriodNetText.AsMoney(ctx.Display);
        var day = Column("payDayText", PayDayCaption, out c.payDayText);
        c.payDayText.AsDate(ctx.Display);
        c.balanceColumn = Column("balanceText", BalanceCaption, out c.balanceText);
        c.columns = [hours, net, day, c.balanceColumn];
        c.balanceColumn.SetActive(false);
        return c;
    }
}
