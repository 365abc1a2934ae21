using Turnbook.Platform;
using Turnbook.Platform.Raylib;
using Turnbook.Platform.Widgets;

namespace Turnbook.Tests;

/// What a screenshot must show of the scene it was taken of, measured against the objects' boxes
/// with the window's own font: every text whole (no line cut short or left out) and inside the
/// canvas, no two texts on one another, no two controls or cards on one another, and ink in the
/// picture where each text is said to be.
static class ScreenBoxes
{
    sealed record Text(ScreenObject Owner, string Value, RectF Box, RectF Ink);

    public static List<string> Problems(Scene scene, string png, int windowW, int windowH)
    {
        var problems = new List<string>();
        var pic = PngPixels.Load(png);
        if (pic.Width != windowW || pic.Height != windowH) problems.Add($"the picture is {pic.Width}x{pic.Height}, the window {windowW}x{windowH}");
        var fit = CanvasFit.For(windowW, windowH);
        if (Math.Abs(scene.Width - fit.Width) > 0.5f) problems.Add($"the canvas is {scene.Width} wide, the window gives {fit.Width}");

        var canvas = new RectF(0, 0, scene.Width, scene.Height);
        var modal = scene.Input.TopModal();
        bool OnTop(ScreenObject o) => modal == null || o.IsDescendantOf(modal);

        var texts = new List<Text>();
        var boxes = new List<(ScreenObject o, RectF r, string kind)>();
        foreach (var o in scene.ShownInOrder())
        {
            if (!OnTop(o)) continue;
            var visible = InputRouter.VisibleRect(o);
            var whole = o.AbsoluteRect;
            // Scrolled partly out of view is not cut: the scroll view shows the rest.
            bool clipped = visible.W < whole.W - 0.5f || visible.H < whole.H - 0.5f;
            if (visible.W <= 0 || visible.H <= 0) continue;
            if (o.Get<Selectable>() != null) boxes.Add((o, visible, "control"));
            else if (o.Get<Panel>() is { Shadow: true, Radius: > 0 } card && card.Background.A > 0) boxes.Add((o, visible, "card"));
            if (o.Get<TextLabel>() is not { } l || l.Text.Length == 0 || l.Color.A == 0 || clipped) continue;

            if (!Inside(canvas, whole)) problems.Add($"{Name(o)} \"{l.Text}\" lies outside the canvas: {whole}");
            if (CardOf(o) is { } holder && !Inside(holder.AbsoluteRect, whole))
                problems.Add($"{Name(o)} \"{l.Text}\" {whole} reaches out of its card {Name(holder)} {holder.AbsoluteRect}");
            var ink = Ink(scene.Text.Measurer, l, whole, out string? cut);
            if (cut != null) problems.Add($"{Name(o)} \"{l.Text}\" is cut: {cut}");
            texts.Add(new Text(o, l.Text, whole, ink));
        }

        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(Shrunk(texts[i].Ink, 1), Shrunk(texts[j].Ink, 1)))
                    problems.Add($"\"{texts[i].Value}\" ({Name(texts[i].Owner)}, {texts[i].Ink}) and \"{texts[j].Value}\" ({Name(texts[j].Owner)}, {texts[j].Ink}) overlap");

        foreach (var (o, r, kind) in boxes)
            if (!Inside(canvas, r)) problems.Add($"the {kind} {Name(o)} lies outside the canvas: {r}");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra, ka) = boxes[i];
                var (b, rb, kb) = boxes[j];
                if (ka != kb || a.IsDescendantOf(b) || b.IsDescendantOf(a)) continue;
                if (Overlap(Shrunk(ra, 0.5f), Shrunk(rb, 0.5f))) problems.Add($"the {ka}s {Name(a)} {ra} and {Name(b)} {rb} overlap");
            }

        // Where a text is said to be, the picture shows ink.
        float scale = fit.Scale;
        float ox = MathF.Round(fit.OffsetX), oy = MathF.Round(fit.OffsetY);
        foreach (var t in texts)
        {
            int x0 = (int)MathF.Floor(ox + t.Ink.X * scale), x1 = (int)MathF.Ceiling(ox + t.Ink.Right * scale);
            int y0 = (int)MathF.Floor(oy + t.Ink.Y * scale), y1 = (int)MathF.Ceiling(oy + t.Ink.Bottom * scale);
            x0 = Math.Clamp(x0, 0, pic.Width - 1); x1 = Math.Clamp(x1, 0, pic.Width);
            y0 = Math.Clamp(y0, 0, pic.Height - 1); y1 = Math.Clamp(y1, 0, pic.Height);
            var ground = Background(pic, x0, y0, x1, y1);
            int inked = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Distance(pic.At(x, y), ground) > 90) inked++;
            if (inked < 3) problems.Add($"no ink where \"{t.Value}\" ({Name(t.Owner)}) is drawn, at {t.Ink}");
        }
        return problems;
    }

    /// Where a label's lines fall in its box, as the window draws them; why it would be cut, if it is.
    static RectF Ink(ITextMeasurer m, TextLabel l, RectF r, out string? cut)
    {
        cut = null;
        float size = l.Size, lineH = TextWrapping.LineHeight(size);
        List<string> lines;
        if (l.Wrap) lines = TextWrapping.Lines(l.Text, r.W, t => m.Width(t, size, l.Bold));
        else lines = l.Text.Replace("\r", "").Split('\n').ToList();
        int fit = Math.Max(1, (int)((r.H + 0.5f) / lineH));
        if (lines.Count > fit) cut = $"{lines.Count} lines in a box for {fit} ({r.H} high)";
        float widest = 0;
        foreach (var line in lines)
        {
            float w = m.Width(line, size, l.Bold);
            if (w > r.W + 0.01f) cut = $"a line {w:0.0} wide in a box {r.W:0.0} wide";
            widest = Math.Max(widest, Math.Min(w, r.W));
        }
        int shown = Math.Min(lines.Count, fit);
        float blockH = shown == 1 ? size : (shown - 1) * lineH + size;
        float lead = (lineH - size) / 2;
        float y = l.VAlign switch
        {
            VerticalAlign.Top => r.Y + lead,
            VerticalAlign.Bottom => r.Bottom - lead - blockH,
            _ => r.Y + (r.H - blockH) / 2,
        };
        float x = l.Align switch
        {
            TextAlign.Right => r.Right - widest,
            TextAlign.Center => r.X + (r.W - widest) / 2,
            _ => r.X,
        };
        // The glyphs reach a little above and below the text size.
        return new RectF(x, y - size * 0.1f, widest, blockH + size * 0.2f);
    }

    /// The nearest card the object lies on (a filled panel with round corners), if any.
    static ScreenObject? CardOf(ScreenObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<Panel>() is { Radius: > 0 } panel && panel.Background.A > 0) return p;
        return null;
    }

    /// The colour most pixels just around a box have.
    static Rgba Background(PngPixels.Picture pic, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<Rgba, int>();
        void Count(int x, int y)
        {
            if (x < 0 || y < 0 || x >= pic.Width || y >= pic.Height) return;
            var c = pic.At(x, y);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        for (int x = x0; x < x1; x++) { Count(x, y0 - 2); Count(x, y1 + 1); Count(x, y0); Count(x, y1 - 1); }
        for (int y = y0; y < y1; y++) { Count(x0 - 2, y); Count(x1 + 1, y); }
        return counts.Count == 0 ? Rgba.White : counts.MaxBy(kv => kv.Value).Key;
    }

    static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;

    static bool Overlap(RectF a, RectF b) => a.W > 0 && b.W > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static RectF Shrunk(RectF r, float by) => new(r.X + by, r.Y + by, Math.Max(0, r.W - 2 * by), Math.Max(0, r.H - 2 * by));

    static string Name(ScreenObject o) => o.Parent is { } p ? p.Name + "/" + o.Name : o.Name;
}
