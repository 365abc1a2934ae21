/*
 * Starts the built program as a child process and judges it by its exit code and output: 0 for
 * success, 1 for a data folder it cannot use, 2 for rejected options and 3 for a failed script.
 * Scripts are written to a temporary folder that also serves as the run's data folder.
 */
using System.Diagnostics;

namespace Turnbook.Tests;

/// The command line and scripted runs, as a user meets them: the real program, headless.
public class CommandLineTests
{
    internal static string AppDll => Path.Combine(AppContext.BaseDirectory, "Turnbook.dll");

    internal static (int code, string stdout, string stderr) RunApp(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // dotnet takes the program's path first, then its arguments. ArgumentList passes each one
        // whole, so an empty string or "1000 x 760" arrives as a single argument.
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe would block the program and the wait would time out.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the program did not end"); }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    internal static string TempDir() => TempFolders.New("turnbook-test");

    /// <summary>
    /// The file name is fixed, so a second call with the same folder overwrites the first script;
    /// run each one before writing the next.
    /// </summary>
    internal static string Script(string dir, params string[] lines)
    {
        string path = Path.Combine(dir, "run.script");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Theory]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--today", "2024-13-40")]
    [InlineData(2, "--today")]
    [InlineData(2, "--device-language", "english")]
    [InlineData(2, "--data-dir", "", "--headless")]
    [InlineData(2, "--headless", "--script", "")]
    [InlineData(2, "--window-size", "1000")]
    [InlineData(2, "--window-size", "1000x99")]
    [InlineData(2, "--window-size", "-1000x760")]
    [InlineData(2, "--window-size", "1000 x 760")]
    [InlineData(0, "--help")]
    [InlineData(0, "--version")]
    public void Options_are_checked(int expected, params string[] args)
    {
        var (code, stdout, stderr) = RunApp(args);
        Assert.Equal(expected, code);
        if (expected == 2)
        {
            Assert.Contains("usage: turnbook", stderr);
            Assert.StartsWith("turnbook: ", stderr);
        }
        else Assert.NotEmpty(stdout);
    }

    [Fact]
    public void A_script_runs_to_its_end_or_stops_at_its_first_failure_with_file_and_line()
    {
        string dir = TempDir();
        string ok = Script(dir, "# home", "", "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 0.00", "wait 0.5");
        Assert.Equal(0, RunApp("--data-dir", dir, "--headless", "--script", ok).code);

        // The third line would fail too, but the run must stop at the second, so the message has
        // to begin with that line's number.
        string bad = Script(dir, "expect-shown canvasPaginaPrincipal", "expect totalDineroCanvasPrincipal 1.00", "tap Nothing");
        var (code, _, stderr) = RunApp("--data-dir", dir, "--headless", "--script", bad);
        Assert.Equal(3, code);
        Assert.StartsWith(bad + ":2: totalDineroCanvasPrincipal shows \"0.00\"", stderr);

        string hidden = Script(dir, "tap canvasCalendario");
        (code, _, stderr) = RunApp("--data-dir", dir, "--headless", "--script", hidden);
        Assert.Equal(3, code);
        Assert.Contains(":1: canvasCalendario is not shown", stderr);
    }

    /// A headless run lays its screens out for the window it is given: from 900 wide, home shows the
    /// month beside its summary; the same objects answer a script in both.
    [Fact]
    public void A_headless_run_takes_the_window_size_and_resize_moves_between_the_layouts()
    {
        string dir = TempDir();
        // The window goes from 1000 wide to 600 and then 1440, crossing the 900 limit both ways.
        // The day in Slot_16 depends on the month, hence the fixed --today in this run.
        string wide = Script(dir, "expect-shown canvasPaginaPrincipal", "expect-shown Slot_16", "expect Slot_16 10",
            "resize 600x760", "expect-hidden Slot_16", "expect-shown totalDineroCanvasPrincipal", "resize 1440x900", "expect-shown Slot_16");
        var (code, _, stderr) = RunApp("--data-dir", dir, "--today", "2024-12-10", "--headless", "--window-size", "1000x760", "--script", wide);
        Assert.True(code == 0, stderr);

        string narrow = Script(dir, "expect-hidden Slot_16", "resize 100x1", "expect-shown canvasPaginaPrincipal");
        (code, _, stderr) = RunApp("--data-dir", dir, "--headless", "--script", narrow);
        Assert.Equal(3, code);
        Assert.Contains(":2: resize takes a size", stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_refused_with_exit_code_1()
    {
        // A plain file stands where the parent folder would have to be, so the data folder cannot
        // be created below it.
        string blocker = Path.Combine(TempDir(), "a-file");
        File.WriteAllText(blocker, "");
        var (code, _, stderr) = RunApp("--data-dir", Path.Combine(blocker, "turnbook"), "--headless");
        Assert.Equal(1, code);
        Assert.Contains("cannot be created or written", stderr);
    }
}
