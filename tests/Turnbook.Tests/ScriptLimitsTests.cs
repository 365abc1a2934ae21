using System.Text;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

/// Scripts that are huge, endless, binary or hostile: each ends with a failure line that names
/// its line and shows its text safely, or runs in time linear in its length.
public sealed class ScriptLimitsTests
{
    static string Dir() => TempFolders.New("turnbook-script");

    static ProgramProcess.Result RunScript(string script, string? shell = null) =>
        ProgramProcess.Run(new[] { "--data-dir", Dir(), "--today", "2024-12-10", "--headless", "--script", script }, shell: shell);

    static string WriteBytes(params byte[][] lines)
    {
        string path = Path.Combine(Dir(), "run.script");
        File.WriteAllBytes(path, lines.SelectMany(l => l.Concat("\n"u8.ToArray())).ToArray());
        return path;
    }

    [Fact]
    public void A_script_without_line_breaks_fails_at_its_first_line_instead_of_filling_memory()
    {
        var run = RunScript("/dev/zero");
        Assert.True(run.Code == 3, "exit " + run.Code + ": " + run.Output);
        Assert.StartsWith("/dev/zero:1: the line is longer than 1 MiB", run.Stderr);
    }

    [Fact]
    public void A_line_longer_than_the_limit_fails_at_its_number_after_the_lines_before_it_ran()
    {
        string path = WriteBytes("expect-shown canvasPaginaPrincipal"u8.ToArray(),
            Encoding.UTF8.GetBytes("type inputFieldNota " + new string('a', ScriptLines.MaxLineBytes)));
        var run = RunScript(path);
        Assert.True(run.Code == 3, "exit " + run.Code + ": " + run.Output);
        Assert.StartsWith(path + ":2: the line is longer than 1 MiB", run.Stderr);
    }

    [Fact]
    public void A_script_that_never_ends_is_read_no_further_than_the_total_limit()
    {
        // A pipe that keeps talking: comments, so only the reading is measured.
        var run = RunScript("/dev/stdin", shell: "yes '# more' |");
        Assert.True(run.Code == 3, "exit " + run.Code + ": " + run.Output);
        Assert.Matches(@"^/dev/stdin:\d+: the script is longer than 64 MiB; it is read no further", run.Stderr);
    }

    [Fact]
    public void Control_characters_and_bytes_that_are_not_text_are_shown_escaped_in_the_failure_line()
    {
        string path = WriteBytes("\u001b[2J\u001b]0;pwned\u0007tap"u8.ToArray());
        var run = RunScript(path);
        Assert.Equal(3, run.Code);
        Assert.Equal(path + ":1: unknown command \"\\x1b[2J\\x1b]0;pwned\\x07tap\"", run.Stderr.TrimEnd());

        path = WriteBytes("expect-shown canvasPaginaPrincipal"u8.ToArray(), new byte[] { (byte)'t', (byte)'a', (byte)'p', (byte)' ', 0xff, 0xfe, 0x1b });
        run = RunScript(path);
        Assert.Equal(3, run.Code);
        Assert.Equal(path + ":2: the line is not UTF-8 text", run.Stderr.TrimEnd());

        path = WriteBytes(Encoding.UTF8.GetBytes("expect-log \u009b31m\u202egnp.exe"));
        run = RunScript(path);
        Assert.Equal(3, run.Code);
        Assert.Equal(path + ":1: no log line contains \"\\x9b31m\\u202egnp.exe\"", run.Stderr.TrimEnd());
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n');
    }

    /// A megabyte typed into a field as one line: once per keystroke the field's text was copied
    /// and its handlers ran over all of it, which took hours.
    [Fact]
    public void Typing_a_line_as_long_as_the_limit_allows_ends_with_the_whole_text_in_the_field()
    {
        string text = new string('x', ScriptLines.MaxLineBytes - 100);
        string path = WriteBytes(Encoding.UTF8.GetBytes("tap MostrarCanvasAñadirEvento"), Encoding.UTF8.GetBytes("tap mostrarCanvasAñadirHoras"),
            Encoding.UTF8.GetBytes("type inputFieldNota " + text), Encoding.UTF8.GetBytes("expect inputFieldNota " + text[..^1]));
        var run = RunScript(path);
        Assert.Equal(3, run.Code);
        // The last check was made to fail, to prove the field holds the whole line and no more.
        Assert.StartsWith(path + ":4: inputFieldNota shows \"" + text[..50], run.Stderr);
        Assert.Contains(text[..^1] + "\"", run.Stderr);
    }
}

/// The keystrokes typing hands a field, and the handlers that see them.
public sealed class ScriptTypingTests
{
    /// A field as the screens have it, with a handler that notes every text it is shown.
    static (AppHarness app, InputField field, List<string> seen) FieldOnScreen(string name)
    {
        var app = new AppHarness().Start();
        app.Run("tap MostrarCanvasAñadirEvento", "tap mostrarCanvasAñadirHoras");
        var field = app.Scene.Require(name).Get<InputField>()!;
        var seen = new List<string>();
        field.OnValueChanged.Add(seen.Add);
        return (app, field, seen);
    }

    [Fact]
    public void A_short_text_reaches_the_handlers_one_keystroke_at_a_time()
    {
        var (app, field, seen) = FieldOnScreen("inputFieldNota");
        app.Run("type inputFieldNota Día 1 ok");
        Assert.Equal("Día 1 ok", field.Text);
        Assert.Equal(new[] { "D", "Dí", "Día", "Día ", "Día 1", "Día 1 ", "Día 1 o", "Día 1 ok" }, seen);
    }

    /// Past the first keystrokes the text goes in larger and larger steps; the field's rules
    /// (one decimal point, a minus only in front) hold across the steps as for single keys.
    [Theory]
    [InlineData("inputFieldNota", 100_000)]
    [InlineData("inputFieldCostoHoraNormal", 100_000)]
    [InlineData("inputFieldCostoHoraNormal", 5_000)]
    public void A_long_text_is_typed_whole_with_the_fields_rules_and_few_handler_calls(string name, int length)
    {
        var (app, field, seen) = FieldOnScreen(name);
        var rnd = new Random(length);
        const string keys = "0123456789.,-a ";
        string text = new string(Enumerable.Range(0, length).Select(_ => keys[rnd.Next(keys.Length)]).ToArray());
        // What the same keys give typed one by one, on a field of the same kind off screen.
        var reference = new InputField { ContentType = field.ContentType, CharacterLimit = field.CharacterLimit };
        new ScreenObject("reference").Add(reference);
        foreach (char c in text) reference.TypeText(c.ToString());

        app.Run("type " + name + " " + text);
        Assert.Equal(reference.Text, field.Text);
        Assert.Equal(field.Text, seen.LastOrDefault() ?? "");
        Assert.True(seen.Count <= ScriptRunner.OneByOne + 40, seen.Count + " handler calls for " + length + " keys");
    }

    [Theory]
    [InlineData("NaN", "is not a number")]
    [InlineData("nan", "is not a number")]
    [InlineData("Infinity", "finite number")]
    [InlineData("-Infinity", "finite number")]
    [InlineData("1e999", "finite number")]
    [InlineData("-1", "below 0")]
    [InlineData("-0.001", "below 0")]
    [InlineData("soon", "a number of seconds, not \"soon\"")]
    [InlineData("", "a number of seconds")]
    [InlineData("1e12", "at most 10 years (315576000 seconds), not \"1e12\"")]
    [InlineData("315576000.5", "at most 10 years")]
    public void Wait_refuses_what_is_not_a_time_to_wait(string seconds, string reason)
    {
        var app = new AppHarness().Start();
        double before = app.Clock.Now;
        string? failure = app.TryRun("wait " + seconds);
        Assert.NotNull(failure);
        Assert.StartsWith("test.script:1: wait ", failure);
        Assert.Contains(reason, failure);
        Assert.Equal(before, app.Clock.Now);
        Assert.Null(app.TryRun("wait 0", "wait -0", "wait 1.5"));
        Assert.Equal(before + 1.5, app.Clock.Now);
    }

    [Fact]
    public void Waits_that_add_up_to_more_than_10_years_fail_the_script_where_they_do()
    {
        var app = new AppHarness().Start();
        // As after many long waits (run here without the frames they would take).
        app.Clock.AdvanceTo(ScriptRunner.LongestWait - 0.5);
        Assert.Equal("test.script:2: wait 1 would take the script's clock more than 10 years past its start", app.TryRun("wait 0.5", "wait 1"));
        Assert.Equal(ScriptRunner.LongestWait, app.Clock.Now);
    }
}
