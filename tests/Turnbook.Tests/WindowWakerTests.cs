using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.Platform.Raylib;

namespace Turnbook.Tests;

/// The waker's timer, with a signal that only notes when it is sent: the window is woken once at
/// the due time, not before, not after it was disarmed, and at once when the wall clock jumps past
/// a wall-clock time; a window it cannot reach leaves the loop ticking.
public class WindowWakerTests
{
    sealed class NotedSignal : IWakeSignal
    {
        public readonly string? Why;
        public readonly List<double> SentAt = new();
        public readonly SemaphoreSlim Sent = new(0);
        readonly Stopwatch watch;
        public NotedSignal(Stopwatch watch, string? why = null) { this.watch = watch; Why = why; }
        public string? Connect() => Why;
        public void Send() { lock (SentAt) SentAt.Add(watch.Elapsed.TotalSeconds); Sent.Release(); }
        public void Dispose() { }
    }

    sealed class WatchClock(Stopwatch watch) : IClock
    {
        public double Now => watch.Elapsed.TotalSeconds;
    }

    static WindowWaker ReadyWaker(NotedSignal signal, Log log)
    {
        var waker = new WindowWaker(signal, log);
        var waited = Stopwatch.StartNew();
        while (!waker.Ready && !waker.Failed && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
        return waker;
    }

    [Fact]
    public void Wakes_once_at_the_due_time_and_never_after_a_disarm()
    {
        var watch = Stopwatch.StartNew();
        var clock = new WatchClock(watch);
        var signal = new NotedSignal(watch);
        using var waker = ReadyWaker(signal, new Log());
        Assert.True(waker.Ready);
        var wall = DateTimeOffset.Now;

        double due = clock.Now + 0.3;
        waker.Arm(clock, due, null, () => wall);
        Assert.True(signal.Sent.Wait(TimeSpan.FromSeconds(5)), "not woken");
        Assert.True(waker.TakeWoke());
        Assert.False(waker.TakeWoke());
        Assert.InRange(signal.SentAt[0], due, due + 0.5);

        // Disarmed before its time, and replaced by a later time that is then disarmed too.
        waker.Arm(clock, clock.Now + 0.2, null, () => wall);
        waker.Arm(clock, clock.Now + 0.4, null, () => wall);
        waker.Disarm();
        Thread.Sleep(700);
        lock (signal.SentAt) Assert.Single(signal.SentAt);
        Assert.False(waker.TakeWoke());
    }

    [Fact]
    public void A_wall_clock_set_past_its_time_wakes_within_the_watch()
    {
        var watch = Stopwatch.StartNew();
        var clock = new WatchClock(watch);
        var signal = new NotedSignal(watch);
        using var waker = ReadyWaker(signal, new Log());
        var start = DateTimeOffset.Now;
        long jumped = 0;
        DateTimeOffset Wall() => start + TimeSpan.FromSeconds(watch.Elapsed.TotalSeconds) + TimeSpan.FromTicks(Interlocked.Read(ref jumped));

        // An hour off on the scene's clock; the wall clock then jumps past it (a resume, say).
        waker.Arm(clock, clock.Now + 3600, start.AddSeconds(1800), Wall);
        Thread.Sleep(300);
        lock (signal.SentAt) Assert.Empty(signal.SentAt);
        double jumpAt = watch.Elapsed.TotalSeconds;
        Interlocked.Exchange(ref jumped, TimeSpan.FromHours(1).Ticks);
        Assert.True(signal.Sent.Wait(TimeSpan.FromSeconds(5)), "not woken after the jump");
        Assert.InRange(signal.SentAt[0] - jumpAt, 0, 2.5);
    }

    [Fact]
    public void A_window_it_cannot_reach_is_never_sent_to_and_says_why()
    {
        var watch = Stopwatch.StartNew();
        var signal = new NotedSignal(watch, "it was not found on the display");
        var log = new Log();
        using var waker = ReadyWaker(signal, log);
        Assert.True(waker.Failed);
        Assert.False(waker.Ready);
        waker.Arm(new WatchClock(watch), 0, null, () => DateTimeOffset.Now);
        Thread.Sleep(100);
        Assert.Empty(signal.SentAt);
        Assert.True(log.Contains("cannot be woken for timers (it was not found on the display); it ticks instead"));
    }
}

/// The real window, idle with the book's check each second pending, sleeps between its calls. Alone:
/// other windows opening over it on the same display would wake it to draw.
[Collection("Alone")]
public class IdleWindowTests
{
    [WindowFact]
    public void An_idle_window_sleeps_between_its_calls()
    {
        string data = TempFolders.New("turnbook-idle-window");
        var r = ProgramProcess.Run(new[] { "--data-dir", data, "--device-language", "en" },
            new Dictionary<string, string?> { ["TURNBOOK_IDLE_PROBE"] = "3" });
        Assert.True(r.Code == 0, r.Output);
        var line = r.Stdout.Split('\n').Single(l => l.StartsWith("idle-probe ", StringComparison.Ordinal)).Split(' ');
        int passes = int.Parse(line[2]), frames = int.Parse(line[4]), late = int.Parse(line[8]);
        // A loop that ticks passes about 180 times; the book's check and the probe's own calls wake
        // it a few times, each on time; an expose or focus event may add a frame.
        Assert.True(passes <= 10 && frames <= 2 && late <= 100,
            passes + " passes, " + frames + " frames and calls up to " + late + " ms late in 3 idle seconds:\n" + r.Output);
        Assert.DoesNotContain("cannot be woken for timers", r.Output);
    }
}
