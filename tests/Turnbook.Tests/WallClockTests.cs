/*
 * Tests deferred calls on two clocks: a VirtualClock that counts the scene's seconds, and a
 * SetWallClock that follows it but can also be moved alone, as sleep or a changed system time
 * would. The first two tests build a Scheduler directly and call RunDue by hand; the others cover
 * the set clock inside a started app and one with no clock to follow.
 */
using Turnbook.Platform;

namespace Turnbook.Tests;

/// The wall clock and the deferred calls that wait for a time on it.
public class WallClockTests
{
    [Fact]
    public void A_call_at_a_wall_time_runs_when_the_wall_clock_gets_there_whichever_clock_moved()
    {
        var clock = new VirtualClock();
        var wall = new SetWallClock(new DateTime(2024, 12, 10, 8, 0, 0), clock);
        var scene = new Scene(clock);
        int rang = 0;
        // The error callback rethrows, so a failing call would fail the test and not pass unseen.
        var scheduler = new Scheduler(clock, () => wall.Now, e => throw e);
        var nine = wall.Now.AddHours(1);
        scheduler.ScheduleAt(() => rang++, nine);
        Assert.Equal(3600, scheduler.NextDue!.Value, 3);
        Assert.Equal(nine, scheduler.NextWallDue);

        // The machine slept 59 minutes: the scene's clock moved 1 s, the wall clock an hour less a minute.
        clock.Advance(1);
        // The wall clock already followed the 1 s advance, so that second is subtracted to arrive
        // at 08:59:00. NextDue must then fall to 61 on the scene's clock, 60 s from now.
        wall.Move(TimeSpan.FromMinutes(59) - TimeSpan.FromSeconds(1));
        Assert.Equal(60, scheduler.NextDue!.Value - clock.Now, 3);
        scheduler.RunDue(scene);
        Assert.Equal(0, rang);
        clock.Advance(60);
        scheduler.RunDue(scene);
        Assert.Equal(1, rang);
        Assert.False(scheduler.HasPending);
    }

    [Fact]
    public void A_clock_set_back_delays_a_wall_time_call_no_longer_than_its_delay()
    {
        var clock = new VirtualClock();
        var wall = new SetWallClock(new DateTime(2024, 12, 10, 8, 0, 0), clock);
        var scene = new Scene(clock);
        int rang = 0;
        var scheduler = new Scheduler(clock, () => wall.Now, e => throw e);
        scheduler.ScheduleAt(() => rang++, wall.Now.AddMinutes(1));
        // The wall clock now reads 06:00 and the call waits for 08:01, yet the 60 s it was
        // scheduled with remain the upper limit.
        wall.Move(TimeSpan.FromHours(-2));
        Assert.Equal(60, scheduler.NextDue!.Value, 3);
        clock.Advance(59.9);
        scheduler.RunDue(scene);
        Assert.Equal(0, rang);
        // Completes the 60 s; the call runs although the wall clock reads only 06:01.
        clock.Advance(0.1);
        scheduler.RunDue(scene);
        Assert.Equal(1, rang);
    }

    [Fact]
    public void A_scripted_wait_moves_the_set_clock_and_the_day_with_it()
    {
        var app = new AppHarness("2024-12-10T23:30").Start();
        // Dated the 11th while the device still has the 10th, so home counts nothing until
        // midnight.
        app.AddNormalEvent("12/11/2024", "Default Job", "85.00", "8.50");
        Assert.Equal(new DateTime(2024, 12, 10, 23, 30, 0), app.Device.LocalNow);
        // 1800 s from 23:30 is exactly midnight. Home is left and entered again before each check,
        // so its total is read anew.
        app.Run("tap MostrarCanvasAñadirEvento", "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 0.00",
            "wait 1800", "tap MostrarCanvasAñadirEvento", "tap MostrarCanvasPantallaPrincipal", "expect totalDineroCanvasPrincipal 85.00");
        Assert.Equal(new DateTime(2024, 12, 11), app.Device.Today);
    }

    [Fact]
    public void A_set_clock_without_a_clock_to_follow_moves_with_the_machine()
    {
        var wall = new SetWallClock(new DateTime(2024, 12, 10, 8, 0, 0));
        var first = wall.Now;
        // The tolerance covers the real time that passes between setting the clock and reading it.
        Assert.Equal(new DateTime(2024, 12, 10, 8, 0, 0), first.LocalDateTime, TimeSpan.FromSeconds(5));
        Thread.Sleep(20);
        Assert.True(wall.Now > first);
        Assert.Equal(new DateTime(2024, 12, 10), new DeviceServices(new DateTime(2024, 12, 10)).Today);
    }
}
