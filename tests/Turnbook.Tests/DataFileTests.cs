using System.Diagnostics;
using Turnbook.Platform;
using Turnbook.UI;

namespace Turnbook.Tests;

/// The data folder's own files (the log, the settings, the start-up probe) when they are not
/// plain files or cannot be written: the program starts, says what is wrong once, and ends
/// with the exit code of what it was asked to do.
public sealed class DataFileTests
{
    static string Dir() => TempFolders.New("turnbook-files");

    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "mkfifo failed: " + p.StandardError.ReadToEnd());
    }

    [Theory]
    [InlineData("expect-shown canvasPaginaPrincipal", 0)]
    [InlineData("tap NoSuchObject", 3)]
    public void A_log_that_cannot_be_written_leaves_the_exit_code_alone(string line, int code)
    {
        string data = Dir();
        File.CreateSymbolicLink(Path.Combine(data, "turnbook.log"), "/dev/full");
        string script = CommandLineTests.Script(Dir(), line);
        var run = ProgramProcess.Run("--data-dir", data, "--headless", "--script", script);
        Assert.True(run.Code == code, "exit " + run.Code + ": " + run.Output);
        Assert.DoesNotContain("Unhandled", run.Output);
        Assert.Contains("The log file " + Path.Combine(data, "turnbook.log"), run.Stdout);
        if (code == 3) Assert.StartsWith(script + ":1: NoSuchObject is not shown", run.Stderr);
    }

    /// A named pipe opened for reading or writing waits for its other end, for ever.
    [Theory]
    [InlineData("turnbook.log")]
    [InlineData("settings.json")]
    public void A_named_pipe_in_place_of_a_data_file_is_left_alone_and_start_up_goes_on(string name)
    {
        string data = Dir();
        string pipe = Path.Combine(data, name);
        MakeFifo(pipe);
        // The language switch would write the settings: it works for the session and is not stored.
        string script = CommandLineTests.Script(Dir(), "expect EtiquetaDinero Earned", "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs",
            "expect EtiquetaDinero Ganado");
        var run = ProgramProcess.Run("--data-dir", data, "--headless", "--device-language", "en", "--script", script);
        Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Output);
        Assert.Contains(pipe + " is not a regular file", run.Stdout);
        Assert.Equal(FileKind.Other, FileKinds.Of(pipe));
        Assert.False(File.Exists(Path.Combine(data, "settings.json.tmp")));
    }

    /// Settings are a few lines; a file past the limit is put aside unread (moved, not copied) and
    /// the defaults are used.
    [Theory]
    [InlineData(SmallFiles.Limit, true)]
    [InlineData(SmallFiles.Limit + 1, false)]
    [InlineData(1L << 30, false)]
    public void Settings_larger_than_settings_ever_are_kept_aside_unread(long size, bool read)
    {
        string path = Path.Combine(Dir(), "settings.json");
        ShiftFileTests.WriteSized(path, "{ \"Language\": 10 }", size);
        var log = new Log { ToStdout = false };
        long before = GC.GetAllocatedBytesForCurrentThread();
        var settings = new Settings(path, log);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the file was read whole");
        Assert.Equal(read ? 10 : null, settings.GetInt("Language"));
        Assert.Equal(read ? null : path + ".bad", settings.PutAside);
        Assert.Equal(size, new FileInfo(read ? path : path + ".bad").Length);
        Assert.Equal(read, File.Exists(path));
        Assert.Equal(!read, log.Lines.Any(l => l.Contains(path + " is larger than 64 KiB")));
    }

    /// A start meets a shift file and settings of a gigabyte each: it comes up at once and says so.
    [Fact]
    public void A_start_with_huge_settings_and_shift_files_comes_up_and_tells_the_user()
    {
        string data = Dir();
        ShiftFileTests.WriteSized(Path.Combine(data, "shift.json"), "{}", 1L << 30);
        ShiftFileTests.WriteSized(Path.Combine(data, "settings.json"), "{}", 1L << 30);
        string script = CommandLineTests.Script(Dir(), "expect MessageText " + string.Format(Turnbook.StartupNotices.SettingsPutAside.En, Path.Combine(data, "settings.json.bad")),
            "expect-shown clockInButton");
        var run = ProgramProcess.Run("--data-dir", data, "--headless", "--device-language", "en", "--script", script);
        Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Output);
        Assert.Equal(1L << 30, new FileInfo(Path.Combine(data, "shift.json.bad")).Length);
        Assert.Contains("The running shift in " + Path.Combine(data, "shift.json") + " cannot be read (it is larger than 64 KiB", run.Stdout);
    }

    /// What a path names is told without opening it (opening a pipe would wait); .NET itself
    /// reports a pipe as a normal file, so this is the check every data file goes through.
    [Theory]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("fifo", FileKind.Other)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("link-to-regular", FileKind.Regular)]
    [InlineData("link-to-fifo", FileKind.Other)]
    [InlineData("link-to-nothing", FileKind.Missing)]
    [InlineData("/dev/null", FileKind.Other)]
    [InlineData("/dev/full", FileKind.Other)]
    public void A_regular_file_is_told_from_a_pipe_a_device_and_a_folder(string what, FileKind expected)
    {
        string dir = Dir();
        File.WriteAllText(Path.Combine(dir, "regular"), "{}");
        MakeFifo(Path.Combine(dir, "fifo"));
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-regular"), Path.Combine(dir, "regular"));
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-fifo"), Path.Combine(dir, "fifo"));
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-nothing"), Path.Combine(dir, "missing"));
        string path = what.StartsWith('/') ? what : Path.Combine(dir, what);
        Assert.Equal(expected, FileKinds.Of(path));
    }
}

/// Writes that meet a full disk. /dev/full answers every write with "no space left on device";
/// where the program picks the file's name itself, the test hands in a file made on /dev/full.
public sealed class DiskFullTests
{
    /// Makes the named file (so a file left behind would show) and writes into /dev/full instead.
    static FileStream CreateOnFullDisk(string path)
    {
        PrivateFiles.CreateNew(path).Dispose();
        return new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    [Fact]
    public void The_data_folder_probe_says_the_disk_is_full_and_leaves_nothing()
    {
        string data = TempFolders.New("turnbook-full");
        var paths = new AppPaths(data) { CreateFile = CreateOnFullDisk };
        Assert.Equal("The disk that holds the data folder " + data + " is full. Free some space, then start Turnbook again.",
            paths.PrepareDataFolder());
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public void A_settings_save_on_a_full_disk_keeps_the_old_file_says_why_and_leaves_no_temporary_file()
    {
        string data = TempFolders.New("turnbook-full");
        string path = Path.Combine(data, "settings.json");
        File.WriteAllText(path, "{ \"Language\": 10 }");
        var log = new Log { ToStdout = false };
        var settings = new Settings(path, log, CreateOnFullDisk);
        var e = Assert.ThrowsAny<IOException>(() => settings.SetInt("Language", 34));
        Assert.True(FileErrors.IsDiskFull(e));
        Assert.Equal("{ \"Language\": 10 }", File.ReadAllText(path));
        Assert.Equal(new[] { "settings.json" }, Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Contains("The settings could not be saved to " + path + ": the disk is full", log.Lines);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_warning_and_nothing_thrown()
    {
        var log = new Log { ToStdout = false };
        log.UseFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), "/data/turnbook.log");
        for (int i = 0; i < 3; i++) log.Info("line " + i);
        log.CloseFile();
        Assert.Equal(new[] { "line 0", "The log file /data/turnbook.log cannot be written (the disk is full); from here on the log is kept in memory only", "line 1", "line 2" },
            log.Lines);
    }
}
