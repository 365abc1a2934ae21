/*
 * Drives the toolkit without a window: a test builds a small tree of screen objects under one
 * root, loads the scene, sends input through scene.Input and checks texts, focus, sizes or the
 * order of clicks. NewScene gives each test its own scene, so no focus or text passes between
 * them. Layout is worked out in scene.Update, so the tests that measure or scroll call it before
 * they check.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

/// The toolkit's keyboard and its display of texts: Enter and dialogs, labels that take typing,
/// the reading order of a scrolling form, labels that grow, decimal marks, quick clicks.
public sealed class ToolkitKeyboardTests
{
    /// <summary>
    /// The root has the size of a narrow window, 420 by 760; the coordinates in the tests are
    /// relative to the parent object.
    /// </summary>
    static (Scene scene, ScreenObject root) NewScene()
    {
        var scene = new Scene(new VirtualClock());
        var root = scene.AddRoot(new ScreenObject("Root", 0, 0, 420, 760));
        return (scene, root);
    }

    /// <summary>
    /// Sends a key press with no release. As this method is itself called Key, the tests have to
    /// write the enum as Platform.Key in expressions.
    /// </summary>
    static void Key(Scene s, Key k, bool shift = false) => s.Input.KeyDown(new KeyPress(k, shift));

    [Fact]
    public void A_press_and_a_release_in_one_frame_are_one_click()
    {
        var (scene, root) = NewScene();
        int clicks = 0;
        root.Child("B", 10, 10, 100, 40).Add(new Button()).OnClick.Add(() => clicks++);
        scene.Load();
        // The point (50, 30) lies inside the button, which spans 10 to 110 across and 10 to 50
        // down. Both mouse flags are set in one frame, as happens when a click is shorter than a
        // frame; handling only one of them would lose the click.
        var f = new InputFrame { MouseX = 50, MouseY = 30, MouseMoved = true, MousePressed = true, MouseReleased = true };
        scene.Input.Process(f);
        Assert.Equal(1, clicks);
    }

    /// A dialog's confirm button answers Enter, also from inside its field's edit; a focused button
    /// takes Enter itself; with nothing else, Enter is the screen's default button.
    [Fact]
    public void Enter_presses_the_open_dialogs_confirm_button_else_the_focused_button_else_the_screens_default()
    {
        var (scene, root) = NewScene();
        // The handlers write to one list, so the comparisons below catch a wrong button, a wrong
        // order and a key that presses two buttons at once.
        var log = new List<string>();
        var screenPanel = root.Add(new Panel { BlocksInput = true });
        var other = root.Child("Other", 10, 10, 100, 40);
        other.Add(new Button()).OnClick.Add(() => log.Add("other"));
        var save = root.Child("Save", 10, 60, 100, 40);
        save.Add(new Button()).OnClick.Add(() => log.Add("save"));
        screenPanel.ConfirmButton = save;
        var toggle = root.Child("Toggle", 10, 110, 100, 40).Add(new Toggle());

        var dialog = root.Child("Dialog", 0, 0, 420, 760);
        var panel = dialog.Add(new Panel { Modal = true });
        var field = dialog.Child("Field", 50, 300, 200, 40).Add(new InputField());
        var ok = dialog.Child("Ok", 50, 360, 100, 40);
        // The handler hides the dialog itself. The later steps rely on that: while a modal panel
        // is open, Enter belongs to its confirm button and not to the screen behind.
        ok.Add(new Button()).OnClick.Add(() => { log.Add("ok"); dialog.SetActive(false); });
        var cancel = dialog.Child("Cancel", 160, 360, 100, 40);
        cancel.Add(new Button()).OnClick.Add(() => { log.Add("cancel"); dialog.SetActive(false); });
        panel.ConfirmButton = ok;
        panel.CancelButton = cancel;
        scene.Load();

        scene.Input.Tap(field.Owner);
        // Typing puts the field in the middle of an edit, so Enter has to get past the field to
        // reach the dialog's button.
        scene.Input.TypeChars("x");
        Key(scene, Platform.Key.Enter);
        Assert.Equal(new[] { "ok" }, log);

        dialog.SetActive(true);
        scene.Input.Tap(field.Owner);
        Key(scene, Platform.Key.Escape);
        Assert.Equal(new[] { "ok", "cancel" }, log);

        // The dialog is closed by now, so the focused button gets Enter, although the screen has
        // Save as its default.
        scene.Input.Focus(other.Get<Button>());
        Key(scene, Platform.Key.Enter);
        // A toggle does not use Enter: it stays off and the key goes on to Save, the screen's
        // default. Space is what flips it.
        scene.Input.Focus(toggle);
        Key(scene, Platform.Key.Enter);
        Assert.False(toggle.IsOn);
        Key(scene, Platform.Key.Space);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { "ok", "cancel", "other", "save" }, log);
    }

    [Fact]
    public void A_button_that_takes_typing_keeps_a_draft_until_Enter_and_drops_it_on_Escape()
    {
        var (scene, root) = NewScene();
        var o = root.Child("Clock", 10, 10, 150, 40);
        var label = o.Add(new TextLabel("08:00"));
        int opened = 0;
        o.Add(new Button()).OnClick.Add(() => opened++);
        // Commit takes exactly four characters, so "0915" becomes "09:15". The limit of 5 is one
        // more on purpose of the test: it lets a draft grow too long and be refused.
        var typed = o.Add(new TypedEntry { CharacterLimit = 5, Commit = t => { if (t.Length != 4) return false; label.Text = t[..2] + ":" + t[2..]; return true; } });
        var next = root.Child("Next", 10, 60, 150, 40).Add(new InputField());
        scene.Load();

        scene.Input.Focus(o.Get<Button>());
        scene.Input.TypeChars("93");
        Assert.Equal("93", typed.Draft);
        Assert.Equal("08:00", label.Text);
        Key(scene, Platform.Key.Backspace);
        // Backspace left "9"; the typed characters are added until the limit of 5 is reached, so
        // "9" and "9300" give "99300" and "123" is dropped.
        scene.Input.TypeChars("9300123");
        Assert.Equal("99300", typed.Draft);
        // Refused: outlined, the draft kept to be mended.
        Key(scene, Platform.Key.Enter);
        Assert.True(typed.Invalid);
        Assert.Equal("99300", typed.Draft);
        Key(scene, Platform.Key.Escape);
        Assert.Null(typed.Draft);
        Assert.Equal("08:00", label.Text);
        // Neither the typing nor the refused Enter may count as a click on the button that carries
        // the entry.
        Assert.Equal(0, opened);

        // Focus is still on the button after Escape, so typing starts a new draft at once. Tab
        // commits it as Enter would, then moves on.
        scene.Input.TypeChars("0915");
        Key(scene, Platform.Key.Tab);
        Assert.Equal("09:15", label.Text);
        Assert.False(typed.Invalid);
        Assert.Same(next, scene.Input.Focused);
        // Enter with no draft is the button's own.
        scene.Input.Focus(o.Get<Button>());
        Key(scene, Platform.Key.Enter);
        Assert.Equal(1, opened);
    }

    /// What a scroll view holds is read top to bottom as one block where the view stands, however it
    /// is scrolled; a bar below the view comes after all of it.
    [Fact]
    public void Tab_reads_a_scrolled_body_in_order_before_the_bar_below_it()
    {
        var (scene, root) = NewScene();
        var back = root.Child("Back", 0, 0, 40, 40).Add(new Button());
        var view = root.Child("View", 0, 50, 420, 300);
        var sv = view.Add(new ScrollView());
        var content = view.Child("Content", 0, 0, 420, 0);
        content.Add(new VerticalStack());
        sv.Content = content;
        // Twelve fields of 60 need at least 720 in a view 300 high. Scrolled by 200, F0 stands at
        // 50 - 200 = -150, above Back, and F11 at 50 + 660 - 200 = 510 or lower, below the bar at
        // 400. Sorting by position on the screen alone would therefore mix them up with Back and
        // Save.
        var fields = Enumerable.Range(0, 12).Select(i => content.Child("F" + i, 0, 0, 420, 60).Add(new InputField())).ToList();
        var bar = root.Child("Save", 0, 400, 420, 50).Add(new Button());
        scene.Load();
        scene.Update();
        sv.ScrollY = 200;

        var order = scene.Input.TabOrder();
        Assert.Equal(new Selectable[] { back }.Concat(fields).Append(bar), order);
    }

    [Fact]
    public void A_growing_label_makes_room_for_its_text_in_its_boxes_and_moves_what_is_below()
    {
        var (scene, root) = NewScene();
        var card = root.Child("Card", 0, 0, 200, 100);
        var box = card.Child("Box", 10, 10, 180, 30);
        var l = box.Child("Text", 0, 0, 180, 20).Add(new TextLabel("short"));
        // The boxes are named from the inside out; the label's growth has to pass through both for
        // the card's neighbour to move.
        GrowWithText.On(l, box, card);
        var below = card.Child("Below", 10, 50, 180, 40);
        var next = root.Child("Next", 0, 110, 200, 40);
        scene.Load();
        scene.Update();
        Assert.Equal(20f, l.Owner.Rect.H);

        l.Text = string.Join(" ", Enumerable.Repeat("word", 40));
        scene.Update();
        // The expected height is computed with the scene's own measurer and the label's width of
        // 180, so the test holds for any font. If the text needs 80 instead of 20, grown is 60:
        // the box becomes 90, the card 160, and Next moves from 110 to 170.
        int lines = TextWrapping.LineCount(scene.Text.Measurer, l.Text, 180, l.Size);
        float grown = lines * TextWrapping.LineHeight(l.Size) - 20;
        // Makes sure the text really wraps; with one line the checks below would prove little.
        Assert.True(lines > 3);
        Assert.Equal(20 + grown, l.Owner.Rect.H, 3);
        Assert.Equal(30 + grown, box.Rect.H, 3);
        Assert.Equal(100 + grown, card.Rect.H, 3);
        Assert.Equal(50 + grown, below.Rect.Y, 3);
        Assert.Equal(110 + grown, next.Rect.Y, 3);

        // A shorter text must bring back the first sizes, so growth is counted from the original
        // layout and does not add up.
        l.Text = "short again";
        scene.Update();
        Assert.Equal(100f, card.Rect.H, 3);
        Assert.Equal(110f, next.Rect.Y, 3);
    }

    [Fact]
    public void A_decimal_field_keeps_its_point_and_shows_the_readers_mark_in_its_place()
    {
        var (scene, root) = NewScene();
        var f = root.Child("F", 0, 0, 200, 40).Add(new InputField { ContentType = ContentType.Decimal, Placeholder = "0.00" });
        // The mark is a function, set here after the field was made, and it still applies to the
        // placeholder, which turns from "0.00" into "0,00".
        scene.Text.DecimalMark = () => ',';
        {
            scene.Load();
            scene.Input.Tap(f.Owner);
            scene.Input.TypeChars("12,5");
            // The comma typed is kept as a point, so code that reads Text gets one form whatever
            // the reader's mark is; only what is shown or copied carries the comma.
            Assert.Equal("12.5", f.Text);
            Assert.Equal("12,5", f.Shown);
            Assert.Equal("0,00", f.ShownPlaceholder);
            f.SelectAll();
            f.Copy();
            Assert.Equal("12,5", scene.Text.Clipboard.Text);
            // Shown gives what the reader sees and Of what the field holds, so a check on an
            // amount must pick the one it means.
            Assert.Equal("12,5", ObjectText.Shown(f.Owner));
            Assert.Equal("12.5", ObjectText.Of(f.Owner));
        }
    }
}
