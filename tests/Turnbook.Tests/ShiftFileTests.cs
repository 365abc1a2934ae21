using Turnbook.Platform;
using Turnbook.Shift;

namespace Turnbook.Tests;

/// The running shift's figures and its file.
public class ShiftFileTests
{
    static readonly DateTimeOffset Eight = new(2024, 12, 10, 8, 0, 0, TimeSpan.FromHours(1));

    [Theory]
    // minutes after the start when paused, resumed, now: worked minutes, seconds to the next call
    [InlineData(null, null, 0.0, 0, 60.0)]
    [InlineData(null, null, 90.5, 90, 30.0)]
    [InlineData(60.0, null, 75.0, 60, 60.0)]       // paused: no minute comes, looked at again in a minute
    [InlineData(60.0, 90.0, 150.0, 120, 60.0)]     // the pause counts from its start to its end
    [InlineData(60.25, 90.0, 150.0, 120, 45.0)]    // a pause of 29:45 moves the turn of the minute by 15 s
    [InlineData(null, null, -30.0, 0, 60.0)]       // a clock set back before the start: nothing worked, looked at in a minute
    public void Worked_time_and_the_next_minute_come_from_instants(double? pausedAt, double? resumedAt, double nowAt, long worked, double nextIn)
    {
        var s = new RunningShift("Cafe", Eight,
            pausedAt is double p ? Eight.AddMinutes(p) : null, resumedAt is double r ? Eight.AddMinutes(r) : null);
        var now = Eight.AddMinutes(nowAt);
        Assert.Equal(worked, s.WorkedMinutes(now));
        Assert.Equal(nextIn, (s.NextMinute(now) - now).TotalSeconds, 3);
    }

    [Fact]
    public void A_timer_a_hair_early_still_shows_the_minute_it_was_set_for()
    {
        var s = new RunningShift("Cafe", Eight);
        var at = s.NextMinute(Eight.AddSeconds(59));
        Assert.Equal(1, s.WorkedMinutes(at.AddMilliseconds(-1)));
        Assert.Equal(Eight.AddMinutes(2), s.NextMinute(at.AddMilliseconds(-1)));
    }

    static string NewPath() => Path.Combine(TempFolders.New("turnbook-shift"), ShiftFile.FileName);

    [Fact]
    public void The_file_holds_one_shift_owner_only_and_leaves_no_temporary_file()
    {
        string path = NewPath();
        var file = new ShiftFile(path);
        Assert.Null(file.Read());
        var s = new RunningShift("Café «Sol»", Eight);
        Assert.True(file.Begin(s));
        Assert.Equal(s, file.Read());
        if (!OperatingSystem.IsWindows()) Assert.Equal("600", ProgramProcess.UnixMode(path));
        // A second start, by another program say, changes nothing.
        Assert.False(file.Begin(new RunningShift("Other", Eight.AddHours(1))));
        Assert.Equal(s, file.Read());
        var paused = s.PausedAt(Eight.AddHours(4));
        file.Replace(paused);
        Assert.Equal(paused, new ShiftFile(path).Read());
        Assert.Equal(new[] { ShiftFile.FileName }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Ending_a_shift_leaves_another_one_alone()
    {
        string path = NewPath();
        var file = new ShiftFile(path);
        var mine = new RunningShift("Cafe", Eight);
        var theirs = new RunningShift("Cafe", Eight.AddMinutes(5));
        file.Begin(theirs);
        file.End(mine);
        Assert.Equal(theirs, file.Read());
        // Its pause changed elsewhere: still the same shift.
        file.Replace(theirs.PausedAt(Eight.AddHours(1)));
        file.End(theirs);
        Assert.Null(file.Read());
        file.End(theirs);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Start\": \"2024-12-10T08:00:00+01:00\"}")]
    [InlineData("{\"Job\": \"Cafe\", \"Start\": \"2024-12-10T08:00:00+01:00\", \"PauseEnd\": \"2024-12-10T09:00:00+01:00\"}")]
    [InlineData("{\"Job\": 7, \"Start\": \"2024-12-10T08:00:00+01:00\"}")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_counts_as_no_shift(string text)
    {
        string path = NewPath();
        File.WriteAllText(path, text);
        var file = new ShiftFile(path);
        string? aside = null;
        file.PutAside += a => aside = a;
        Assert.Null(file.Read());
        Assert.Equal(path + ".bad", aside);
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        Assert.True(file.Begin(new RunningShift("Cafe", Eight)));
    }

    /// A shift file is a few hundred bytes; one past the limit is put aside unread (a file of a
    /// gigabyte read whole ended every start for want of memory).
    [Theory]
    [InlineData(SmallFiles.Limit, true)]
    [InlineData(SmallFiles.Limit + 1, false)]
    [InlineData(1L << 30, false)]
    public void A_file_larger_than_a_shift_ever_is_kept_aside_unread(long size, bool read)
    {
        string path = NewPath();
        WriteSized(path, "{\"Job\": \"Cafe\", \"Start\": \"2024-12-10T08:00:00+01:00\"}", size);
        var file = new ShiftFile(path);
        string? aside = null;
        file.PutAside += a => aside = a;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var shift = file.Read();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the file was read whole");
        Assert.Equal(read, shift != null);
        Assert.Equal(read ? null : path + ".bad", aside);
        Assert.Equal(size, new FileInfo(read ? path : path + ".bad").Length);
        Assert.Equal(read, File.Exists(path));
    }

    /// The text, then blanks up to size bytes (a large size is left sparse: blocks of zeros).
    internal static void WriteSized(string path, string text, long size)
    {
        using var f = new FileStream(path, FileMode.CreateNew);
        f.Write(System.Text.Encoding.UTF8.GetBytes(text));
        if (size <= 1 << 20) f.Write(System.Text.Encoding.ASCII.GetBytes(new string(' ', (int)size - (int)f.Length)));
        else f.SetLength(size);
    }

    [Fact]
    public void A_start_written_by_another_tool_in_plain_iso_form_is_read()
    {
        string path = NewPath();
        File.WriteAllText(path, "{\"Job\": \"Cafe\", \"Start\": \"2024-12-10T07:00:00.123456+00:00\"}");
        Assert.Equal(Eight.AddMilliseconds(123.456), new ShiftFile(path).Read()!.Start);
    }

    [Fact]
    public void A_path_that_is_no_regular_file_is_left_alone()
    {
        string path = NewPath();
        Directory.CreateDirectory(path);
        Assert.Throws<IOException>(() => new ShiftFile(path).Read());
        Assert.True(Directory.Exists(path));
    }
}
