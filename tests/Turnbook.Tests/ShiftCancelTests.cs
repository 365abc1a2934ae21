using Turnbook.Shift;
using Turnbook.UI;

namespace Turnbook.Tests;

/// A running shift can be cancelled from its card, after a question that takes Enter and Escape:
/// the way out of a shift that cannot be clocked out as it stands, such as one that starts later
/// than now (a wrong clock, or a shift file from another computer).
public sealed class ShiftCancelTests
{
    static string ShiftPath(AppHarness app) => Path.Combine(app.DataDir, ShiftFile.FileName);

    static void Put(AppHarness app, RunningShift s) => new ShiftFile(ShiftPath(app)).Replace(s);

    static readonly DateTimeOffset Now = new(new DateTime(2024, 12, 10, 10, 0, 0));

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    public void A_shift_that_starts_later_than_now_shows_no_time_and_can_be_cancelled(int minutesAhead)
    {
        var app = new AppHarness("2024-12-10T10:00").Start();
        Put(app, new RunningShift("Default Job", Now.AddMinutes(minutesAhead)));
        app.Start().Run("expect shiftElapsedText 0 h 00 min",
            "tap cancelShiftButton", "expect-shown cancelShiftPanel", "key Escape", "expect-hidden cancelShiftPanel",
            "expect-shown cancelShiftButton", "wait 60", "expect shiftElapsedText " + (minutesAhead == 0 ? "0 h 01 min" : "0 h 00 min"));
        Assert.True(File.Exists(ShiftPath(app)));

        app.Run("tap cancelShiftButton", "key Enter", "expect-hidden cancelShiftPanel", "expect-shown clockInButton", "expect-hidden cancelShiftButton");
        Assert.Equal(ShiftTexts.Cancelled.En, app.Message);
        Assert.False(File.Exists(ShiftPath(app)));
        Assert.Equal(0, app.Count("EVENTOS"));
    }

    /// Another Turnbook window ended the shift, or began another, while the question was open:
    /// nothing else is ended, and the card shows what the file holds.
    [Fact]
    public void A_cancel_ends_only_the_shift_it_asked_about()
    {
        var app = new AppHarness("2024-12-10T10:00").Start();
        Put(app, new RunningShift("Default Job", Now.AddHours(-1)));
        app.Start().Run("tap cancelShiftButton");
        var other = new RunningShift("Default Job", Now);
        Put(app, other);
        app.Run("tap cancelShiftConfirmButton", "expect shiftStartText Started 10:00", "expect-shown cancelShiftButton");
        Assert.Equal(ShiftTexts.AlreadyRunning.En, app.Message);
        Assert.Equal(other, new ShiftFile(ShiftPath(app)).Read());

        app.Run("tap cancelShiftButton");
        File.Delete(ShiftPath(app));
        app.Run("tap cancelShiftConfirmButton", "expect-shown clockInButton");
        Assert.Equal(ShiftTexts.NotRunning.En, app.Message);
    }
}
