using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// Drawing in canvas coordinates. Shapes are built from triangles with a one-pixel soft edge
/// (the software GL here has no multisampling), so curves and slants stay smooth at any scale.
sealed class Painter
{
    readonly FontCache fonts;
    // The clips in force, innermost last (an array: a stack of raylib rectangles would be
    // compiled in the first frame).
    Rectangle[] clips = new Rectangle[8];
    int clipCount;

    /// Physical pixels per canvas unit, and where the canvas sits on the screen (logical pixels).
    public float K = 1;
    public float Scale = 1;
    public float OffsetX, OffsetY;
    public float Dpi = 1;

    public Painter(FontCache fonts) { this.fonts = fonts; }

    public FontCache Fonts => fonts;

    /// One physical pixel in canvas units.
    public float Px => 1f / K;

    public float Snap(float v) => MathF.Round(v * K) / K;

    static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);

    // ---- clipping ----

    /// Clips to a canvas rectangle, inside whatever clip is already set.
    public void PushClip(RectF r)
    {
        var s = new Rectangle(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.W * Scale, r.H * Scale);
        if (clipCount > 0) s = Intersect(s, clips[clipCount - 1]);
        if (clipCount == clips.Length)
        {
            var deeper = new Rectangle[clips.Length * 2];
            Array.Copy(clips, deeper, clipCount);
            clips = deeper;
        }
        clips[clipCount++] = s;
        Apply(s);
    }

    public void PopClip()
    {
        clipCount--;
        if (clipCount > 0) Apply(clips[clipCount - 1]);
        else RL.EndScissorMode();
    }

    static void Apply(Rectangle s)
    {
        int x = (int)MathF.Floor(s.X), y = (int)MathF.Floor(s.Y);
        int r = (int)MathF.Ceiling(s.X + s.Width), b = (int)MathF.Ceiling(s.Y + s.Height);
        RL.BeginScissorMode(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float r = Math.Min(a.X + a.Width, b.X + b.Width), bt = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, Math.Max(0, r - x), Math.Max(0, bt - y));
    }

    /// The current clip in canvas coordinates, for skipping what cannot show.
    public RectF ClipInCanvas(float canvasW, float canvasH)
    {
        if (clipCount == 0) return new RectF(0, 0, canvasW, canvasH);
        var s = clips[clipCount - 1];
        return new RectF((s.X - OffsetX) / Scale, (s.Y - OffsetY) / Scale, s.Width / Scale, s.Height / Scale);
    }

    // ---- filled shapes ----

    public void FillRect(RectF r, Rgba c)
    {
        if (c.A == 0 || r.W <= 0 || r.H <= 0) return;
        float x = Snap(r.X), y = Snap(r.Y), x2 = Snap(r.Right), y2 = Snap(r.Bottom);
        RL.DrawRectangleRec(new Rectangle(x, y, x2 - x, y2 - y), C(c));
    }

    public void FillRound(RectF r, float radius, Rgba c)
    {
        if (c.A == 0 || r.W <= 0 || r.H <= 0) return;
        if (radius <= 0.01f) { FillRect(r, c); return; }
        FillConvex(RoundRect(r, radius), c, c, Px);
    }

    /// A soft shadow under a rounded rectangle: its shape, moved down, fading out over blur.
    public void Shadow(RectF r, float radius, float dy, float blur, Rgba c)
    {
        if (c.A == 0) return;
        var rr = new RectF(r.X + blur * 0.25f, r.Y + dy + blur * 0.25f, r.W - blur * 0.5f, r.H - blur * 0.5f);
        var pts = RoundRect(rr, Math.Max(radius, 0.5f));
        var outer = Offset(pts, blur);
        Fan(pts, c);
        Band(pts, c, outer, c.WithAlpha(0));
    }

    /// A rectangle with its top corners rounded and its bottom ones square (a bar on a baseline).
    public void FillRoundTop(RectF r, float radius, Rgba c)
    {
        if (c.A == 0 || r.W <= 0 || r.H <= 0) return;
        radius = Math.Min(radius, Math.Min(r.W / 2, r.H));
        if (radius <= 0.01f) { FillRect(r, c); return; }
        int seg = Math.Clamp((int)MathF.Ceiling(radius * K / 2.5f), 2, 16);
        var pts = new Points(2 * (seg + 1) + 2);
        Corner(pts, r.Right - radius, r.Y + radius, radius, -MathF.PI / 2, seg);
        pts.Add(new Vector2(r.Right, r.Bottom));
        pts.Add(new Vector2(r.X, r.Bottom));
        Corner(pts, r.X + radius, r.Y + radius, radius, MathF.PI, seg);
        FillConvex(pts, c, c, Px);
    }

    public void FillCircle(float cx, float cy, float r, Rgba c)
    {
        if (c.A == 0 || r <= 0) return;
        FillConvex(Circle(cx, cy, r), c, c, Px);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        FillConvex(new Points { a, b, c }, color, color, Px);

    public void FillPolygon(Points convex, Rgba c) => FillConvex(convex, c, c, Px);

    // ---- outlines and strokes ----

    /// A border of the given width lying inside the rounded rectangle's edge.
    public void StrokeRound(RectF r, float radius, float width, Rgba c)
    {
        if (c.A == 0 || width <= 0) return;
        var pts = RoundRect(r, Math.Max(radius, 0.01f));
        StrokeInside(pts, width, c);
    }

    /// A circle outline centred on radius r.
    public void StrokeCircle(float cx, float cy, float r, float width, Rgba c)
    {
        if (c.A == 0) return;
        StrokeInside(Circle(cx, cy, r + width / 2), width, c);
    }

    /// An arc from angle a0 to a1 (radians, 0 = right, clockwise on screen) with round ends.
    public void Arc(float cx, float cy, float r, float a0, float a1, float width, Rgba c)
    {
        int n = Math.Clamp((int)(Math.Abs(a1 - a0) * r * K / 4), 4, 64);
        var pts = new Points(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        Polyline(pts, width, c);
    }

    public void Line(float x1, float y1, float x2, float y2, float width, Rgba c, bool roundCaps = true)
    {
        if (c.A == 0) return;
        // Thinner than a pixel: a fainter one-pixel line.
        if (width < Px) { c = c.WithAlpha((byte)(c.A * width / Px)); width = Px; }
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        var d = b - a;
        float len = d.Length();
        if (len > 1e-4f)
        {
            var n = new Vector2(-d.Y, d.X) / len * (width / 2);
            FillConvex(new Points { a + n, b + n, b - n, a - n }, c, c, Px);
        }
        if (roundCaps)
        {
            FillCircle(x1, y1, width / 2, c);
            FillCircle(x2, y2, width / 2, c);
        }
    }

    /// Connected line segments with round joins.
    public void Polyline(Points pts, float width, Rgba c)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
            Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, width, c, roundCaps: true);
    }

    // ---- text ----

    public void Text(string text, float x, float y, float size, bool bold, Rgba c)
    {
        if (text.Length == 0 || c.A == 0) return;
        var (font, drawSize, spacing) = fonts.Resolve(size, bold);
        if (font.GlyphCount == 0) return;
        RL.DrawTextEx(font, text, new Vector2(Snap(x), Snap(y)), drawSize, spacing, C(c));
        if (bold && !fonts.HasBold)
            RL.DrawTextEx(font, text, new Vector2(Snap(x) + Px, Snap(y)), drawSize, spacing, C(c));
    }

    public float TextWidth(string text, float size, bool bold) => fonts.Width(text, size, bold);

    // ---- pictures ----

    /// A picture as large as fits in r with its own shape kept, centred.
    public void Picture(Texture2D t, RectF r, Rgba tint)
    {
        if (r.W <= 0 || r.H <= 0 || t.Width <= 0 || t.Height <= 0 || tint.A == 0) return;
        float k = Math.Min(r.W / t.Width, r.H / t.Height);
        float w = t.Width * k, h = t.Height * k;
        float x = Snap(r.X + (r.W - w) / 2), y = Snap(r.Y + (r.H - h) / 2);
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, Snap(w), Snap(h)), Vector2.Zero, 0, C(tint));
    }

    // ---- geometry ----

    /// Runs the geometry once (no drawing) so that its code is compiled before the first frame.
    internal static void WarmUp()
    {
        var p = new Painter(null!);
        var pts = Clockwise(p.RoundRect(new RectF(0, 0, 40, 20), 6));
        Offset(pts, 1);
        Offset(Clockwise(p.Circle(5, 5, 5)), -1);
    }

    public Points RoundRect(RectF r, float radius)
    {
        radius = Math.Min(radius, Math.Min(r.W, r.H) / 2);
        int seg = Math.Clamp((int)MathF.Ceiling(radius * K / 2.5f), 2, 16);
        var pts = new Points(4 * (seg + 1));
        Corner(pts, r.Right - radius, r.Y + radius, radius, -MathF.PI / 2, seg);
        Corner(pts, r.Right - radius, r.Bottom - radius, radius, 0, seg);
        Corner(pts, r.X + radius, r.Bottom - radius, radius, MathF.PI / 2, seg);
        Corner(pts, r.X + radius, r.Y + radius, radius, MathF.PI, seg);
        return pts;
    }

    static void Corner(Points pts, float cx, float cy, float radius, float start, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = start + MathF.PI / 2 * i / seg;
            pts.Add(new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a)));
        }
    }

    public Points Circle(float cx, float cy, float r)
    {
        int n = Math.Clamp((int)(r * K * 0.9f), 12, 96);
        var pts = new Points(n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return pts;
    }

    /// A convex polygon (clockwise on screen) with a soft edge of the given width centred on it.
    void FillConvex(Points pts, Rgba inside, Rgba edge, float feather)
    {
        if (pts.Count < 3) return;
        pts = Clockwise(pts);
        var inner = Offset(pts, -feather / 2);
        var outer = Offset(pts, feather / 2);
        Fan(inner, inside);
        Band(inner, edge, outer, edge.WithAlpha(0));
    }

    void StrokeInside(Points pts, float width, Rgba c)
    {
        pts = Clockwise(pts);
        float f = Px;
        if (width < f)
        {
            // Thinner than a pixel: a fainter one-pixel line.
            c = c.WithAlpha((byte)(c.A * width / f));
            width = f;
        }
        var o1 = Offset(pts, f / 2);
        var o2 = Offset(pts, -f / 2);
        var i1 = Offset(pts, -width + f / 2);
        var i2 = Offset(pts, -width - f / 2);
        Band(o2, c, o1, c.WithAlpha(0));
        if (width > f) Band(i1, c, o2, c);
        Band(i2, c.WithAlpha(0), i1, c);
    }

    static Points Clockwise(Points pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area >= 0) return pts;
        var r = new Points(pts);
        r.Reverse();
        return r;
    }

    /// Moves every vertex of a clockwise polygon outward (positive d) or inward along its corner normal.
    static Points Offset(Points pts, float d)
    {
        int n = pts.Count;
        var res = new Points(n);
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var n0 = OutwardNormal(prev, cur);
            var n1 = OutwardNormal(cur, next);
            var m = n0 + n1;
            float len = m.Length();
            if (len < 1e-5f) { res.Add(cur + n1 * d); continue; }
            m /= len;
            float cos = Vector2.Dot(m, n1);
            float miter = cos > 0.35f ? 1 / cos : 1 / 0.35f;
            res.Add(cur + m * (d * miter));
        }
        return res;
    }

    static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // Clockwise on screen (y down): the outside is on the left of the travel direction.
        return new Vector2(e.Y, -e.X) / len;
    }

    static void Fan(Points pts, Rgba c)
    {
        if (pts.Count < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * pts.Count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var o = pts[0];
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            Rlgl.Vertex2f(o.X, o.Y);
            Rlgl.Vertex2f(pts[i].X, pts[i].Y);
            Rlgl.Vertex2f(pts[i + 1].X, pts[i + 1].Y);
        }
        Rlgl.End();
    }

    /// The strip between two closed outlines of the same length, each with its own colour.
    static void Band(Points a, Rgba ca, Points b, Rgba cb)
    {
        int n = a.Count;
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(a[i], ca); V(b[i], cb); V(b[j], cb);
            V(a[i], ca); V(b[j], cb); V(a[j], ca);
        }
        Rlgl.End();
    }

    static void V(Vector2 p, Rgba c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
