using System.Globalization;
using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Runs a scripted run: one command a line, each acting as the user would through the
/// toolkit's input paths, followed by one frame. The clock only moves with "wait".
public sealed class ScriptRunner
{
    Scene current;
    readonly IHost host;
    readonly VirtualClock clock;

    public ScriptRunner(Scene scene, IHost host, VirtualClock clock)
    {
        current = scene;
        this.host = host;
        this.clock = clock;
    }

    /// The scene the run acts on: the first, or the one that replaced it (the replaced one is let go).
    Scene scene => current = current.Latest;

    public sealed class ScriptFailure(string reason) : Exception(reason);

    /// Runs every line; returns null on success or "FILE:LINE: reason" for the first failure.
    public string? Run(string file, IReadOnlyList<string> lines) => Run(file, (IEnumerable<string>)lines);

    /// Runs the lines as they come (a line that cannot be read is a failure at its number).
    /// The failure line shows control characters escaped: script text and object texts may hold
    /// escape sequences that the terminal would otherwise obey.
    public string? Run(string file, IEnumerable<string> lines)
    {
        int number = 0;
        using var next = lines.GetEnumerator();
        while (true)
        {
            number++;
            string? failure;
            try
            {
                if (!next.MoveNext()) return null;
                failure = RunLine(next.Current);
            }
            catch (ScriptFailure f) { failure = f.Message; }
            catch (IOException e) { failure = "the script cannot be read further: " + e.Message; }
            if (failure != null) return ControlCharacters.Escape(file + ":" + number + ": " + failure);
        }
    }

    /// Null when the line ran (or holds no command); else the reason it failed.
    string? RunLine(string raw)
    {
        string line = raw.TrimEnd('\r');
        string trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#')) return null;
        try
        {
            // A line and the frame after it are one action, as a click and its frame are in the window.
            using (scene.Errors.Hold()) Execute(line.TrimStart());
            return null;
        }
        catch (ScriptFailure f)
        {
            return f.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            scene.Log.Error(e);
            return e.GetType().Name + ": " + e.Message;
        }
    }

    static (string verb, string rest) SplitFirst(string s)
    {
        int sp = s.IndexOf(' ');
        return sp < 0 ? (s, "") : (s[..sp], s[(sp + 1)..]);
    }

    public void Execute(string line)
    {
        var (verb, rest) = SplitFirst(line);
        switch (verb)
        {
            case "tap": Tap(Arg(rest, "tap NAME")); break;
            case "type":
            {
                var (name, text) = SplitFirst(rest);
                Type(Arg(name, "type NAME TEXT"), text);
                break;
            }
            case "key": Key(Arg(rest, "key KEY")); break;
            case "chars": Chars(rest); break;
            case "select":
            {
                var (name, option) = SplitFirst(rest);
                Select(Arg(name, "select NAME OPTION"), option);
                break;
            }
            case "pick":
            {
                var (name, text) = SplitFirst(rest);
                Pick(Arg(name, "pick NAME TEXT"), text);
                break;
            }
            case "wait": Wait(rest.Trim()); break;
            case "expect":
            {
                var (name, text) = SplitFirst(rest);
                var o = Shown(Arg(name, "expect NAME TEXT"));
                string actual = ObjectText.Shown(o);
                if (actual != text) throw new ScriptFailure(name + " shows \"" + actual + "\", expected \"" + text + "\"");
                return;
            }
            case "expect-shown":
                Shown(Arg(rest.Trim(), "expect-shown NAME"));
                return;
            case "expect-hidden":
            {
                string name = Arg(rest.Trim(), "expect-hidden NAME");
                if (scene.Find(name) != null) throw new ScriptFailure(name + " is shown");
                return;
            }
            case "expect-log":
                if (!scene.Log.Contains(rest)) throw new ScriptFailure("no log line contains \"" + rest + "\"");
                return;
            case "resize":
            {
                string size = Arg(rest.Trim(), "resize WIDTHxHEIGHT");
                var (w, h) = CanvasFit.ParseSize(size)
                             ?? throw new ScriptFailure("resize takes a size in logical pixels as WIDTHxHEIGHT, each from 100 to 16384, not \"" + size + "\"");
                host.Resize(scene, w, h);
                return;
            }
            case "screenshot":
                if (!host.CanScreenshot) throw new ScriptFailure("cannot take a screenshot: the program runs headless");
                host.Frame(scene);
                host.Screenshot(scene, Arg(rest.Trim(), "screenshot FILE"));
                return;
            default:
                throw new ScriptFailure("unknown command \"" + verb + "\"");
        }
        host.Frame(scene);
    }

    static string Arg(string value, string usage)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ScriptFailure("missing argument: " + usage);
        return value.Trim();
    }

    ScreenObject Shown(string name) =>
        scene.Find(name) ?? throw new ScriptFailure(name + " is not shown");

    void Tap(string name)
    {
        var o = Shown(name);
        string? reason = scene.Input.Tap(o);
        if (reason != null) throw new ScriptFailure(reason);
    }

    /// Keystrokes are typed one at a time up to this many; past it, each step types as many
    /// as the field holds already, so the field's handlers run a few dozen more times for a long
    /// text rather than once per character (each run costs the length of the text: typing
    /// stays linear in the length of the line).
    public const int OneByOne = 256;

    void Type(string name, string text)
    {
        var o = Shown(name);
        var field = o.Get<InputField>();
        if (field == null && o.Get<TypedEntry>() is { } typed)
        {
            TypeInto(o, typed, text);
            return;
        }
        if (field == null) throw new ScriptFailure(name + " is not an input field");
        string? reason = scene.Input.Tap(o);
        if (reason != null) throw new ScriptFailure(reason);
        if (!field.IsFocused) throw new ScriptFailure(name + " did not take the keyboard focus");
        scene.Input.KeyDown(new KeyPress(Platform.Key.A, Ctrl: true));
        if (text.Length == 0) scene.Input.KeyDown(new KeyPress(Platform.Key.Backspace));
        TypeKeys(text, field);
        scene.Input.EndEditing();
    }

    /// A label that takes typing: it gets the keyboard focus (as Tab would give it, a tap opens its
    /// dialog instead), the text is typed as its draft, and the draft is handed over as leaving the
    /// label would (Enter would go on to save the form).
    void TypeInto(ScreenObject o, TypedEntry typed, string text)
    {
        var s = o.Get<Selectable>() ?? throw new ScriptFailure(o.Name + " cannot take the keyboard focus");
        if (!s.Interactable) throw new ScriptFailure(o.Name + " is not interactable");
        var modal = scene.Input.TopModal();
        if (modal != null && !o.IsDescendantOf(modal)) throw new ScriptFailure(o.Name + " is behind the open panel " + modal.Name);
        scene.Input.BringIntoView(o);
        scene.Input.Focus(s);
        typed.Drop();
        if (text.Length == 0) scene.Input.KeyDown(new KeyPress(Platform.Key.Backspace));
        TypeKeys(text, null);
        scene.Input.EndEditing();
    }

    void TypeKeys(string text, InputField? field)
    {
        int typed = 0;
        var step = new System.Text.StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            step.Append(e.GetTextElement());
            typed++;
            if (typed > OneByOne && field != null && step.Length < field.Text.Length) continue;
            scene.Input.TypeChars(step.ToString());
            step.Clear();
        }
        if (step.Length > 0) scene.Input.TypeChars(step.ToString());
    }

    /// Keys that type characters, one key a character, into whatever has the keyboard focus.
    void Chars(string text)
    {
        if (text.Length == 0) throw new ScriptFailure("missing argument: chars TEXT");
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) scene.Input.TypeChars(e.GetTextElement());
    }

    /// A key, held with Ctrl or Shift when written so: Ctrl+Enter, Shift+Tab, Ctrl+Q.
    void Key(string keyName)
    {
        bool ctrl = false, shift = false;
        string name = keyName;
        while (true)
        {
            if (name.StartsWith("Ctrl+", StringComparison.Ordinal) && name.Length > 5) { ctrl = true; name = name[5..]; }
            else if (name.StartsWith("Shift+", StringComparison.Ordinal) && name.Length > 6) { shift = true; name = name[6..]; }
            else break;
        }
        if (!Enum.TryParse<Key>(name, false, out var k) || !Enum.IsDefined(k) || name.Any(char.IsDigit))
            throw new ScriptFailure("unknown key \"" + keyName + "\"");
        scene.Input.KeyDown(new KeyPress(k, shift, ctrl));
    }

    void Select(string name, string option)
    {
        var o = Shown(name);
        var dd = o.Get<Dropdown>() ?? throw new ScriptFailure(name + " is not a drop-down list");
        // An option is named by the text it keeps or by the one it shows.
        int index = dd.IndexOfShownOrKept(option);
        if (index < 0) throw new ScriptFailure(name + " has no option \"" + option + "\" (it offers: " + string.Join(", ", dd.Options.Select(x => "\"" + x + "\"")) + ")");
        if (!dd.IsOpen)
        {
            string? reason = scene.Input.Tap(o);
            if (reason != null) throw new ScriptFailure(reason);
        }
        if (!dd.IsOpen) throw new ScriptFailure(name + " did not open");
        while (index < dd.FirstVisible) dd.ScrollList(-1);
        while (index >= dd.FirstVisible + Dropdown.MaxVisibleRows) dd.ScrollList(1);
        var lr = dd.ListRect(scene.Height);
        float y = lr.Y + (index - dd.FirstVisible + 0.5f) * Dropdown.RowHeight;
        float x = lr.X + lr.W / 2;
        scene.Input.PointerDown(x, y);
        scene.Input.PointerUp(x, y);
    }

    void Pick(string labelName, string text)
    {
        var label = Shown(labelName);
        var picker = scene.FindShownComponents<IPickerTarget>().FirstOrDefault(p => p.BoundLabel == label)
                     ?? throw new ScriptFailure("no date or time picker is bound to " + labelName);
        scene.Errors.Run(() => picker.Answer(text));
    }

    /// Ten years of 365.25 days: the longest a script's clock runs, in one wait or in all.
    public const double LongestWait = 10 * 365.25 * 86400;

    void Wait(string seconds)
    {
        if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
            throw new ScriptFailure("wait needs a number of seconds, not \"" + seconds + "\"");
        if (double.IsNaN(s)) throw new ScriptFailure("wait needs a number of seconds; \"" + seconds + "\" is not a number");
        if (double.IsInfinity(s)) throw new ScriptFailure("wait needs a finite number of seconds, not \"" + seconds + "\"");
        if (s < 0) throw new ScriptFailure("wait cannot go back in time: \"" + seconds + "\" is below 0");
        // Further on, dates run past the calendar's end and later commands would fail without a word.
        if (s > LongestWait)
            throw new ScriptFailure("wait takes at most 10 years (" + LongestWait.ToString(CultureInfo.InvariantCulture) + " seconds), not \"" + seconds + "\"");
        if (clock.Now + s > LongestWait)
            throw new ScriptFailure("wait " + seconds + " would take the script's clock more than 10 years past its start");
        double target = clock.Now + s;
        // Let every deferred call run at its own time, in order.
        while (scene.Scheduler.NextDue is double due && due <= target + 1e-9)
        {
            clock.AdvanceTo(due);
            host.Frame(scene);
        }
        clock.AdvanceTo(target);
    }
}
