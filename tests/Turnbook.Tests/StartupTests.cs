namespace Turnbook.Tests;

/// Start-up as the program meets it on a machine without a display or without a home folder:
/// every run ends, says why, and writes nothing where it should not.
public sealed class StartupTests
{
    static string Dir() => TempFolders.New("turnbook-start");

    static Dictionary<string, string?> Env(params (string name, string? value)[] vars)
    {
        var env = new Dictionary<string, string?>(ProgramProcess.NoDisplay);
        foreach (var (n, v) in vars) env[n] = v;
        return env;
    }

    /// The program's code is compiled as it runs here (the test's own build), as with dotnet run:
    /// the window thread started before Main must never be waited for while it cannot run.
    [Theory]
    [InlineData(null, "", 1, "there is no display (DISPLAY is not set)")]
    [InlineData(":4242", "", 1, "the display :4242 cannot be reached")]
    [InlineData(null, "--screenshot shot.png", 1, "there is no display")]
    [InlineData(null, "--bogus", 2, "unknown option \"--bogus\"")]
    [InlineData(":4242", "--bogus", 2, "unknown option \"--bogus\"")]
    [InlineData(null, "--today 2024-13-40", 2, "--today takes a date")]
    [InlineData(null, "--help", 0, "usage: turnbook")]
    [InlineData(null, "--version", 0, "turnbook ")]
    [InlineData(null, "--headless --script SCRIPT", 0, "")]
    public void Without_a_display_every_start_ends_and_says_why(string? display, string args, int code, string said)
    {
        string dir = Dir(), data = Path.Combine(dir, "data");
        string script = CommandLineTests.Script(dir, "expect-shown canvasPaginaPrincipal");
        var argv = new List<string> { "--data-dir", data };
        argv.AddRange(args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "SCRIPT" ? script : a));
        var run = ProgramProcess.Run(argv, Env(("DISPLAY", display)), workingDir: dir);
        Assert.True(code == run.Code, "exit " + run.Code + ": " + run.Output);
        Assert.Contains(said, run.Output);
        Assert.DoesNotContain("Unhandled", run.Output);
        // A run that cannot have its window leaves no data folder behind.
        if (code == 1) Assert.False(Directory.Exists(data), "the data folder was made for a run that could not start");
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("relative", "is not an absolute path")]
    [InlineData("file", "is not a folder")]
    public void Without_a_usable_home_folder_the_data_is_not_put_under_the_current_folder(string home, string why)
    {
        string dir = Dir(), cwd = Path.Combine(dir, "cwd");
        Directory.CreateDirectory(cwd);
        string homeValue = home switch
        {
            "missing" => Path.Combine(dir, "no-such-home"),
            "relative" => "relative/home",
            _ => Path.Combine(dir, "a-file"),
        };
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        string script = CommandLineTests.Script(dir, "expect-shown canvasPaginaPrincipal");
        var run = ProgramProcess.Run(new[] { "--headless", "--script", script },
            Env(("HOME", homeValue), ("XDG_DATA_HOME", null)), workingDir: cwd);
        Assert.True(run.Code == 1, "exit " + run.Code + ": " + run.Output);
        Assert.Contains("no usable home folder", run.Stderr);
        Assert.Contains(why, run.Stderr);
        Assert.Contains("--data-dir", run.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        Assert.False(Directory.Exists(Path.Combine(dir, "no-such-home")));

        // With a data folder named, the same run works.
        var named = ProgramProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script },
            Env(("HOME", homeValue), ("XDG_DATA_HOME", null)), workingDir: cwd);
        Assert.True(named.Code == 0, named.Output);
    }

    /// The base directory rule: XDG_DATA_HOME counts only as an absolute path.
    [Theory]
    [InlineData(null, "home/.local/share/turnbook")]
    [InlineData("", "home/.local/share/turnbook")]
    [InlineData("relative/data", "home/.local/share/turnbook")]
    [InlineData("ABSOLUTE", "xdg/turnbook")]
    public void The_default_data_folder_follows_HOME_and_an_absolute_XDG_DATA_HOME(string? xdg, string expected)
    {
        string dir = Dir(), cwd = Path.Combine(dir, "cwd"), home = Path.Combine(dir, "home");
        Directory.CreateDirectory(cwd);
        Directory.CreateDirectory(home);
        if (xdg == "ABSOLUTE") xdg = Path.Combine(dir, "xdg");
        string script = CommandLineTests.Script(dir, "expect-shown canvasPaginaPrincipal");
        var run = ProgramProcess.Run(new[] { "--headless", "--script", script }, Env(("HOME", home), ("XDG_DATA_HOME", xdg)), workingDir: cwd);
        Assert.True(run.Code == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(dir, expected, "Turnbook.db")), "no database in " + expected);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
    }
}
