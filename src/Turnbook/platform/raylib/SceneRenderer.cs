/*
 * Draw paints one frame: it fills the background, walks every root with DrawObject, replays the
 * modal panels that walk set aside, and finishes with the open list. DrawObject turns a rectangle
 * relative to its parent into canvas coordinates, hands each component to the drawing method for
 * its type, and recurses into the children. KeyboardInUse and canvas are refreshed at the start of
 * Draw and read further down, so the drawing methods rely on being reached through it. Painting
 * also writes state back: DrawInput sets the field's ScrollX. Clips nest, so every PushClip needs
 * its PopClip on each way out of a method.
 */
using System.Text;
using Turnbook.Platform.Widgets;

namespace Turnbook.Platform.Raylib;

/// Draws the shown objects of a scene from their components, parents before children and
/// siblings in order, then the open drop-down list on top of everything.
sealed class SceneRenderer
{
    readonly Painter p;
    /// <summary>
    /// When this is null, sprites that name a picture file draw nothing; shape sprites do not need
    /// it.
    /// </summary>
    readonly TextureCache? pictures;

    /// Focus rings and the list's keyboard highlight show only while the keyboard is in use.
    bool KeyboardInUse;

    /// The pointer in canvas coordinates (for the hovered row of an open list).
    public float MouseX = -1, MouseY = -1;

    /// <summary>
    /// Black at 97 of 255, about 38 per cent, so the fill beneath still shows through. Labels and
    /// shape icons of a disabled control both take it.
    /// </summary>
    static readonly Rgba DisabledText = new(0, 0, 0, 97);
    static readonly Rgba DisabledFill = new(0, 0, 0, 31);
    static readonly Rgba FieldDisabled = new(245, 245, 245);
    static readonly Rgba HoverBorder = new(117, 117, 117);
    // On a filled blue control the pointer darkens the fill a step, a press a step more.
    static readonly Rgba FilledHover = new(0, 0, 0, 28);
    static readonly Rgba FilledPressed = new(0, 0, 0, 58);
    const float FieldRadius = 4;

    public SceneRenderer(Painter painter, TextureCache? pictures = null)
    {
        p = painter;
        this.pictures = pictures;
    }

    /// <summary>
    /// The whole scene's rectangle for the current frame: the area a modal dim fills, and the size
    /// from which DrawObject asks for the clip in canvas coordinates.
    /// </summary>
    RectF canvas;

    public void Draw(Scene scene)
    {
        KeyboardInUse = scene.Input.KeyboardInUse;
        canvas = new RectF(0, 0, scene.Width, scene.Height);
        p.PushClip(canvas);
        p.FillRect(canvas, Theme.Background);
        foreach (var root in scene.Roots)
        {
            // Besides painting, this walk fills the modals list with the panels it skipped.
            DrawObject(root, 0, 0, false, 0);
            // A modal panel lies over everything else of its root (a screen beside the one that
            // opened it included), as it takes the input over all of them.
            for (int i = 0; i < modals.Count; i++)
            {
                // The loop goes by index because drawing a deferred panel can append to the list:
                // its children are visited with deferred false, so a modal panel nested in it is
                // queued and drawn later, on top. A foreach would throw once the list changed.
                var (m, mx, my) = modals[i];
                DrawObject(m, mx, my, false, 0, deferred: true);
            }
            // Emptied for each root, so one root's modal panels are painted before the next root
            // starts and are not drawn twice.
            modals.Clear();
        }
        // Drawn from here rather than from DrawDropdown, so that neither a scroll view's clip nor
        // a later sibling can cover the list.
        if (scene.Input.OpenDropdownList is { } list) DrawList(list, scene.Height);
        p.PopClip();
    }

    /// <summary>
    /// The offsets are those of the panel's parent, not of the panel, because DrawObject adds the
    /// panel's own position again. With a parent at x 100 and a panel at x 20, 100 is stored and
    /// the panel is drawn at 120.
    /// </summary>
    readonly List<(ScreenObject o, float x, float y)> modals = new();

    /// <summary>
    /// ox and oy are the parent's corner on the canvas. The scroll value counts only when
    /// isScrollContent is true, and it moves the children, not the object's own rectangle. deferred
    /// marks the second visit to a modal panel, which must not queue itself again.
    /// </summary>
    void DrawObject(ScreenObject o, float ox, float oy, bool isScrollContent, float scroll, bool deferred = false)
    {
        // An inactive object hides its whole subtree, as the children are reached only from here.
        if (!o.ActiveSelf) return;
        // A modal panel inside a scroll view is drawn in place: the deferred pass runs under the
        // canvas clip alone, so the panel would otherwise spill out of the view.
        if (!deferred && !isScrollContent && o.Get<Panel>() is { Modal: true } && !InScrollView(o))
        {
            modals.Add((o, ox, oy));
            return;
        }
        var r = new RectF(ox + o.Rect.X, oy + o.Rect.Y, o.Rect.W, o.Rect.H);
        var clip = p.ClipInCanvas(canvas.W, canvas.H);
        // This decides about the object's own components only. Children are visited even when it
        // is false, since their rectangles may reach outside their parent's. A rectangle that
        // merely touches the clip's edge counts as out of view.
        bool inView = r.X < clip.Right && r.Right > clip.X && r.Y < clip.Bottom && r.Bottom > clip.Y;
        foreach (var c in o.Components)
        {
            // Tested before inView, so the dim appears even if the panel itself lies off the
            // canvas. The continue also skips DrawPanel: such a panel gets no fill, shadow or
            // border of its own, and its background colour serves as the dim's colour.
            if (c is Panel { Modal: true, DimBehind: true } dim)
            {
                // The dim covers the whole canvas, whatever the panel's own size.
                p.FillRect(canvas, dim.Background.A > 0 ? dim.Background : Theme.Dim);
                continue;
            }
            if (!inView)
            {
                // Out of sight (scrolled away): still measured when texts are being checked.
                if (TextFit.Checking && c is TextLabel hidden) DrawLabel(hidden, o, r, draw: false);
                continue;
            }
            // Components paint in list order, so a label listed after a button on the same object
            // lies over the button's fill.
            switch (c)
            {
                case Panel panel: DrawPanel(panel, r); break;
                case Button b: DrawButton(b, r); break;
                case Toggle t: DrawToggle(t, r); break;
                case Dropdown d: DrawDropdown(d, r); break;
                case InputField f: DrawInput(f, r); break;
                case Image img: DrawImage(img, o, r); break;
                case TextLabel l: DrawLabel(l, o, r); break;
                case BarChart chart: DrawBarChart(chart, r); break;
                case TypedEntry te: DrawTypedEntry(te, o, r); break;
            }
        }

        // Children of a scroll view's content move with the scroll (as hit testing reckons it).
        float childY = isScrollContent ? r.Y - scroll : r.Y;
        // The view's children are clipped to its rectangle. The scrollbar comes after them and
        // outside that clip, so it stays on top of the content.
        var sv = o.Get<ScrollView>();
        if (sv != null)
        {
            p.PushClip(r);
            foreach (var ch in o.Children) DrawObject(ch, r.X, r.Y, ch == sv.Content, sv.ScrollY);
            p.PopClip();
            DrawScrollbar(sv, r);
        }
        else
            foreach (var ch in o.Children) DrawObject(ch, r.X, childY, false, 0);
    }

    static bool InScrollView(ScreenObject o)
    {
        // The search starts at the parent, so an object that carries the scroll view itself does
        // not count as being inside it.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() != null) return true;
        return false;
    }

    // ---- panels ----

    void Elevation(RectF r, float radius, int level)
    {
        // Two shadows are layered, with larger and stronger values from level 2 up. Callers lay
        // them down before the surface's fill, so that the fill covers what lies beneath it.
        if (level <= 1)
        {
            p.Shadow(r, radius, 1, 3, new Rgba(0, 0, 0, 36));
            p.Shadow(r, radius, 2, 7, new Rgba(0, 0, 0, 18));
        }
        else
        {
            p.Shadow(r, radius, 2, 5, new Rgba(0, 0, 0, 40));
            p.Shadow(r, radius, 5, 14, new Rgba(0, 0, 0, 24));
        }
    }

    void DrawPanel(Panel panel, RectF r)
    {
        // A fully transparent panel gets no shadow, which would otherwise outline a surface nobody
        // can see.
        if (panel.Shadow && panel.Background.A > 0) Elevation(r, panel.Radius, 1);
        p.FillRound(r, panel.Radius, panel.Background);
        if (panel.Border.A > 0) p.StrokeRound(r, panel.Radius, 1, panel.Border);
    }

    // ---- buttons ----

    void DrawButton(Button b, RectF r)
    {
        // Only the button's surface is drawn here; captions and glyphs come from label and image
        // components, which look the control up through ControlOf.
        bool on = b.Interactable;
        float radius = Theme.CornerRadius;
        switch (b.Style)
        {
            case ButtonStyle.Raised:
                if (on) Elevation(r, radius, b.Pressed ? 2 : 1);
                // The conditional takes in the whole ?? expression: a disabled raised button is
                // grey even when it has a Fill of its own.
                p.FillRound(r, radius, on ? b.Fill ?? Theme.Primary : new Rgba(224, 224, 224));
                if (on) Overlay(b, r, radius, FilledHover, FilledPressed);
                break;
            case ButtonStyle.Flat:
            {
                // A flat button has no surface unless Fill is set; the accent shows only as the
                // tint under the pointer.
                var accent = b.Accent ?? Theme.Primary;
                if (b.Fill is { } flatFill) p.FillRound(r, radius, flatFill);
                if (on) Overlay(b, r, radius, accent.WithAlpha(20), accent.WithAlpha(46));
                break;
            }
            case ButtonStyle.Outline:
            {
                var accent = b.Accent ?? Theme.Primary;
                p.FillRound(r, radius, b.Fill ?? Rgba.White);
                if (on) Overlay(b, r, radius, accent.WithAlpha(20), accent.WithAlpha(46));
                // Stroked after the overlay, so the hover tint does not lie over the border.
                p.StrokeRound(r, radius, 1, on ? accent : Theme.Disabled);
                break;
            }
            case ButtonStyle.Icon:
            case ButtonStyle.AppBarIcon:
            {
                // The disc is centred and its diameter is the shorter side less 4: a 48 by 40
                // button gives 36, so a radius of 18.
                float d = Math.Min(r.W, r.H) - 4;
                var tint = b.Style == ButtonStyle.AppBarIcon ? Rgba.White : Theme.Primary;
                if (b.Fill is { } iconFill) p.FillCircle(r.X + r.W / 2, r.Y + r.H / 2, d / 2, iconFill);
                if (on && (b.Pressed || b.Hovered))
                    p.FillCircle(r.X + r.W / 2, r.Y + r.H / 2, d / 2, tint.WithAlpha(b.Pressed ? (byte)64 : (byte)36));
                break;
            }
            case ButtonStyle.Plain:
                if (b.Fill is { } plainFill) p.FillRound(r, 4, plainFill);
                if (on) Overlay(b, r, 4, Theme.Hover, Theme.Pressed);
                break;
            case ButtonStyle.Chip:
                // A radius of half the height turns both ends of the chip into half circles.
                p.FillRound(r, r.H / 2, b.Fill ?? new Rgba(238, 238, 238));
                if (on) Overlay(b, r, r.H / 2, Theme.Hover, Theme.Pressed);
                break;
        }
        // On the app bar's own blue a blue ring would not be seen.
        FocusRing(b, r, b.Style == ButtonStyle.Chip ? r.H / 2 : b.Style is ButtonStyle.Icon or ButtonStyle.AppBarIcon ? Math.Min(r.W, r.H) / 2 : radius,
            b.Style == ButtonStyle.AppBarIcon ? Rgba.White : null);
    }

    void Overlay(Selectable s, RectF r, float radius, Rgba hover, Rgba pressed)
    {
        // The pressed tint needs the pointer over the control as well, so dragging off a held
        // button clears it. Interactable is not tested here; callers do that first.
        if (s.Pressed && s.Hovered) p.FillRound(r, radius, pressed);
        else if (s.Hovered) p.FillRound(r, radius, hover);
    }

    void FocusRing(Selectable s, RectF r, float radius, Rgba? color = null)
    {
        if (!KeyboardInUse || !s.IsFocused || !s.Interactable) return;
        // The ring lies 3 px outside the control, and its radius grows by the same 3 px so that
        // its corners run parallel to the control's.
        var ring = new RectF(r.X - 3, r.Y - 3, r.W + 6, r.H + 6);
        p.StrokeRound(ring, radius + 3, 2, color ?? Theme.Primary.WithAlpha(170));
    }

    // ---- toggles ----

    void DrawToggle(Toggle t, RectF r)
    {
        switch (t.Style)
        {
            case ToggleStyle.Segment: DrawSegment(t, r); break;
            case ToggleStyle.Checkbox: DrawCheckbox(t, r); break;
            default: DrawSwitch(t, r); break;
        }
    }

    void DrawSegment(Toggle t, RectF r)
    {
        // Without a group the index falls back to 0 and the segment is both first and last, so all
        // its corners are rounded.
        var members = t.Group?.Members;
        int i = members?.IndexOf(t) ?? 0;
        bool first = members == null || i <= 0;
        bool last = members == null || i == members.Count - 1;
        float radius = Theme.CornerRadius;
        // Only the outer ends of the group are rounded: draw a wider shape and clip it to this segment.
        float ext = radius + 2;
        // With a radius of 4, ext is 6: a middle segment at x 100, 80 wide, becomes a shape from
        // 94 to 186. Its rounded ends fall outside the clip of 100 to 180, leaving straight sides.
        var shape = new RectF(first ? r.X : r.X - ext, r.Y, r.W + (first ? 0 : ext) + (last ? 0 : ext), r.H);
        var border = t.Interactable ? Theme.Primary : Theme.Disabled;
        p.PushClip(r);
        p.FillRound(shape, radius, t.IsOn ? border : Rgba.White);
        if (t.Interactable)
            Overlay(t, shape, radius, t.IsOn ? FilledHover : Theme.Primary.WithAlpha(20), t.IsOn ? FilledPressed : Theme.Primary.WithAlpha(46));
        p.StrokeRound(shape, radius, 1, border);
        // The shape's own left stroke was clipped away, so this line stands in for it. As each
        // later segment draws only its left edge, neighbours share one 1 px divider.
        if (!first) p.FillRect(new RectF(r.X, r.Y, 1, r.H), border);
        p.PopClip();
        // Must follow PopClip, because the ring lies outside the segment's rectangle.
        FocusRing(t, r, radius);
    }

    void DrawSwitch(Toggle t, RectF r)
    {
        float cy = r.Y + r.H / 2;
        float trackW = 34, trackH = 14;
        float tx = r.Right - 12 - trackW;
        float thumbR = 10;
        // The thumb's centre sits 7 px in from the track's end, half the track height, which is
        // the centre of its round end. For a row ending at x 300 the track starts at 254 and the
        // thumb is at 281 when on, 261 when off.
        float thumbX = t.IsOn ? tx + trackW - 7 : tx + 7;
        bool on = t.Interactable;
        var track = !on ? new Rgba(0, 0, 0, 30) : t.IsOn ? Theme.Primary.WithAlpha(176) : new Rgba(0, 0, 0, 97);
        p.FillRound(new RectF(tx, cy - trackH / 2, trackW, trackH), trackH / 2, track);
        if (on && (t.Hovered || t.Pressed))
            p.FillCircle(thumbX, cy, 20, (t.IsOn ? Theme.Primary : Rgba.Black).WithAlpha(t.Pressed ? (byte)40 : (byte)20));
        p.FillCircle(thumbX, cy + 1, thumbR + 0.5f, new Rgba(0, 0, 0, 50));
        var thumb = !on ? new Rgba(224, 224, 224) : t.IsOn ? Theme.Primary : new Rgba(250, 250, 250);
        p.FillCircle(thumbX, cy, thumbR, thumb);
        if (KeyboardInUse && t.IsFocused) p.StrokeCircle(thumbX, cy, 17, 2, Theme.Primary.WithAlpha(170));
    }

    void DrawCheckbox(Toggle t, RectF r)
    {
        float size = 18;
        float cx = r.Right - 28, cy = r.Y + r.H / 2;
        var box = new RectF(cx - size / 2, cy - size / 2, size, size);
        bool on = t.Interactable;
        if (on && (t.Hovered || t.Pressed))
            p.FillCircle(cx, cy, 18, (t.IsOn ? Theme.Primary : Rgba.Black).WithAlpha(t.Pressed ? (byte)40 : (byte)20));
        // A disabled box keeps its on or off shape and changes only its colour.
        var color = on ? (t.IsOn ? Theme.Primary : Theme.TextSecondary) : Theme.Disabled;
        if (t.IsOn)
        {
            p.FillRound(box, 2.5f, color);
            Icons.Draw(p, SpriteShape.Check, new RectF(box.X + 1, box.Y + 1, size - 2, size - 2), Rgba.White);
        }
        else p.StrokeRound(box, 2.5f, 2, color);
        if (KeyboardInUse && t.IsFocused) p.StrokeCircle(cx, cy, 17, 2, Theme.Primary.WithAlpha(170));
    }

    // ---- drop-down lists ----

    void DrawDropdown(Dropdown d, RectF r)
    {
        bool on = d.Interactable;
        p.FillRound(r, FieldRadius, on ? Rgba.White : FieldDisabled);
        // The && binds first: an open list marks the box whatever the input device, while focus
        // alone does so only during keyboard use.
        bool active = d.IsOpen || d.IsFocused && KeyboardInUse;
        if (active) p.StrokeRound(r, FieldRadius, 2, Theme.Primary);
        else p.StrokeRound(r, FieldRadius, 1, on && d.Hovered ? HoverBorder : Theme.FieldBorder);
        float cx = r.Right - 20, cy = r.Y + r.H / 2;
        var chevron = on ? Theme.TextSecondary : Theme.Disabled;
        if (d.IsOpen) Chevron(cx, cy, -1, chevron);
        else Chevron(cx, cy, 1, chevron);
    }

    void Chevron(float cx, float cy, int dir, Rgba c)
    {
        // The sign of dir flips the height: 1 puts the middle point below the ends, pointing down,
        // and -1 points it up.
        float w = 5, h = 2.8f * dir;
        p.Polyline(new Points { new System.Numerics.Vector2(cx - w, cy - h), new System.Numerics.Vector2(cx, cy + h), new System.Numerics.Vector2(cx + w, cy - h) }, 2, c);
    }

    void DrawList(Dropdown d, float canvasH)
    {
        var lr = d.ListRect(canvasH);
        Elevation(lr, FieldRadius, 2);
        p.FillRound(lr, FieldRadius, Rgba.White);
        int rows = Math.Min(Dropdown.MaxVisibleRows, d.Options.Count);
        bool scrolls = d.Options.Count > Dropdown.MaxVisibleRows;
        p.PushClip(lr);
        for (int i = 0; i < rows; i++)
        {
            // FirstVisible is the index of the option in the top row, so idx runs over the options
            // while i only places the row.
            int idx = d.FirstVisible + i;
            if (idx >= d.Options.Count) break;
            var row = new RectF(lr.X, lr.Y + i * Dropdown.RowHeight, lr.W, Dropdown.RowHeight);
            if (idx == d.Value) p.FillRect(row, Theme.Selected);
            bool hovered = row.Contains(MouseX, MouseY) || KeyboardInUse && idx == d.Highlight;
            if (hovered) p.FillRect(row, Theme.Hover);
            // Leaves 12 px on each side, and 8 more when the scrollbar takes up the right edge.
            float textW = lr.W - 24 - (scrolls ? 8 : 0);
            string text = Ellipsize(d.ShownOption(idx), Theme.BodySize, false, textW);
            p.Text(text, row.X + 12, row.Y + (row.H - Theme.BodySize) / 2, Theme.BodySize, false,
                idx == d.Value ? Theme.PrimaryDark : Theme.Text);
        }
        if (scrolls)
        {
            int max = d.Options.Count - Dropdown.MaxVisibleRows;
            // The thumb's share of the list equals the share of rows in sight, but at least 24 px.
            // With 5 of 20 rows in a 200 px list it is 50 px; at the last FirstVisible, 15, its
            // top is at 150 and its end meets the list's end. max is above zero here because
            // scrolls is true.
            float th = Math.Max(24, lr.H * Dropdown.MaxVisibleRows / d.Options.Count);
            float ty = lr.Y + (lr.H - th) * d.FirstVisible / max;
            p.FillRound(new RectF(lr.Right - 7, ty + 3, 4, th - 6), 2, new Rgba(0, 0, 0, 70));
        }
        p.PopClip();
    }

    // ---- input fields ----

    void DrawInput(InputField f, RectF r)
    {
        bool on = f.Interactable;
        bool focused = f.IsFocused && on;
        p.FillRound(r, FieldRadius, on ? Rgba.White : FieldDisabled);
        // An error outranks focus in colour, so focus then shows only in the thicker line.
        if (f.Invalid) p.StrokeRound(r, FieldRadius, focused ? 2 : 1.5f, Theme.Error);
        else if (focused) p.StrokeRound(r, FieldRadius, 2, Theme.Primary);
        else p.StrokeRound(r, FieldRadius, 1, on && f.Hovered ? HoverBorder : on ? Theme.FieldBorder : Theme.Divider);

        float pad = InputField.PaddingX;
        float visW = Math.Max(0, r.W - 2 * pad);
        float size = f.Size;
        float ty = r.Y + (r.H - size) / 2;
        string text = f.Shown;
        // Kept 2 px inside the box so that long text cannot run over the border.
        p.PushClip(new RectF(r.X + 2, r.Y + 2, r.W - 4, r.H - 4));
        if (text.Length == 0)
        {
            if (f.Placeholder.Length > 0)
            {
                string ph = Ellipsize(f.ShownPlaceholder, size, false, visW);
                p.Text(ph, AlignX(r.X + pad, visW, p.TextWidth(ph, size, false), f.Align), ty, size, false, Theme.TextSecondary);
            }
            // With no text there is nothing to scroll, and the caret stands where a text of zero
            // width would be aligned.
            f.ScrollX = 0;
            if (focused && f.Editing) Caret(AlignX(r.X + pad, visW, 0, f.Align), ty, size);
            p.PopClip();
            return;
        }
        float textW = p.TextWidth(text, size, false);
        // Caret is used as an index into the shown text, so it must lie between 0 and its length.
        float caretX = p.TextWidth(text[..f.Caret], size, false);
        // The alignment is folded into the scroll, so the field's pointer-to-caret mapping holds.
        if (textW <= visW)
            f.ScrollX = f.Align switch { TextAlign.Right => textW - visW, TextAlign.Center => (textW - visW) / 2, _ => 0 };
        else if (!focused)
            f.ScrollX = 0;
        else
        {
            // Scrolls just far enough to keep the caret in sight. With 100 px visible and 250 px
            // of text, a caret at 130 moves the scroll from 0 to 30, and one at 20 then brings it
            // back to 20. The Max drops a negative scroll left over from aligning a shorter text.
            float s = Math.Max(0, f.ScrollX);
            if (caretX - s > visW) s = caretX - visW;
            if (caretX - s < 0) s = caretX;
            // After a deletion the old scroll may be too large; the limit of textW - visW keeps
            // the text's end from leaving a gap on the right.
            f.ScrollX = Math.Clamp(s, 0, textW - visW);
        }
        // ScrollX is negative for short text that is centred or right-aligned: 60 px in a 100 px
        // space, aligned right, gives -40 and starts the text 40 px further right.
        float baseX = r.X + pad - f.ScrollX;
        if (focused && f.HasSelection)
        {
            // The caret may stand on either side of the anchor, so the two are put in order before
            // slicing.
            int a = Math.Min(f.Caret, f.SelectionAnchor), b = Math.Max(f.Caret, f.SelectionAnchor);
            float x0 = p.TextWidth(text[..a], size, false), x1 = p.TextWidth(text[..b], size, false);
            float h = size * 1.35f;
            p.FillRect(new RectF(baseX + x0, r.Y + (r.H - h) / 2, x1 - x0, h), Theme.Primary.WithAlpha(70));
        }
        p.Text(text, baseX, ty, size, false, on ? Theme.Text : Theme.TextSecondary);
        if (focused && f.Editing) Caret(baseX + caretX, ty, size);
        p.PopClip();
    }

    /// <summary>
    /// ty is the top of the text. The bar starts a tenth of the size above it and is 1.2 times the
    /// size tall: for size 20, from 2 px above, 24 px high.
    /// </summary>
    void Caret(float x, float ty, float size) =>
        p.FillRect(new RectF(x - 0.5f, ty - size * 0.1f, Math.Max(1.5f, p.Px), size * 1.2f), Theme.Primary);

    static float AlignX(float x, float w, float textW, TextAlign a) => a switch
    {
        TextAlign.Right => x + w - textW,
        TextAlign.Center => x + (w - textW) / 2,
        _ => x,
    };

    // ---- images and labels ----

    void DrawImage(Image img, ScreenObject o, RectF r)
    {
        if (!img.Visible) return;
        if (img.Sprite != null && img.Sprite.StartsWith(TextureCache.FilePrefix, StringComparison.Ordinal))
        {
            // A picture keeps its own colours unless the image is given a tint.
            if (pictures?.Of(img.Sprite) is { } texture) p.Picture(texture, r, img.Color);
            // A file sprite ends here even when no texture was found; it is not looked up among
            // the shapes.
            return;
        }
        if (o.Scene is not { } scene || !scene.Sprites.TryShapeOf(img.Sprite, out var shape)) return;
        var color = img.Color;
        // Only shape icons are greyed with their control; pictures have already returned above.
        if (ControlOf(o) is { Interactable: false }) color = DisabledText;
        Icons.Draw(p, shape, r, color);
    }

    /// The control a label or icon belongs to: its own object's, or its parent's.
    static Selectable? ControlOf(ScreenObject o) => o.Get<Selectable>() ?? o.Parent?.Get<Selectable>();

    void DrawLabel(TextLabel l, ScreenObject o, RectF r, bool draw = true)
    {
        // A draft being typed replaces the label's own text for as long as it is not null.
        string text = l.Shown;
        var typed = o.Get<TypedEntry>();
        if (typed?.Draft is { } draft) text = draft;
        if (text.Length == 0 || r.W <= 0) return;
        var color = l.Color;
        var ctl = ControlOf(o);
        if (ctl is Toggle { Style: ToggleStyle.Segment } seg) color = seg.IsOn ? Rgba.White : Theme.Primary;
        // Comes after the segment's colour on purpose of order: a disabled segment must end up
        // with the disabled colour, not white or blue.
        if (ctl is { Interactable: false }) color = DisabledText;
        float size = l.Size;
        // A line break sends the text down the multi-line path even with Wrap off. Each paragraph
        // is then cut to the width instead of wrapped, and MinSize has no effect.
        bool wrap = l.Wrap || text.Contains('\n');
        // A line that is too wide is drawn smaller where the label allows it, before it would be cut.
        if (!wrap && l.MinSize > 0 && p.TextWidth(text, size, l.Bold) > r.W)
        {
            while (size > l.MinSize && p.TextWidth(text, size, l.Bold) > r.W) size = Math.Max(l.MinSize, size - 0.5f);
        }
        // Taken after any shrinking, so that line spacing follows the size really drawn.
        float lineH = TextWrapping.LineHeight(size);
        List<string> lines;
        string? cut = null;
        if (wrap)
        {
            lines = WrapLines(text, size, l.Bold, r.W, l.Wrap);
            if (!l.Wrap && lines.Any(x => x.EndsWith('\u2026'))) cut = "a line is wider than its box";
            // At least one line is kept, and half a pixel is forgiven: a box of 59.6 px holds
            // three 20 px lines, not two.
            int fit = Math.Max(1, (int)((r.H + 0.5f) / lineH));
            if (lines.Count > fit)
            {
                cut = lines.Count + " lines, its box holds " + fit;
                string rest = string.Join(" ", lines.Skip(fit - 1));
                lines = lines.Take(fit - 1).Append(Ellipsize(rest, size, l.Bold, r.W)).ToList();
            }
        }
        else
        {
            float w = p.TextWidth(text, size, l.Bold);
            if (w > r.W + 0.01f) cut = "needs " + w.ToString("0") + " px, its box is " + r.W.ToString("0");
            lines = new List<string> { Ellipsize(text, size, l.Bold, r.W) };
        }
        if (TextFit.Checking) CheckFit(o, text, r, size, cut);
        if (!draw) return;

        // The last line counts only its text size, not the spacing below it: three lines of size
        // 16 with a line height of 24 make 2 * 24 + 16 = 64.
        float blockH = lines.Count == 1 ? size : (lines.Count - 1) * lineH + size;
        // Top and Bottom leave the same small margin a single line has inside its line height.
        float lead = (lineH - size) / 2;
        float y = l.VAlign switch
        {
            VerticalAlign.Top => r.Y + lead,
            VerticalAlign.Bottom => r.Bottom - lead - blockH,
            _ => r.Y + (r.H - blockH) / 2,
        };
        float lastX = r.X, lastY = y;
        foreach (var line in lines)
        {
            float w = p.TextWidth(line, size, l.Bold);
            // Remembers where the line ends, so that after the loop the caret can stand behind the
            // last one.
            lastX = AlignX(r.X, r.W, w, l.Align) + w;
            lastY = y;
            p.Text(line, AlignX(r.X, r.W, w, l.Align), y, size, l.Bold, color);
            y += lineH;
        }
        if (typed?.Draft != null && ctl is { IsFocused: true }) Caret(lastX + 1, lastY, size);
    }

    /// With the check on: a cut text, a text taller than its box, a box out of the one it lies in.
    static void CheckFit(ScreenObject o, string text, RectF r, float size, string? cut)
    {
        // A cut is reported in preference to a box that is too low. The test against the enclosing
        // box is separate, so one label can give two reports.
        if (cut != null) TextFit.Report(o, text, cut);
        else if (size > r.H + 1) TextFit.Report(o, text, "its box is " + r.H.ToString("0") + " px high for " + size.ToString("0") + " px text");
        if (TextFit.BoxOf(o) is { } box && TextFit.Outside(r, TextFit.RectOf(box)))
            TextFit.Report(o, text, "its box reaches out of " + box.Name);
    }

    void DrawTypedEntry(TypedEntry te, ScreenObject o, RectF r)
    {
        // Only the border is drawn here; DrawLabel paints the draft and its caret.
        bool focused = o.Get<Selectable>() is { IsFocused: true };
        if (te.Invalid) p.StrokeRound(r, FieldRadius, focused ? 2 : 1.5f, Theme.Error);
        else if (focused && te.Draft != null) p.StrokeRound(r, FieldRadius, 2, Theme.Primary);
    }

    string Ellipsize(string text, float size, bool bold, float maxW)
    {
        // The same 0.01 px tolerance as in DrawLabel's check, so a single line is reported as cut
        // exactly when it is cut here.
        if (p.TextWidth(text, size, bold) <= maxW + 0.01f) return text;
        const string dots = "\u2026";
        // Binary search for the longest prefix that fits together with the dots, counting on width
        // growing with length. lo is the longest length accepted so far. mid rounds up: with lo 3
        // and hi 4 it tries 4, whereas rounding down would try 3 forever.
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (p.TextWidth(text[..mid].TrimEnd() + dots, size, bold) <= maxW) lo = mid;
            else hi = mid - 1;
        }
        // When not even one character fits, the dots are returned alone, even if they are wider
        // than maxW.
        return lo == 0 ? dots : text[..lo].TrimEnd() + dots;
    }

    List<string> WrapLines(string text, float size, bool bold, float maxW, bool wrap)
    {
        if (wrap) return TextWrapping.Lines(text, maxW, t => p.TextWidth(t, size, bold));
        return text.Replace("\r", "").Split('\n').Select(para => Ellipsize(para, size, bold, maxW)).ToList();
    }

    // ---- bar charts ----

    static readonly Rgba TipFill = new(50, 50, 50, 240);

    void DrawBarChart(BarChart c, RectF r)
    {
        var plot = c.PlotIn(r);
        if (plot.W <= 0 || plot.H <= 0) return;
        // An axis without a positive maximum is treated as 1, which keeps Y from dividing by zero.
        float size = c.TextSize, max = c.AxisMax > 0 ? c.AxisMax : 1;
        // Maps a value to a canvas y, upwards from the plot's bottom: with a maximum of 200 and a
        // plot 100 px high ending at 150, the value 50 gives 125. Values beyond the axis are held
        // at its ends.
        float Y(float v) => plot.Bottom - Math.Clamp(v / max, 0, 1) * plot.H;

        foreach (var t in c.Ticks)
        {
            float y = p.Snap(Y(t.Value));
            // The zero tick gets its label but no grid line, as the axis line is drawn there after
            // the bars.
            if (t.Value > 0) p.FillRect(new RectF(plot.X, y, plot.W, Math.Max(1, p.Px)), Theme.Divider);
            float w = p.TextWidth(t.Label, size, false);
            p.Text(t.Label, plot.X - 6 - w, y - size / 2 - 1, size, false, Theme.TextSecondary);
        }

        var bars = c.Bars;
        if (c.Highlight >= 0 && c.Highlight < bars.Count)
            p.FillRound(c.SlotIn(plot, c.Highlight), 4, Theme.Primary.WithAlpha(24));
        for (int i = 0; i < bars.Count; i++)
        {
            var slot = c.SlotIn(plot, i);
            float bw = BarChart.BarWidth(slot.W);
            float x = slot.X + (slot.W - bw) / 2;
            // The parts from the axis up; the top one has round corners, drawn first and reaching a
            // pixel under its lower neighbour so that no seam shows between them.
            var parts = bars[i].Parts;
            // Index of the highest part with a positive value; it stays -1 for a bar with nothing
            // to show, which is then skipped.
            int top = -1;
            for (int k = 0; k < parts.Length; k++)
                if (parts[k] > 0) top = k;
            if (top < 0) continue;
            // For parts 30, 0 and 20, top is 2: the rounded piece runs from 50 down to 30, the
            // loop below draws 0 to 30, and the empty middle part is passed over.
            float topY = Y(PartsBelow(parts, parts.Length));
            if (plot.Bottom - topY < p.Px) continue;
            float lowTop = Y(PartsBelow(parts, top));
            p.FillRoundTop(new RectF(x, topY, bw, lowTop - topY + (top > 0 ? p.Px : 0)), Math.Min(3, bw / 3), Color(c, top));
            for (int k = 0; k < top; k++)
            {
                if (parts[k] <= 0) continue;
                float y0 = Y(PartsBelow(parts, k + 1)), y1 = Y(PartsBelow(parts, k));
                p.FillRect(new RectF(x, y0, bw, y1 - y0), Color(c, k));
            }
        }
        // Drawn after the bars so that the axis line covers their lower edge.
        p.FillRect(new RectF(plot.X, p.Snap(plot.Bottom), plot.W, Math.Max(1, p.Px)), Theme.FieldBorder);

        // Labels under the bars, each centred on its bar. When every bar has one and they do not all
        // fit, every n-th is shown; otherwise any that would touch the one before is left out.
        int every = 1;
        if (bars.Count > 0 && bars.All(b => b.Label.Length > 0))
        {
            // Measured in bold because the highlighted label is drawn bold, plus 4 px of gap. A
            // widest label of 50 px over slots of 20 px makes every 3, as 60 is the first multiple
            // that is enough.
            float widest = bars.Max(b => p.TextWidth(b.Label, size, true)) + 4;
            float slotW = plot.W / bars.Count;
            while (every < bars.Count && every * slotW < widest) every++;
        }
        // Negative infinity lets the first label pass the gap test.
        float lastRight = float.NegativeInfinity;
        for (int i = 0; i < bars.Count; i++)
        {
            string label = bars[i].Label;
            if (label.Length == 0 || i % every != 0) continue;
            var slot = c.SlotIn(plot, i);
            float w = p.TextWidth(label, size, false);
            float x = Math.Clamp(slot.X + (slot.W - w) / 2, r.X, r.Right - w);
            if (x < lastRight + 4) continue;
            bool on = i == c.Highlight;
            p.Text(label, x, plot.Bottom + 5, size, on, on ? Theme.Text : Theme.TextSecondary);
            lastRight = x + w;
        }

        // Comes after the bars and labels so that the tip lies over them.
        if (c.Highlight >= 0 && c.Highlight < bars.Count && bars[c.Highlight].Detail.Length > 0)
            DrawChartTip(c, r, plot, c.Highlight);
        FocusRing(c, r, 8);
    }

    static float PartsBelow(float[] parts, int n)
    {
        float s = 0;
        // Negative parts count as zero, in step with the bar loop, which does not draw them.
        for (int k = 0; k < n; k++) s += Math.Max(0, parts[k]);
        return s;
    }

    /// <summary>
    /// Parts beyond the given colours fall back to the secondary text colour.
    /// </summary>
    static Rgba Color(BarChart c, int part) => part < c.PartColors.Count ? c.PartColors[part] : Theme.TextSecondary;

    /// The highlighted bar's detail in a dark box above the bar, kept inside the chart.
    void DrawChartTip(BarChart c, RectF r, RectF plot, int i)
    {
        float size = Theme.SecondarySize, lineH = TextWrapping.LineHeight(size);
        var lines = c.Bars[i].Detail.Replace("\r", "").Split('\n');
        float w = 0;
        for (int k = 0; k < lines.Length; k++) w = Math.Max(w, p.TextWidth(lines[k], size, k == 0));
        // Adds 10 px of padding per side. Capping at the chart's width keeps the lower bound of
        // the clamp below from passing its upper one.
        w = Math.Min(w + 20, r.W);
        float h = lines.Length * lineH + 12;
        var slot = c.SlotIn(plot, i);
        float x = Math.Clamp(slot.X + slot.W / 2 - w / 2, r.X, r.Right - w);
        // Beside the band, when there is room, so the bar itself stays in sight; else above the plot.
        float right = slot.Right + 8, left = slot.X - 8 - w;
        float y = r.Y;
        // The right side is preferred, then the left; otherwise the centred, clamped x stands. In
        // a chart from 0 to 400 with a slot from 300 to 340, a 100 px tip would end at 448 on the
        // right, so it goes to 192.
        if (right + w <= r.Right) x = right;
        else if (left >= r.X) x = left;
        var box = new RectF(x, y, w, h);
        Elevation(box, 6, 1);
        p.FillRound(box, 6, TipFill);
        float ty = y + 6 + (lineH - size) / 2;
        for (int k = 0; k < lines.Length; k++)
        {
            p.Text(Ellipsize(lines[k], size, k == 0, w - 20), x + 10, ty, size, k == 0, Rgba.White);
            ty += lineH;
        }
    }

    // ---- scroll views ----

    void DrawScrollbar(ScrollView sv, RectF r)
    {
        // Returning when there is nothing to scroll also keeps MaxScroll from being a zero divisor
        // below.
        if (sv.Content == null || sv.MaxScroll <= 0) return;
        float contentH = sv.Content.Rect.H;
        // The thumb is to the view as the view is to the content, but at least 24 px: a 200 px
        // view of 800 px gives 50. When ScrollY reaches MaxScroll its top is at 150, so it ends at
        // the view's bottom.
        float th = Math.Max(24, r.H * r.H / contentH);
        float ty = r.Y + (r.H - th) * sv.ScrollY / sv.MaxScroll;
        p.FillRound(new RectF(r.Right - 6, ty + 2, 4, th - 4), 2, new Rgba(0, 0, 0, 80));
    }
}
