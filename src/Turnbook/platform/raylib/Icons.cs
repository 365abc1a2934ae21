/*
 * Draws each sprite shape from the Painter's filled and stroked primitives in one colour, with no
 * textures and no state kept between calls. Draw first handles the plain shapes, which work
 * straight from the rectangle and return. Any other shape falls through to a set-up that fits a 24
 * by 24 grid into the rectangle, and a second switch then draws it through local helpers that turn
 * grid units into canvas units. Parts are painted in call order, later ones over earlier ones.
 */
using System.Numerics;
using Turnbook.Platform.Widgets;

namespace Turnbook.Platform.Raylib;

/// The sprite shapes, drawn as vectors. The pictograms are laid out on a 24-unit grid
/// centred in the image's rectangle; the plain shapes fill the rectangle.
static class Icons
{
    public static void Draw(Painter p, SpriteShape shape, RectF r, Rgba c)
    {
        switch (shape)
        {
            case SpriteShape.Disc:
                p.FillCircle(r.X + r.W / 2, r.Y + r.H / 2, Math.Min(r.W, r.H) / 2, c);
                return;
            case SpriteShape.Ring:
            {
                float d = Math.Min(r.W, r.H);
                // The stroke is a tenth of the diameter but at least 1.5 canvas units.
                // StrokeCircle centres its stroke on the radius, so half the width is taken off to
                // keep the outer edge on the rectangle: d = 40 gives w = 4 and radius 18, so the
                // ring spans 16 to 20.
                float w = Math.Max(1.5f, d / 10);
                p.StrokeCircle(r.X + r.W / 2, r.Y + r.H / 2, d / 2 - w / 2, w, c);
                return;
            }
            case SpriteShape.RoundedBox:
                p.FillRound(r, Math.Min(r.W, r.H) * 0.2f, c);
                return;
        }

        // The shorter side sets the scale, so pictograms keep their proportions, and the spare
        // length is split evenly by ox and oy. A 48 by 24 rectangle gives s = 1, ox = r.X + 12 and
        // oy = r.Y.
        float s = Math.Min(r.W, r.H) / 24f;
        float ox = r.X + (r.W - 24 * s) / 2, oy = r.Y + (r.H - 24 * s) / 2;
        Vector2 P(float x, float y) => new(ox + x * s, oy + y * s);
        RectF R(float x, float y, float w, float h) => new(ox + x * s, oy + y * s, w * s, h * s);
        // The width is in grid units too. Painter.Line adds round caps, so a stroke reaches w / 2
        // beyond both end points; leave room for that near the grid's edge.
        void L(float x1, float y1, float x2, float y2, float w = 2) =>
            p.Line(ox + x1 * s, oy + y1 * s, ox + x2 * s, oy + y2 * s, w * s, c);
        // The first argument is the width; the rest are x, y pairs, and a last value without a
        // partner is ignored. The path is left open, so a closed outline must repeat its first
        // point.
        void Poly(float w, params float[] xy)
        {
            var pts = new Points();
            for (int i = 0; i + 1 < xy.Length; i += 2) pts.Add(P(xy[i], xy[i + 1]));
            p.Polyline(pts, w * s, c);
        }
        void Ring(float cx, float cy, float radius, float w = 2) => p.StrokeCircle(ox + cx * s, oy + cy * s, radius * s, w * s, c);

        // A shape with no case in either switch draws nothing.
        switch (shape)
        {
            case SpriteShape.ArrowLeft:
                L(19.5f, 12, 5, 12);
                Poly(2, 11, 6, 5, 12, 11, 18);
                break;
            case SpriteShape.ArrowRight:
                L(4.5f, 12, 19, 12);
                Poly(2, 13, 6, 19, 12, 13, 18);
                break;
            case SpriteShape.Menu:
                L(4, 7, 20, 7);
                L(4, 12, 20, 12);
                L(4, 17, 20, 17);
                break;
            case SpriteShape.Plus:
                L(12, 5, 12, 19);
                L(5, 12, 19, 12);
                break;
            case SpriteShape.Check:
                Poly(2.2f, 5, 12.5f, 9.8f, 17.2f, 19, 7);
                break;
            case SpriteShape.Close:
                L(6.5f, 6.5f, 17.5f, 17.5f);
                L(17.5f, 6.5f, 6.5f, 17.5f);
                break;
            case SpriteShape.Calendar:
            case SpriteShape.Today:
                p.StrokeRound(R(3.5f, 4.5f, 17, 16), 2 * s, 1.8f * s, c);
                p.FillRound(R(3.5f, 4.5f, 17, 5), 2 * s, c);
                // Squares off the header's lower corners: the rounded header spans y 4.5 to 9.5
                // with radius 2, and this covers 7 to 9.5.
                p.FillRect(R(3.5f, 7, 17, 2.5f), c);
                L(8, 2.8f, 8, 5.5f, 1.8f);
                L(16, 2.8f, 16, 5.5f, 1.8f);
                if (shape == SpriteShape.Today)
                    p.FillRound(R(12.5f, 13, 4.5f, 4.5f), 0.8f * s, c);
                else
                    for (int row = 0; row < 2; row++)
                        for (int col = 0; col < 3; col++)
                            p.FillRound(R(6.5f + col * 4, 12 + row * 4, 2.4f, 2.4f), 0.5f * s, c);
                break;
            case SpriteShape.Gear:
            {
                // The ring covers radii 3.6 to 6.8, and the teeth start at 6.2, so they overlap it
                // and no gap shows.
                Ring(12, 12, 5.2f, 3.2f);
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Half a tooth's width, at right angles to its direction: 1.7 at the root, and
                    // 1.36 at the tip through side1.
                    var side = new Vector2(-dir.Y, dir.X) * 1.7f;
                    var c0 = new Vector2(12, 12) + dir * 6.2f;
                    var c1 = new Vector2(12, 12) + dir * 9.8f;
                    var side1 = side * 0.8f;
                    p.FillPolygon(new Points
                    {
                        P((c0 + side).X, (c0 + side).Y), P((c1 + side1).X, (c1 + side1).Y),
                        P((c1 - side1).X, (c1 - side1).Y), P((c0 - side).X, (c0 - side).Y),
                    }, c);
                }
                break;
            }
            case SpriteShape.Info:
                Ring(12, 12, 9, 2);
                p.FillCircle(ox + 12 * s, oy + 7.6f * s, 1.35f * s, c);
                L(12, 11, 12, 16.8f, 2.2f);
                break;
            case SpriteShape.Trash:
                L(5, 6.5f, 19, 6.5f);
                Poly(1.8f, 9.5f, 6.5f, 9.5f, 4, 14.5f, 4, 14.5f, 6.5f);
                p.FillPolygon(new Points { P(6.5f, 8.5f), P(17.5f, 8.5f), P(16.5f, 20.5f), P(7.5f, 20.5f) }, c);
                break;
            case SpriteShape.Edit:
            {
                // The pencil's axis points up and to the right; n is half its thickness across
                // that axis. The body runs from a to b, the point narrows to (4, 20), and the end
                // piece starts 1.2 units past b to leave a gap.
                var d = Vector2.Normalize(new Vector2(1, -1));
                var n = new Vector2(-d.Y, d.X) * 2.2f;
                var a = new Vector2(6.8f, 17.2f);
                var b = new Vector2(16.2f, 7.8f);
                p.FillPolygon(new Points { P((a + n).X, (a + n).Y), P((b + n).X, (b + n).Y), P((b - n).X, (b - n).Y), P((a - n).X, (a - n).Y) }, c);
                p.FillTriangle(P((a + n).X, (a + n).Y), P((a - n).X, (a - n).Y), P(4, 20), c);
                var e0 = b + d * 1.2f;
                var e1 = b + d * 3.4f;
                p.FillPolygon(new Points { P((e0 + n).X, (e0 + n).Y), P((e1 + n).X, (e1 + n).Y), P((e1 - n).X, (e1 - n).Y), P((e0 - n).X, (e0 - n).Y) }, c);
                break;
            }
            case SpriteShape.Clock:
                Ring(12, 12, 9, 2);
                L(12, 12, 12, 7);
                L(12, 12, 15.5f, 14);
                break;
            case SpriteShape.Briefcase:
                p.StrokeRound(R(8.5f, 3.5f, 7, 5), 1.5f * s, 1.8f * s, c);
                // The body starts at y 7.5, above the handle outline's bottom at 8.5, so the two
                // join.
                p.FillRound(R(3, 7.5f, 18, 13), 2 * s, c);
                break;
            case SpriteShape.Receipt:
                p.StrokeRound(R(5, 3, 14, 18), 1.5f * s, 1.8f * s, c);
                L(8.5f, 8, 15.5f, 8, 1.8f);
                L(8.5f, 12, 15.5f, 12, 1.8f);
                L(8.5f, 16, 12.5f, 16, 1.8f);
                break;
            case SpriteShape.Export:
                // A tray with an arrow leaving it.
                Poly(1.8f, 4, 13, 4, 19.5f, 20, 19.5f, 20, 13);
                // The shaft stops 0.3 short of the arrowhead's tip so that its thicker round cap
                // does not stick out past it.
                L(12, 15, 12, 3.8f);
                Poly(1.8f, 7.5f, 8, 12, 3.5f, 16.5f, 8);
                break;
            case SpriteShape.Import:
                // A tray with an arrow coming into it.
                Poly(1.8f, 4, 13, 4, 19.5f, 20, 19.5f, 20, 13);
                L(12, 3.5f, 12, 14.5f);
                Poly(1.8f, 7.5f, 10.5f, 12, 15, 16.5f, 10.5f);
                break;
            case SpriteShape.Chart:
                L(3.5f, 20.5f, 20.5f, 20.5f, 1.8f);
                // The three bars must end at the same y: 12 + 7.2, 5 + 14.2 and 9 + 10.2 all give
                // 19.2, just above the base line's stroke, which begins at 19.6.
                p.FillRoundTop(R(5, 12, 3.6f, 7.2f), 0.8f * s, c);
                p.FillRoundTop(R(10.2f, 5, 3.6f, 14.2f), 0.8f * s, c);
                p.FillRoundTop(R(15.4f, 9, 3.6f, 10.2f), 0.8f * s, c);
                break;
            case SpriteShape.Globe:
            {
                Ring(12, 12, 9, 1.8f);
                var meridian = new Points();
                // Runs to 32 inclusive because Polyline does not close its path; the 33rd point
                // repeats the first.
                for (int i = 0; i <= 32; i++)
                {
                    float a = MathF.Tau * i / 32;
                    meridian.Add(P(12 + 4 * MathF.Cos(a), 12 + 9 * MathF.Sin(a)));
                }
                p.Polyline(meridian, 1.6f * s, c);
                L(3.5f, 12, 20.5f, 12, 1.6f);
                // The ends are shortened to finish within the ring's stroke: 4.5 units from the
                // centre, a circle of radius 9 is about 7.8 wide to either side, and the line
                // reaches 7.2 plus its cap.
                L(4.8f, 7.5f, 19.2f, 7.5f, 1.4f);
                L(4.8f, 16.5f, 19.2f, 16.5f, 1.4f);
                break;
            }
        }
    }
}
