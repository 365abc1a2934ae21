/*
 * Exercises the widget toolkit without a window: each test builds a small tree of named
 * ScreenObjects in a Scene over a VirtualClock, loads it, and then acts through the scene's
 * lookup, Scheduler, Input or Update. Time stands still until a test advances the clock, and an
 * Update must follow before the effect of due calls is checked. The lifecycle tests read the order
 * of callbacks from a recording component, while the input tests share a 420 by 760 root and read
 * their results from the widgets and from counters in click handlers.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

public class ToolkitLifecycleTests
{
    /// <summary>
    /// Writes each callback with its object's name into one shared list, so the order across
    /// several objects can be compared, while Calls counts the ticks of a single instance.
    /// </summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Being static, the list outlives a scene and a test, so a test that compares it has to
        /// clear it first.
        /// </summary>
        public static readonly List<string> Steps = new();
        public int Calls;
        protected internal override void OnCreate() => Steps.Add("create " + Name);
        protected internal override void OnFirstActivation() => Steps.Add("start " + Name);
        protected internal override void OnShown() => Steps.Add("shown " + Name);
        public void Tick() { Calls++; Steps.Add("tick " + Name); }
    }

    /// <summary>
    /// Deactivates the object before it is handed to a scene, so that Load already meets it as
    /// hidden.
    /// </summary>
    static ScreenObject Rec(string name, bool active = true)
    {
        var o = new ScreenObject(name, 0, 0, 10, 10);
        o.Add(new Recorder());
        if (!active) o.SetActive(false);
        return o;
    }

    [Fact]
    public void Creation_steps_of_every_shown_object_run_before_any_first_activation_and_hidden_ones_wait()
    {
        Recorder.Steps.Clear();
        var scene = new Scene(new VirtualClock());
        var a = scene.AddRoot(Rec("A"));
        a.AddChild(Rec("A1"));
        var hidden = a.AddChild(Rec("H", active: false));
        hidden.AddChild(Rec("H1"));
        scene.AddRoot(Rec("B"));
        scene.Load();

        // Three passes over the tree, each in tree order: every create, then every shown, then
        // every start. H1 is active itself but is missing here because its parent H is not.
        Assert.Equal(new[] { "create A", "create A1", "create B", "shown A", "shown A1", "shown B", "start A", "start A1", "start B" },
            Recorder.Steps);

        Recorder.Steps.Clear();
        // Activating a loaded subtree creates and shows it within the call; the first activation
        // waits for the next Update.
        hidden.SetActive(true);
        Assert.Equal(new[] { "create H", "create H1", "shown H", "shown H1" }, Recorder.Steps);
        scene.Update();
        // The list was not cleared since the last check, so the four create and shown steps are
        // skipped.
        Assert.Equal(new[] { "start H", "start H1" }, Recorder.Steps.Skip(4));

        Recorder.Steps.Clear();
        // Creation and first activation happen once per component, so a second hiding and showing
        // repeats the shown step alone.
        hidden.SetActive(false);
        hidden.SetActive(true);
        scene.Update();
        Assert.Equal(new[] { "shown H", "shown H1" }, Recorder.Steps);
    }

    [Fact]
    public void Deferred_calls_run_when_due_each_on_its_own_die_with_their_object_and_can_be_taken_back()
    {
        var clock = new VirtualClock();
        var scene = new Scene(clock);
        var o = scene.AddRoot(Rec("T"));
        var gone = scene.AddRoot(Rec("G"));
        scene.Load();
        var r = o.Get<Recorder>()!;
        var scheduler = scene.Scheduler;
        // The same delegate scheduled twice makes two independent calls, which is why the count
        // below ends at 2 and not 1.
        scheduler.Schedule(r.Tick, 0.05, o);
        scheduler.Schedule(r.Tick, 0.05, o);
        var withGone = scheduler.Schedule(gone.Get<Recorder>()!.Tick, 0.05, gone);
        var takenBack = scheduler.Schedule(r.Tick, 0.05, o);
        // A call that fails ends itself only: the calls after it still run.
        scheduler.Schedule(() => throw new InvalidOperationException("deferred failure"), 0.01, o);
        // Destroying the owner and cancelling both end a call at once: the handles stop being
        // pending before any Update or clock movement.
        gone.Destroy();
        takenBack.Cancel();
        Assert.False(withGone.Pending);
        Assert.False(takenBack.Pending);

        // At 0.04 the failing call of 0.01 is due and the ticks of 0.05 are not; the next step
        // brings the clock to 0.06, past them.
        clock.Advance(0.04);
        scene.Update();
        Assert.Equal(0, r.Calls);
        clock.Advance(0.02);
        scene.Update();
        Assert.Equal(2, r.Calls);
        Assert.Equal(0, gone.Get<Recorder>()!.Calls);
        Assert.False(scheduler.HasPending);
        // Cancelling a call already taken back is allowed and changes nothing.
        takenBack.Cancel();
        Assert.Equal(2, r.Calls);
    }

    [Fact]
    public void Lookup_finds_only_shown_objects_first_in_tree_order_and_follows_renames()
    {
        var scene = new Scene(new VirtualClock());
        var s1 = scene.AddRoot(new ScreenObject("S1"));
        var s2 = scene.AddRoot(new ScreenObject("S2"));
        // Both objects carry the name X under different roots; x1 comes first because S1 was added
        // before S2.
        var x1 = s1.Child("X", 0, 0, 1, 1);
        var x2 = s2.Child("X", 0, 0, 1, 1);
        scene.Load();

        Assert.Same(x1, scene.Find("X"));
        // Hiding the parent takes x1 out of the lookup, and the next X in tree order answers
        // instead.
        s1.SetActive(false);
        Assert.Same(x2, scene.Find("X"));
        s2.SetActive(false);
        Assert.Null(scene.Find("X"));
        s2.SetActive(true);
        // The rename counts at once: the old name finds nothing and the new one finds the same
        // object, with no Update between.
        x2.Name = "Y";
        Assert.Null(scene.Find("X"));
        Assert.Same(x2, scene.Find("Y"));
        // Require throws for a missing name where Find returns null.
        Assert.Throws<KeyNotFoundException>(() => scene.Require("X"));
    }

    [Fact]
    public void Removed_children_leave_the_lookup_with_their_subtrees()
    {
        var scene = new Scene(new VirtualClock());
        var list = scene.AddRoot(new ScreenObject("List", 0, 0, 100, 100));
        scene.Load();
        // Added after Load, so the row has to enter the lookup as it is attached.
        var row = list.Child("Row_1", 0, 0, 100, 20);
        row.Child("Text", 0, 0, 100, 20);
        Assert.Same(row, scene.Find("Row_1"));

        // Text is a grandchild of the list, so its disappearance shows that whole subtrees leave,
        // not just the direct children.
        list.RemoveAllChildren();
        Assert.Empty(list.Children);
        Assert.Null(scene.Find("Row_1"));
        Assert.Null(scene.Find("Text"));
    }

    [Fact]
    public void Shown_components_of_one_kind_are_enumerated_in_tree_order()
    {
        var scene = new Scene(new VirtualClock());
        var a = scene.AddRoot(new ScreenObject("A"));
        a.Child("L1", 0, 0, 1, 1).Add(new TextLabel("1"));
        // Placed between L1 and L2, so an enumeration that ignored visibility would give 1, h, 2.
        var hidden = a.Child("H", 0, 0, 1, 1);
        hidden.Add(new TextLabel("h"));
        hidden.SetActive(false);
        a.Child("L2", 0, 0, 1, 1).Add(new TextLabel("2"));
        scene.Load();
        Assert.Equal(new[] { "1", "2" }, scene.FindShownComponents<TextLabel>().Select(l => l.Text));
    }
}

public class ToolkitInputTests
{
    /// <summary>
    /// Returns the scene not yet loaded: tests add their widgets to the root first and call Load
    /// themselves.
    /// </summary>
    static (Scene scene, ScreenObject root) NewScene()
    {
        var scene = new Scene(new VirtualClock());
        var root = scene.AddRoot(new ScreenObject("Root", 0, 0, 420, 760));
        return (scene, root);
    }

    [Fact]
    public void Text_editing_moves_the_caret_selects_and_uses_the_clipboard()
    {
        var (scene, root) = NewScene();
        var f = root.Child("F", 10, 10, 200, 40).Add(new InputField());
        scene.Load();
        var input = scene.Input;
        // Tap returns null when the tap reached its target and a non-null result when something
        // kept it away.
        Assert.Null(input.Tap(f.Owner));
        Assert.True(f.IsFocused);
        input.TypeChars("hello world");
        input.KeyDown(new KeyPress(Key.Home));
        // From caret 0, two steps to the right with Shift select "he".
        input.KeyDown(new KeyPress(Key.Right, Shift: true));
        input.KeyDown(new KeyPress(Key.Right, Shift: true));
        input.KeyDown(new KeyPress(Key.C, Ctrl: true));
        Assert.Equal("he", scene.Text.Clipboard.Text);
        // End drops the selection and puts the caret behind the text, so the paste appends instead
        // of replacing "he".
        input.KeyDown(new KeyPress(Key.End));
        input.KeyDown(new KeyPress(Key.V, Ctrl: true));
        Assert.Equal("hello worldhe", f.Text);
        // Ctrl+Backspace deletes back to the start of the word: "worldhe" goes and the space
        // before it stays.
        input.KeyDown(new KeyPress(Key.Backspace, Ctrl: true));
        Assert.Equal("hello ", f.Text);
        input.KeyDown(new KeyPress(Key.A, Ctrl: true));
        // Cutting also overwrites the clipboard, which held "he" until now.
        input.KeyDown(new KeyPress(Key.X, Ctrl: true));
        Assert.Equal("", f.Text);
        Assert.Equal("hello ", scene.Text.Clipboard.Text);
        input.TypeChars("ab");
        // The caret goes from 2 to 1, then Delete removes the b after it and leaves the caret
        // where it is.
        input.KeyDown(new KeyPress(Key.Left));
        input.KeyDown(new KeyPress(Key.Delete));
        Assert.Equal("a", f.Text);
        Assert.Equal(1, f.Caret);
    }

    /// <summary>
    /// Decimal turns a comma into a point, keeps the first point only and accepts a minus only at
    /// the front: "-7a.5-" loses the a and the last minus. Integer drops the point as well, so
    /// "-4.2" becomes "-42", and Standard lets everything in its row through.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Decimal, "12,5", "12.5")]
    [InlineData(ContentType.Decimal, "1.2.3", "1.23")]
    [InlineData(ContentType.Decimal, "-7a.5-", "-7.5")]
    [InlineData(ContentType.Decimal, "1 000", "1000")]
    [InlineData(ContentType.Integer, "-4.2", "-42")]
    [InlineData(ContentType.Standard, "Café 'x'", "Café 'x'")]
    public void Content_types_filter_what_is_typed(ContentType type, string typed, string expected)
    {
        var (scene, root) = NewScene();
        var f = root.Child("F", 10, 10, 200, 40).Add(new InputField { ContentType = type });
        scene.Load();
        scene.Input.Tap(f.Owner);
        scene.Input.TypeChars(typed);
        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void A_drop_down_opens_on_tap_and_a_row_tap_chooses_its_option()
    {
        var (scene, root) = NewScene();
        var o = root.Child("D", 10, 100, 200, 40);
        var d = o.Add(new Dropdown());
        d.Caption = o.Child("Caption", 0, 0, 200, 40).Add(new TextLabel());
        d.AddOptions(new[] { "Alpha", "Beta", "Gamma" });
        // No option has index -1, so a callback that never ran cannot be mistaken for a choice of
        // the first option.
        int chosen = -1;
        d.OnValueChanged.Add(i => chosen = i);
        scene.Load();
        Assert.Equal("Alpha", d.Caption.Text);

        scene.Input.Tap(o);
        Assert.True(d.IsOpen);
        var lr = d.ListRect(scene.Height);
        // Two and a half row heights below the top of the list is the middle of the third row,
        // index 2, Gamma.
        scene.Input.PointerDown(lr.X + 5, lr.Y + Dropdown.RowHeight * 2.5f);
        scene.Input.PointerUp(lr.X + 5, lr.Y + Dropdown.RowHeight * 2.5f);
        Assert.False(d.IsOpen);
        Assert.Equal(2, chosen);
        Assert.Equal("Gamma", d.Caption.Text);

        scene.Input.Tap(o);
        // The reopened list starts from the current option, so Up moves from index 2 to 1 and
        // Enter accepts it. Escape further down closes the list without changing that value.
        scene.Input.KeyDown(new KeyPress(Key.Up));
        scene.Input.KeyDown(new KeyPress(Key.Enter));
        Assert.Equal("Beta", d.Caption.Text);
        scene.Input.Tap(o);
        scene.Input.KeyDown(new KeyPress(Key.Escape));
        Assert.False(d.IsOpen);
        Assert.Equal(1, d.Value);
    }

    [Fact]
    public void A_modal_panel_swallows_taps_outside_it_and_Escape_presses_its_cancel_button()
    {
        var (scene, root) = NewScene();
        int behind = 0, cancelled = 0, accepted = 0;
        root.Child("Behind", 10, 10, 100, 40).Add(new Button()).OnClick.Add(() => behind++);
        // Covers the whole root and is added after Behind, so it lies in front of that button.
        var overlay = root.Child("Overlay", 0, 0, 420, 760);
        var panel = overlay.Add(new Panel { Modal = true });
        var card = overlay.Child("Card", 50, 300, 300, 150);
        var ok = card.Child("Ok", 10, 10, 100, 40);
        ok.Add(new Button()).OnClick.Add(() => accepted++);
        var cancel = card.Child("Cancel", 150, 10, 100, 40);
        // The handler hides the overlay itself, which lets the test see both that Escape pressed
        // this button and that the input behind is free again.
        cancel.Add(new Button()).OnClick.Add(() => { cancelled++; overlay.SetActive(false); });
        panel.CancelButton = cancel;
        scene.Load();

        Assert.NotNull(scene.Input.Tap(scene.Find("Behind")!));
        // The same block tried with raw pointer events: (20, 20) lies inside Behind, which spans
        // 10 to 110 across and 10 to 50 down.
        scene.Input.PointerDown(20, 20);
        scene.Input.PointerUp(20, 20);
        Assert.Equal(0, behind);
        Assert.Null(scene.Input.Tap(ok));
        Assert.Equal(1, accepted);
        scene.Input.KeyDown(new KeyPress(Key.Escape));
        Assert.Equal(1, cancelled);
        Assert.False(overlay.IsShown);
        Assert.Null(scene.Input.Tap(scene.Find("Behind")!));
        Assert.Equal(1, behind);
    }

    [Fact]
    public void Tab_moves_focus_in_reading_order_and_Enter_presses_the_focused_button()
    {
        var (scene, root) = NewScene();
        // Created before First but placed lower, so creation order and reading order differ and
        // only the position can explain the result.
        var second = root.Child("Second", 10, 100, 100, 40).Add(new InputField());
        var first = root.Child("First", 10, 10, 100, 40).Add(new InputField());
        int pressed = 0;
        root.Child("Go", 10, 200, 100, 40).Add(new Button()).OnClick.Add(() => pressed++);
        scene.Load();

        scene.Input.KeyDown(new KeyPress(Key.Tab));
        Assert.Same(first, scene.Input.Focused);
        scene.Input.KeyDown(new KeyPress(Key.Tab));
        Assert.Same(second, scene.Input.Focused);
        // The third Tab lands on Go. Pressing it with Enter leaves the focus there, so Shift+Tab
        // goes back to Second.
        scene.Input.KeyDown(new KeyPress(Key.Tab));
        scene.Input.KeyDown(new KeyPress(Key.Enter));
        Assert.Equal(1, pressed);
        scene.Input.KeyDown(new KeyPress(Key.Tab, Shift: true));
        Assert.Same(second, scene.Input.Focused);
    }

    [Fact]
    public void A_tap_scrolls_its_target_into_view_inside_a_scroll_view()
    {
        var (scene, root) = NewScene();
        var view = root.Child("View", 0, 0, 420, 200);
        var sv = view.Add(new ScrollView());
        // Starts with no height and with its rows all at y 0. Twenty rows of 40 need at least 800
        // once stacked, against a view of 200, so the last one lies below the visible part.
        var content = view.Child("Content", 0, 0, 420, 0);
        content.Add(new VerticalStack());
        sv.Content = content;
        Button? last = null;
        for (int i = 0; i < 20; i++) last = content.Child("B" + i, 0, 0, 420, 40).Add(new Button());
        int taps = 0;
        last!.OnClick.Add(() => taps++);
        scene.Load();
        // Gives the stacked layout a frame before the tap looks for its target.
        scene.Update();

        Assert.Null(scene.Input.Tap(last.Owner));
        Assert.Equal(1, taps);
        Assert.True(sv.ScrollY > 0);
    }
}
