using System.Text;
using Turnbook.Platform.Widgets;

namespace Turnbook.Platform;

/// Routes pointer and keyboard input to the scene's widgets: taps to the top-most shown
/// interactable object, keys to the focused one; modal panels and open lists come first.
public sealed class InputRouter
{
    readonly Scene scene;
    Selectable? pressed;
    Dropdown? openDropdown;
    float lastX = -1, lastY = -1;

    internal InputRouter(Scene scene) { this.scene = scene; }

    public Selectable? Focused { get; private set; }

    /// The user moves about with the keyboard (Tab, arrows, Enter, Space) since the last press of
    /// the pointer: focus rings are shown then.
    public bool KeyboardInUse { get; private set; }
    public Selectable? HoveredWidget { get; private set; }
    public Dropdown? OpenDropdownList => openDropdown != null && openDropdown.IsOpen && openDropdown.IsShown ? openDropdown : null;

    /// Raised before a tap or key is handled; used to dismiss passing messages.
    public event Action? UserActed;

    /// The pointer moved to this point of the canvas.
    public event Action<float, float>? PointerMoved;

    /// Where the pointer went down, while UserActed is raised for that press; null for a key.
    public (float X, float Y)? PressAt { get; private set; }

    public void Process(InputFrame f)
    {
        if (f.MouseMoved || f.MousePressed || f.MouseReleased)
        {
            lastX = f.MouseX; lastY = f.MouseY;
            UpdateHover(f.MouseX, f.MouseY);
            if (f.MouseMoved) PointerMoved?.Invoke(f.MouseX, f.MouseY);
        }
        if (f.Wheel != 0) Wheel(f.MouseX, f.MouseY, f.Wheel);
        if (f.MousePressed && !SecondPressElsewhere(f)) PointerDown(f.MouseX, f.MouseY, f.ShiftDown);
        if (f.MouseReleased) PointerUp(f.MouseX, f.MouseY);
        else if (f.MouseDown && pressed is InputField drag && drag.IsFocused && f.MouseMoved)
            drag.SetCaret(drag.IndexAt(f.MouseX), true);
        foreach (var k in f.Keys) KeyDown(k);
        if (f.Chars.Count > 0)
        {
            var sb = new StringBuilder();
            foreach (var c in f.Chars) sb.Append(char.ConvertFromUtf32(c));
            TypeChars(sb.ToString());
        }
    }

    // ---- pointer ----

    /// The system's double-click time and distance: a press that follows the one before within
    /// both is the second of a double click.
    public double DoubleClickSeconds { get; set; } = 0.5;
    public float DoubleClickDistance { get; set; } = 5;

    double chainTime = double.NaN;
    float chainX, chainY;
    Selectable? chainTarget;
    Dropdown? chainList;

    /// A double click's second press acts only on what its first press took: when the first one
    /// opened another screen, a panel or a list, the second lands on something new and is dropped
    /// (with its release), so a double click is one action. Taps of a script never come here.
    bool SecondPressElsewhere(InputFrame f)
    {
        if (double.IsNaN(f.Time)) return false;
        float dx = f.MouseX - chainX, dy = f.MouseY - chainY;
        bool second = !double.IsNaN(chainTime) && f.Time - chainTime >= 0 && f.Time - chainTime <= DoubleClickSeconds
                      && dx * dx + dy * dy <= DoubleClickDistance * DoubleClickDistance;
        if (!second)
        {
            chainTime = f.Time;
            chainX = f.MouseX; chainY = f.MouseY;
            chainList = OpenDropdownList;
            chainTarget = TargetAt(f.MouseX, f.MouseY);
            return false;
        }
        // A third press counts from the second, as the system counts them.
        chainTime = f.Time;
        if (chainTarget == null) return false;
        if (OpenDropdownList is { } list && list != chainList) return true;
        return TargetAt(f.MouseX, f.MouseY) != chainTarget;
    }

    /// What a press there would take: the open list's rows, else the object under it.
    Selectable? TargetAt(float x, float y) =>
        OpenDropdownList is { } list && list.ListRect(scene.Height).Contains(x, y) ? list : HitTest(x, y);

    void UpdateHover(float x, float y)
    {
        var h = HitTest(x, y);
        if (h != HoveredWidget)
        {
            var left = HoveredWidget;
            if (left != null) left.Hovered = false;
            HoveredWidget = h;
            if (h != null) h.Hovered = true;
            scene.Changed();
            left?.PointerLeft();
        }
        if (h != null)
        {
            var r = h.Owner.AbsoluteRect;
            h.PointerMoved(x - r.X, y - r.Y);
        }
    }

    public void PointerDown(float x, float y, bool shift = false)
    {
        PressAt = (x, y);
        try { UserActed?.Invoke(); }
        finally { PressAt = null; }
        if (KeyboardInUse) { KeyboardInUse = false; scene.Changed(); }
        var list = OpenDropdownList;
        if (list != null)
        {
            var lr = list.ListRect(scene.Height);
            if (lr.Contains(x, y))
            {
                pressed = list;
                return;
            }
            list.Close();
            // A tap outside an open list only closes it.
            pressed = null;
            return;
        }
        var hit = HitTest(x, y);
        pressed = hit;
        if (hit != null)
        {
            hit.Pressed = true;
            if (hit is InputField field)
            {
                Focus(field);
                field.SetCaret(field.IndexAt(x), shift);
            }
            scene.Changed();
        }
        else Focus(null);
    }

    public void PointerUp(float x, float y)
    {
        var p = pressed;
        pressed = null;
        if (p == null) return;
        p.Pressed = false;
        scene.Changed();
        if (p is Dropdown dd && dd.IsOpen)
        {
            var lr = dd.ListRect(scene.Height);
            if (lr.Contains(x, y))
            {
                int row = dd.FirstVisible + (int)((y - lr.Y) / Dropdown.RowHeight);
                dd.Choose(row);
            }
            return;
        }
        if (p is InputField) return;
        if (HitTest(x, y) != p) return;
        if (p.Interactable && p.IsShown)
        {
            if (p is not InputField) Focus(p, keepEditing: false);
            // A draft typed into a label is settled before the label's own dialog opens.
            p.Owner.Get<TypedEntry>()?.Leave();
            p.Activate();
        }
    }

    void Wheel(float x, float y, float amount)
    {
        var list = OpenDropdownList;
        if (list != null && list.ListRect(scene.Height).Contains(x, y))
        {
            list.ScrollList(amount > 0 ? -1 : 1);
            return;
        }
        foreach (var o in ReverseShown())
        {
            var sv = o.Get<ScrollView>();
            if (sv != null && VisibleRect(o).Contains(x, y) && sv.MaxScroll > 0 && !BlockedByModal(o))
            {
                sv.ScrollY -= amount * 48;
                UpdateHover(x, y);
                return;
            }
        }
    }

    /// The top-most shown interactable object under the point, or null.
    public Selectable? HitTest(float x, float y)
    {
        var modal = TopModal();
        using (scene.Walk())
        {
            foreach (var o in ReverseShown())
            {
                if (modal != null && !o.IsDescendantOf(modal)) continue;
                if (!VisibleRect(o).Contains(x, y)) continue;
                var s = o.Get<Selectable>();
                if (s != null && s.Interactable) return s;
                var p = o.Get<Panel>();
                if (p != null && (p.BlocksInput || p.Modal)) return null;
            }
        }
        return null;
    }

    /// The top-most shown modal panel, if any.
    public ScreenObject? TopModal()
    {
        ScreenObject? top = null;
        foreach (var o in scene.ShownInOrder())
            if (o.Get<Panel>() is { Modal: true }) top = o;
        return top;
    }

    bool BlockedByModal(ScreenObject o)
    {
        var m = TopModal();
        return m != null && !o.IsDescendantOf(m);
    }

    /// The part of the object that is on screen: clipped by the scroll views above it.
    public static RectF VisibleRect(ScreenObject o)
    {
        var r = o.AbsoluteRect;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() != null) r = r.Intersect(p.AbsoluteRect);
        return r;
    }

    IEnumerable<ScreenObject> ReverseShown()
    {
        var all = scene.ShownInOrder().ToList();
        for (int i = all.Count - 1; i >= 0; i--) yield return all[i];
    }

    /// Taps an object as the user would: scrolled into view, then pressed and released at its centre.
    /// Returns the reason when the tap cannot reach it.
    public string? Tap(ScreenObject target)
    {
        var s = target.Get<Selectable>();
        if (s == null) return target.Name + " cannot be tapped";
        if (!s.Interactable) return target.Name + " is not interactable";
        BringIntoView(target);
        Layout.Apply(scene);
        var r = VisibleRect(target);
        if (r.W <= 0 || r.H <= 0) return target.Name + " is outside the visible area";
        float x = r.X + r.W / 2, y = r.Y + r.H / 2;
        var list = OpenDropdownList;
        if (list != null && list != s) list.Close();
        var hit = HitTest(x, y);
        if (hit != s)
        {
            var modal = TopModal();
            if (modal != null && !target.IsDescendantOf(modal)) return target.Name + " is behind the open panel " + modal.Name;
            return target.Name + " is covered by " + (hit?.Name ?? "another object");
        }
        PointerDown(x, y);
        PointerUp(x, y);
        return null;
    }

    public void BringIntoView(ScreenObject target)
    {
        for (var p = target.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() is { } sv)
            {
                Layout.Apply(scene);
                sv.ScrollIntoView(target);
            }
    }

    // ---- focus and keys ----

    public void Focus(Selectable? s, bool keepEditing = false)
    {
        if (Focused == s) { if (s is InputField f0 && !f0.Editing) f0.BeginEdit(); return; }
        var old = Focused;
        Focused = s;
        if (old is InputField of) of.EndEdit();
        old?.Owner.Get<TypedEntry>()?.Leave();
        if (s is InputField nf)
        {
            nf.BeginEdit();
            nf.SetCaret(nf.Text.Length);
        }
        scene.Changed();
        old?.FocusChanged(false);
        s?.FocusChanged(true);
    }

    internal void OpenedDropdown(Dropdown d)
    {
        if (openDropdown != null && openDropdown != d) openDropdown.Close();
        openDropdown = d;
    }

    internal void ClosedDropdown(Dropdown d)
    {
        if (openDropdown == d) openDropdown = null;
    }

    public void TypeChars(string text)
    {
        if (Focused is InputField f && f.IsShown && f.Interactable)
        {
            if (!f.Editing) f.BeginEdit();
            f.TypeText(text);
        }
        else if (Focused is { } s && s.IsShown && s.Interactable && !BlockedByModal(s.Owner) && s.Owner.Get<TypedEntry>() is { } typed)
            typed.Type(text);
    }

    /// Ends the edit of the focused field as Enter would outside a dialog, without answering one.
    public void EndEditing()
    {
        if (Focused is InputField f) f.EndEdit();
        else Focused?.Owner.Get<TypedEntry>()?.Finish();
    }

    public void KeyDown(KeyPress k)
    {
        UserActed?.Invoke();
        if (!KeyboardInUse && k.Key is Key.Tab or Key.Up or Key.Down or Key.PageUp or Key.PageDown or Key.Enter or Key.Space)
        {
            KeyboardInUse = true;
            scene.Changed();
        }
        if (Shortcut?.Invoke(k) == true) return;
        if (k is { Key: Key.Enter, Ctrl: true })
        {
            SubmitForm();
            return;
        }
        var list = OpenDropdownList;
        if (list != null)
        {
            switch (k.Key)
            {
                case Key.Escape: list.Close(); return;
                case Key.Up: list.MoveHighlight(-1); return;
                case Key.Down: list.MoveHighlight(1); return;
                case Key.PageUp: list.MoveHighlight(-Dropdown.MaxVisibleRows); return;
                case Key.PageDown: list.MoveHighlight(Dropdown.MaxVisibleRows); return;
                case Key.Enter: case Key.Space: list.Choose(list.Highlight); return;
                case Key.Tab: list.Close(); break;
            }
        }
        if (Focused != null && (!Focused.IsShown || (Focused is InputField && !Focused.Interactable))) Focus(null);

        var modal = TopModal();
        var modalPanel = modal?.Get<Panel>();
        if (Focused is InputField { KeyHandler: { } fieldKeys } && fieldKeys(k)) return;
        if (modalPanel?.KeyHandler is { } panelKeys && panelKeys(k)) return;

        if (Focused is { Interactable: true } typing && !BlockedByModal(typing.Owner) && typing.Owner.Get<TypedEntry>() is { } typed)
        {
            switch (k.Key)
            {
                case Key.Backspace: case Key.Delete: typed.Backspace(); return;
                // Typed into, the label is done: Enter goes on to the form's own button. Space or a
                // click still opens the label's dialog.
                case Key.Enter when typed.Draft != null || typed.TypedInto:
                    if (typed.Finish()) SubmitForm();
                    return;
                case Key.Escape when typed.Draft != null: typed.Drop(); return;
            }
        }

        if (Focused is InputField f && f.Editing)
        {
            switch (k.Key)
            {
                case Key.Left: f.MoveLeft(k.Shift, k.Ctrl); return;
                case Key.Right: f.MoveRight(k.Shift, k.Ctrl); return;
                case Key.Home: f.Home(k.Shift); return;
                case Key.End: f.End(k.Shift); return;
                case Key.Backspace: f.Backspace(k.Ctrl); return;
                case Key.Delete: f.Delete(k.Ctrl); return;
                case Key.A when k.Ctrl: f.SelectAll(); return;
                case Key.C when k.Ctrl: f.Copy(); return;
                case Key.X when k.Ctrl: f.Cut(); return;
                case Key.V when k.Ctrl: f.Paste(); return;
                case Key.Enter:
                    f.EndEdit();
                    // In a dialog, Enter answers it as well.
                    if (modal != null && f.Owner.IsDescendantOf(modal)) ConfirmButtonOf(modalPanel)?.Click();
                    return;
                case Key.Escape:
                    bool untouched = !f.ChangedInEdit;
                    f.EndEdit();
                    // In a dialog, Escape leaves it at once.
                    if (modal != null) { Escape(); return; }
                    Focus(null);
                    // A field left as it was found (as a screen opens on its first field): Escape goes on out.
                    if (untouched) Escape();
                    return;
            }
        }
        if (Focused is { } own and not InputField && own.Interactable && own.IsShown && !BlockedByModal(own.Owner) && own.KeyPressed(k))
        {
            scene.Changed();
            return;
        }
        switch (k.Key)
        {
            case Key.Tab: MoveFocus(k.Shift ? -1 : 1); return;
            case Key.Escape: Escape(); return;
            case Key.Enter: Enter(); return;
            case Key.Space:
                if (Focused is InputField fe) { fe.BeginEdit(); return; }
                if (Focused != null && Focused.Interactable && Focused.IsShown && !BlockedByModal(Focused.Owner)) Focused.ActivateByKey();
                return;
            case Key.Up: case Key.Down:
                if (Focused == null) ScrollFocusedArea(k.Key == Key.Up ? 1 : -1);
                else MoveFocus(k.Key == Key.Up ? -1 : 1);
                return;
            case Key.PageUp: ScrollFocusedArea(6); return;
            case Key.PageDown: ScrollFocusedArea(-6); return;
        }
    }

    /// The program's own keys (Ctrl+Q), before anything focused sees them; true when taken.
    public Func<KeyPress, bool>? Shortcut;

    /// Ctrl+Enter, or Enter where a field hands on to its form: what is being typed is settled (a
    /// draft refused stays, outlined, and nothing is pressed), then the default button is pressed.
    public void SubmitForm()
    {
        OpenDropdownList?.Close();
        if (Focused is InputField f) f.EndEdit();
        else if (Focused?.Owner.Get<TypedEntry>() is { } typed && !typed.Finish()) return;
        DefaultButton()?.Click();
    }

    /// Enter outside a field's edit: a focused button or list takes it; otherwise the default
    /// button (the open dialog's confirm button, else the front screen's); a focused field then
    /// begins its edit and a focused switch turns.
    void Enter()
    {
        var focused = Focused is { Interactable: true } s && s.IsShown && !BlockedByModal(s.Owner) ? s : null;
        if (focused is Button or Dropdown)
        {
            focused.ActivateByKey();
            return;
        }
        if (DefaultButton() is { } b)
        {
            b.Click();
            return;
        }
        if (focused is InputField fe) { fe.BeginEdit(); return; }
        focused?.ActivateByKey();
    }

    /// The button Enter presses when nothing focused takes it: the top-most modal panel's confirm
    /// button, else the confirm button of the top-most shown panel that has one in sight.
    public Button? DefaultButton()
    {
        var modal = TopModal();
        if (modal != null) return ConfirmButtonOf(modal.Get<Panel>());
        foreach (var o in ReverseShown())
            if (ConfirmButtonOf(o.Get<Panel>()) is { } b) return b;
        return null;
    }

    static Button? ConfirmButtonOf(Panel? p) => Shown(p?.ConfirmButton) ?? Shown(p?.OtherConfirmButton);

    static Button? Shown(ScreenObject? o) => o is { IsShown: true } && o.Get<Button>() is { Interactable: true } b ? b : null;

    void ScrollFocusedArea(float amount)
    {
        foreach (var o in ReverseShown())
            if (o.Get<ScrollView>() is { } sv && !BlockedByModal(o) && sv.MaxScroll > 0)
            {
                sv.ScrollY -= amount * 48;
                return;
            }
    }

    /// Closes the top-most open list or panel as its cancel button would.
    public void Escape()
    {
        var list = OpenDropdownList;
        if (list != null) { list.Close(); return; }
        var modal = TopModal();
        if (modal != null)
        {
            var p = modal.Get<Panel>()!;
            if (p.CancelButton?.Get<Button>() is { } cancel && p.CancelButton.IsShown) cancel.Click();
            else if (p.CancelButton == null) modal.SetActive(false);
            return;
        }
        EscapeFallback?.Invoke();
    }

    /// What Escape does when no list or panel is open (the program's "back").
    public Action? EscapeFallback;

    /// Shown, interactable selectables in reading order, inside the top-most modal panel if one is open.
    /// What a scroll view holds is read as one block where the view stands, top to bottom as if
    /// unscrolled, so a fixed bar below the view comes after the whole of its content.
    public List<Selectable> TabOrder()
    {
        var modal = TopModal();
        var list = new List<(Selectable s, RectF block, RectF r)>();
        foreach (var o in scene.ShownInOrder())
        {
            if (modal != null && !o.IsDescendantOf(modal)) continue;
            var s = o.Get<Selectable>();
            if (s == null || !s.Interactable || s.SkipTab) continue;
            var view = OuterScrollView(o);
            var r = VisibleRect(o);
            if (r.W <= 0 || r.H <= 0)
            {
                // Out of view inside a scroll view still counts: Tab scrolls it in.
                if (view == null) continue;
            }
            if (IsHiddenBehindOpaque(o)) continue;
            if (view == null) list.Add((s, o.AbsoluteRect, o.AbsoluteRect));
            else list.Add((s, view.AbsoluteRect, Unscrolled(o)));
        }
        return list.OrderBy(e => Math.Round(e.block.Y / 6)).ThenBy(e => e.block.X)
            .ThenBy(e => Math.Round(e.r.Y / 6)).ThenBy(e => e.r.X).Select(e => e.s).ToList();
    }

    /// The outermost scroll view the object lies in, or null.
    static ScreenObject? OuterScrollView(ScreenObject o)
    {
        ScreenObject? found = null;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() != null) found = p;
        return found;
    }

    /// Where the object would be with every scroll view above it at its top.
    static RectF Unscrolled(ScreenObject o)
    {
        var r = o.AbsoluteRect;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() is { } sv) r = new RectF(r.X, r.Y + sv.ScrollY, r.W, r.H);
        return r;
    }

    static bool InsideScrollView(ScreenObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() != null) return true;
        return false;
    }

    bool IsHiddenBehindOpaque(ScreenObject o)
    {
        // An object on a screen that another opaque screen covers is not reachable.
        var r = o.AbsoluteRect;
        float x = r.X + r.W / 2, y = r.Y + r.H / 2;
        if (InsideScrollView(o)) return false;
        var hit = HitTest(x, y);
        return hit == null || hit.Owner != o;
    }

    public void MoveFocus(int direction)
    {
        var order = TabOrder();
        if (order.Count == 0) { Focus(null); return; }
        int i = Focused == null ? -1 : order.IndexOf(Focused);
        int next = i < 0 ? (direction > 0 ? 0 : order.Count - 1) : (i + direction + order.Count) % order.Count;
        var target = order[next];
        BringIntoView(target.Owner);
        Focus(target);
    }
}
