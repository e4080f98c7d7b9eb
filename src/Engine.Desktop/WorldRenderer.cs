/*
 * Draws the active renderers of a RenderWorld in its draw order, converting world units to window
 * pixels through the View. Sprites that name a liquid are not drawn at once: Draw gathers them in
 * a list and FlushLiquid hands it to the LiquidPass when another liquid, another kind of renderer
 * or the end of the order is reached. Sprites and round particles use textures from the
 * TextureCache, while lines and shapes are built from untextured triangles. The scratch, drops and
 * strip buffers are reused between calls, so one instance can run only one Draw at a time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Engine.Desktop;

/// <summary>Draws the render model of a runtime: sprites, lines, spline shapes and particles, in sorting order.</summary>
public sealed class WorldRenderer
{
    readonly TextureCache textures;
    readonly LiquidPass? liquid;
    /// <summary>
    /// Pixel positions of the outline being drawn, index for index with LocalOutline, because
    /// FillTriangles refers to points by that index.
    /// </summary>
    readonly List<Vector2> scratch = new();
    /// <summary>
    /// Drops waiting to be drawn, all of the liquid named by pendingLiquid in Draw.
    /// </summary>
    readonly List<SpriteRenderer> drops = new();

    public WorldRenderer(TextureCache textures, LiquidPass? liquid) { this.textures = textures; this.liquid = liquid; }

    public void Draw(Runtime rt, View view)
    {
        var world = rt.Service<RenderWorld>();
        var order = world.InDrawOrder();
        // Quad and Disc wind opposite ways on the screen, so with culling on one of them would
        // vanish.
        Rlgl.DisableBackfaceCulling();
        string? pendingLiquid = null;
        for (int i = 0; i < order.Count; i++)
        {
            var r = order[i];
            // Skipped before the liquid checks, so an inactive renderer between two drops does not
            // split their group.
            if (!r.isActiveAndEnabled) continue;
            try
            {
                // Without a liquid pass, drops fall through and are drawn as ordinary sprites.
                // With one, the order water, water, oil, square gives a flush at the oil and
                // another at the square.
                if (r is SpriteRenderer sr && liquid != null && sr.liquid.Length > 0 && sr.sprite != null)
                {
                    // Drops of one liquid are gathered and drawn as one body where the first of them sorts.
                    if (pendingLiquid != null && pendingLiquid != sr.liquid) FlushLiquid(view);
                    pendingLiquid = sr.liquid;
                    drops.Add(sr);
                    continue;
                }
                // The gathered drops sort before r, so they must be drawn first.
                if (pendingLiquid != null) { FlushLiquid(view); pendingLiquid = null; }
                switch (r)
                {
                    case SpriteRenderer s: DrawSprite(s, view); break;
                    case LineRenderer l: DrawLine(l, view); break;
                    case SplineShape sh: DrawShape(sh, view); break;
                    case ParticleSystem ps: DrawParticles(ps, view); break;
                }
            }
            catch (Exception e) { Log.Error($"drawing '{r.name}' failed: {e.Message}"); }
        }
        // Drops at the end of the order have no later renderer to trigger their flush.
        if (pendingLiquid != null) FlushLiquid(view);
    }

    void FlushLiquid(View view)
    {
        if (drops.Count == 0) return;
        liquid!.Draw(drops, view, textures);
        drops.Clear();
    }

    /// <summary>
    /// Reads the angle and x scale from where the matrix sends the x axis, and the y scale from the
    /// determinant, so a mirror shows up as a negative y scale and the x scale is never negative.
    /// Scaling by (-2, 3) comes out as 180 degrees with scale (2, -3), which is the same transform.
    /// A collapsed x axis would divide by zero, so the length of the y axis is used then.
    /// </summary>
    static (Vector2 pos, float angle, Vector2 scale) Decompose(Matrix3x2 m)
    {
        var ax = new Vector2(m.M11, m.M12);
        float sx = ax.Length();
        float angle = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float sy = sx > 1e-6f ? det / sx : new Vector2(m.M21, m.M22).Length();
        return (new Vector2(m.M31, m.M32), angle, new Vector2(sx, sy));
    }

    void DrawSprite(SpriteRenderer s, View view)
    {
        var sprite = s.sprite;
        var color = s.color * (s.MaterialOrNull?.color ?? Color.white);
        if (sprite == null || color.a <= 0.001f) return;
        var (pos, angle, scale) = Decompose(s.transform.localToWorld);
        var size = s.LocalSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float ppu = view.PixelsPerUnit;
        // The larger scale picks the resolution, so the axis that is stretched more stays sharp.
        var tex = textures.Get(sprite, ppu * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        if (tex is not { } t) return;
        // A flip and a mirroring scale cancel out. The negative source size below is how
        // DrawTexturePro is told to mirror.
        bool fx = s.flipX ^ (scale.X < 0), fy = s.flipY ^ (scale.Y < 0);
        var src = new Rectangle(0, 0, fx ? -t.Width : t.Width, fy ? -t.Height : t.Height);
        var mat = s.MaterialOrNull;
        // The offset is a fraction of the texture: 0.25 on a width of 256 starts reading at column
        // 64. Its y is negated because texture rows run downwards.
        if (mat != null && mat.mainTextureOffset != Vector2.Zero)
        {
            src.X = mat.mainTextureOffset.X * t.Width;
            src.Y = -mat.mainTextureOffset.Y * t.Height;
        }
        var p = view.WorldToPixel(pos);
        var dest = new Rectangle(p.X, p.Y, size.X * ppu, size.Y * ppu);
        var pivot = sprite.pivot;
        // Flipping mirrors the pivot as well, so the sprite turns over in place: pivot 0.2 on a
        // width of 100 gives origin 20, or 80 when flipped.
        var origin = new Vector2((fx ? 1 - pivot.X : pivot.X) * dest.Width, (fy ? pivot.Y : 1 - pivot.Y) * dest.Height);
        if (s.drawMode == SpriteDrawMode.Sliced && sprite.border != Vector4.Zero)
        {
            float k = t.Width / Math.Max(1f, sprite.rect.width);
            // Screen pixels per picture pixel: at 100 pixels per unit, a sprite of 50 per unit at
            // scale 1 gets 2, so a border of 10 is drawn 20 wide.
            float borderScale = ppu / Math.Max(0.001f, sprite.pixelsPerUnit) * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            NineSlice.Draw(t, sprite.border, k, new Rectangle(p.X - origin.X, p.Y - origin.Y, dest.Width, dest.Height), borderScale, RaylibColors.From(color));
            return;
        }
        // A drawing size of 6 units over a sprite 2 units wide reads three texture widths.
        // Multiplying keeps the sign, so flipped sprites tile flipped.
        if (s.drawMode == SpriteDrawMode.Tiled && sprite.size.X > 0 && sprite.size.Y > 0)
        {
            // Repeat the picture across the drawing size (the texture wraps).
            src.Width *= s.LocalSize.X / sprite.size.X;
            src.Height *= s.LocalSize.Y / sprite.size.Y;
        }
        Raylib.DrawTexturePro(t, src, dest, origin, -angle, RaylibColors.From(color));
    }

    void DrawLine(LineRenderer l, View view)
    {
        int n = l.positionCount;
        if (n < 2) return;
        float ppu = view.PixelsPerUnit;
        var tint = l.MaterialOrNull?.color ?? Color.white;
        // Four points make three segments, or four in a loop, where the modulo below joins the
        // last point to the first.
        int segs = l.loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            // Width and colour follow the point index, not the distance, so unevenly spaced points
            // still take equal shares of the gradient.
            float t0 = i / (float)segs, t1 = (i + 1) / (float)segs;
            var a = view.WorldToPixel(l.WorldPoint(i)); var b = view.WorldToPixel(l.WorldPoint((i + 1) % n));
            float w0 = l.WidthAt(t0) * ppu, w1 = l.WidthAt(t1) * ppu;
            var c0 = RaylibColors.From(l.ColorAt(t0) * tint); var c1 = RaylibColors.From(l.ColorAt(t1) * tint);
            var d = b - a;
            float len = d.Length();
            // Points that coincide give no direction and would divide by zero; their joins are
            // still drawn below.
            if (len < 1e-4f) continue;
            var nrm = new Vector2(-d.Y, d.X) / len;
            Quad(a + nrm * w0 * 0.5f, a - nrm * w0 * 0.5f, b - nrm * w1 * 0.5f, b + nrm * w1 * 0.5f, c0, c0, c1, c1);
        }
        // Round joins (and caps) as discs over the segment ends.
        bool corners = l.numCornerVertices > 0, caps = l.numCapVertices > 0;
        for (int i = 0; i < n; i++)
        {
            // A loop has no ends, so all its points count as joins and the cap setting has no
            // effect.
            bool end = !l.loop && (i == 0 || i == n - 1);
            if (end ? !caps : !corners) continue;
            float t = segs > 0 ? Math.Min(1f, i / (float)segs) : 0;
            float w = l.WidthAt(t) * ppu;
            var p = view.WorldToPixel(l.WorldPoint(i));
            Disc(p, w / 2, RaylibColors.From(l.ColorAt(t) * tint));
        }
    }

    /// <summary>
    /// Corners go round the outline; the two triangles share the diagonal from a to c. Room for all
    /// six vertices is checked before Begin, so the batch is not flushed halfway through the shape.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color ca, Raylib_cs.Color cb, Raylib_cs.Color cc, Raylib_cs.Color cd)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        V(a, ca); V(b, cb); V(c, cc);
        V(a, ca); V(c, cc); V(d, cd);
        Rlgl.End();

        static void V(Vector2 p, Raylib_cs.Color c) { Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex2f(p.X, p.Y); }
    }

    void DrawShape(SplineShape sh, View view)
    {
        var outline = sh.LocalOutline;
        int n = outline.Count;
        if (n < 3) return;
        var m = sh.transform.localToWorld;
        scratch.Clear();
        for (int i = 0; i < n; i++) scratch.Add(view.WorldToPixel(Vector2.Transform(outline[i], m)));
        var tint = sh.color * (sh.MaterialOrNull?.color ?? Color.white);
        var fill = RaylibColors.From(sh.fillColor * tint);
        var tris = sh.FillTriangles;
        if (fill.A > 0 && tris.Count >= 3)
        {
            Rlgl.CheckRenderBatchLimit(tris.Count);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(fill.R, fill.G, fill.B, fill.A);
            // Three indices make a triangle; an incomplete group at the end is ignored.
            for (int i = 0; i + 2 < tris.Count; i += 3)
            {
                var a = scratch[tris[i]]; var b = scratch[tris[i + 1]]; var c = scratch[tris[i + 2]];
                Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y);
            }
            Rlgl.End();
        }
        // Drawn after the fill so that it lies on top, half its width inside the outline and half
        // outside.
        if (sh.edgeWidth > 0)
        {
            float w = sh.edgeWidth * view.PixelsPerUnit;
            var edge = RaylibColors.From(sh.edgeColor * tint);
            DrawBand(scratch, !sh.spline.isOpenEnded, w, edge);
        }
    }

    /// <summary>
    /// Filled by DrawBand and read by Strip straight after. It grows when needed and does not
    /// shrink, so points beyond the current count are left from earlier bands.
    /// </summary>
    Vector2[] strip = new Vector2[512];

    static unsafe void Strip(Vector2[] pts, int count, Raylib_cs.Color c)
    {
        if (count < 3) return;
        // A strip of count points makes count - 2 triangles, so three vertices per point is enough
        // room.
        Rlgl.CheckRenderBatchLimit(count * 3);
        fixed (Vector2* p = pts) Raylib.DrawTriangleStrip(p, count, c);
    }

    /// <summary>
    /// A band of constant width along a polyline, mitred at each vertex (mitres capped so sharp
    /// corners do not spike). One untextured batch: no texture switches, which dominate the cost
    /// of many small pieces under software drawing.
    /// </summary>
    void DrawBand(List<Vector2> pts, bool closed, float width, Raylib_cs.Color c)
    {
        int n = pts.Count;
        if (n < 2) return;
        int segs = closed ? n : n - 1;
        // One pair of points per segment and one more to finish. A closed square needs 5 pairs,
        // the last repeating the first through i % n so that the band meets itself.
        int need = 2 * (segs + 1);
        if (strip.Length < need) strip = new Vector2[need * 2];
        int k = 0;
        for (int i = 0; i <= segs; i++)
        {
            int idx = i % n;
            var o = Offset(pts, idx, n, closed, width);
            strip[k++] = pts[idx] + o;
            strip[k++] = pts[idx] - o;
        }
        Strip(strip, k, c);
    }

    /// <summary>
    /// Gives the vector from a point to one edge of the band; the other edge is its negative. It
    /// lies along the average of the two neighbouring normals and is lengthened so the band keeps
    /// its width through the corner.
    /// </summary>
    static Vector2 Offset(List<Vector2> pts, int i, int n, bool closed, float width)
    {
        var p = pts[i];
        var prev = closed ? pts[(i - 1 + n) % n] : pts[Math.Max(0, i - 1)];
        var next = closed ? pts[(i + 1) % n] : pts[Math.Min(n - 1, i + 1)];
        var d0 = p - prev; var d1 = next - p;
        // At an open end, or beside a doubled point, one direction is zero and borrows the other.
        // If both are zero there is no direction and the band narrows to the point itself.
        if (d0.LengthSquared() < 1e-8f) d0 = d1;
        if (d1.LengthSquared() < 1e-8f) d1 = d0;
        if (d1.LengthSquared() < 1e-8f) return Vector2.Zero;
        var n0 = Vector2.Normalize(new Vector2(-d0.Y, d0.X)); var n1 = Vector2.Normalize(new Vector2(-d1.Y, d1.X));
        var m = n0 + n1;
        // The path doubles back, the normals cancel and there is no mitre direction, so the
        // outgoing normal is used.
        if (m.LengthSquared() < 1e-6f) return n1 * width * 0.5f;
        m = Vector2.Normalize(m);
        // At a right angle the dot is 0.707, so a band 10 wide gets an offset of 7.07 instead of
        // 5. The floor of 0.35 caps the stretch at about 2.86 times, reached at turns sharper than
        // about 139 degrees.
        float k = 1f / Math.Max(0.35f, Vector2.Dot(m, n1));
        return m * width * 0.5f * k;
    }

    /// <summary>A filled disc as an untextured fan, for round line joins that stay in the shape batch.</summary>
    static void Disc(Vector2 c, float r, Raylib_cs.Color col)
    {
        // Segments grow with the radius: 6 up to a radius of about 8, 8 at 10, and 20 from 25 on.
        int seg = Math.Clamp((int)(r * 0.8f), 6, 20);
        Rlgl.CheckRenderBatchLimit(seg * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.PI * 2 / seg, a1 = (i + 1) * MathF.PI * 2 / seg;
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(c.X + MathF.Cos(a1) * r, c.Y + MathF.Sin(a1) * r);
            Rlgl.Vertex2f(c.X + MathF.Cos(a0) * r, c.Y + MathF.Sin(a0) * r);
        }
        Rlgl.End();
    }

    void DrawParticles(ParticleSystem ps, View view)
    {
        var disc = textures.Disc;
        float ppu = view.PixelsPerUnit;
        var src = new Rectangle(0, 0, disc.Width, disc.Height);
        foreach (ref readonly var p in ps.Particles)
        {
            var (size, color) = ps.Look(p);
            if (color.a <= 0.004f || size <= 0) continue;
            var at = view.WorldToPixel(ps.WorldPosition(p));
            float px = size * ppu;
            var c = RaylibColors.From(color);
            switch (ps.particleShape)
            {
                case ParticleShape.Square:
                    // Paper strips: twice as long as wide, flipping as they spin.
                    float flip = MathF.Abs(MathF.Cos(p.rotation * 0.05f)) * 0.8f + 0.2f;
                    // The flip factor stays between 0.2 and 1, so a strip seen edge-on thins but
                    // does not disappear. The origin is half the drawn size, so it spins about its
                    // centre.
                    Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, px, px * 0.5f * flip), new Vector2(px / 2, px * 0.25f * flip), p.rotation, c);
                    break;
                case ParticleShape.Streak:
                    var v = new Vector2(p.velocity.X, -p.velocity.Y);
                    float speed = v.Length();
                    // The tail trails against the motion by speed * 0.03 world units, but at least
                    // the particle's size: speed 10 at 100 pixels per unit gives 30 pixels. A
                    // particle almost at rest has no direction to divide by, so both ends
                    // coincide.
                    var tail = speed > 1e-3f ? at - v / speed * Math.Max(px, speed * 0.03f * ppu) : at;
                    Raylib.DrawLineEx(tail, at, Math.Max(1f, px * 0.5f), c);
                    break;
                default:
                    Raylib.DrawTexturePro(disc, src, new Rectangle(at.X - px / 2, at.Y - px / 2, px, px), Vector2.Zero, 0, c);
                    break;
            }
        }
    }
}
