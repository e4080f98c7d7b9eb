/*
 * Turns interface graphics and immediate-mode labels into raylib calls in window pixels. Draw
 * takes the graphics in the order UISystem gives, narrows the scissor to the masks above each one
 * and picks a draw method by type. Those methods start from Place, which gives the pivot point,
 * size, angle and pivot fraction; interface y runs up and window y runs down, so vertical
 * fractions and angles are turned round on the way. Text graphics and labels both end in
 * DrawLines. Draw leaves the scissor at the whole view, and DrawGui sets none of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Core.Color;
using Image = Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Engine.Desktop;

/// <summary>Draws the interface canvases and the immediate-mode labels over the world.</summary>
public sealed class UIRenderer
{
    readonly TextureCache textures;
    readonly Fonts fonts;
    /// <summary>
    /// Scratch for ClipOf, overwritten for each mask it meets, so its contents hold only until the
    /// next GetWorldCorners call.
    /// </summary>
    readonly Vector3[] corners = new Vector3[4];

    public UIRenderer(TextureCache textures, Fonts fonts) { this.textures = textures; this.fonts = fonts; }

    public void Draw(Runtime rt, View view)
    {
        var list = rt.Service<UISystem>().DrawOrder();
        Rectangle? activeClip = null;
        var full = new Rectangle(view.x, view.y, view.width, view.height);
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!EngineObject.IsAlive(g) || !g.isActiveAndEnabled) continue;
            var clip = ClipOf(g, view, full);
            // Neighbours with an equal clip share one Scissor call; the null start makes the first
            // graphic set it.
            if (activeClip is not { } ac || ac.X != clip.X || ac.Y != clip.Y || ac.Width != clip.Width || ac.Height != clip.Height)
            {
                PixelSpace.Scissor(clip.X, clip.Y, clip.Width, clip.Height);
                activeClip = clip;
            }
            try
            {
                switch (g)
                {
                    case Image img: DrawImage(img, view); break;
                    case Text txt: DrawText(txt, view); break;
                    case RawImage raw: DrawRaw(raw, view); break;
                }
            }
            catch (Exception e) { Log.Error($"drawing '{g.name}' failed: {e.Message}"); }
        }
        // The last graphic may have sat under a mask, so the scissor is widened again for whatever
        // is drawn next.
        PixelSpace.Scissor(view.x, view.y, view.width, view.height);
    }

    /// <summary>
    /// Intersects the view with every enabled mask among the ancestors. The walk starts at the
    /// parent, so a mask on the graphic's own object does not clip it. Masks spanning x 100 to 500
    /// and 300 to 800 leave 300 to 500; masks that do not meet give a width or height of 0, not a
    /// negative one.
    /// </summary>
    Rectangle ClipOf(Graphic g, View view, Rectangle full)
    {
        var r = full;
        for (var t = g.transform.parent; t != null; t = t.parent)
        {
            var m = t.gameObject.GetComponent<RectMask2D>();
            if (m == null || !m.isActiveAndEnabled) continue;
            RectTransform.Of(t.gameObject).GetWorldCorners(corners);
            var a = view.ScreenToPixel(corners[0].XY()); var b = view.ScreenToPixel(corners[2].XY());
            // ScreenToPixel flips y, so the corner that was lower now has the larger y; Min and
            // Max put the two back in order.
            var lo = Vector2.Min(a, b); var hi = Vector2.Max(a, b);
            float x0 = Math.Max(r.X, lo.X), y0 = Math.Max(r.Y, lo.Y), x1 = Math.Min(r.X + r.Width, hi.X), y1 = Math.Min(r.Y + r.Height, hi.Y);
            r = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        return r;
    }

    (Vector2 pivotPx, Vector2 size, float angle, Vector2 pivot) Place(Graphic g, View view)
    {
        var rt = g.rectTransform;
        var r = rt.rect;
        var t = g.transform;
        var s = t.lossyScale;
        var p = view.ScreenToPixel(t.position.XY());
        // Scale signs are dropped so that a mirrored element still has a positive size. The angle
        // counts anticlockwise with y up, while raylib turns clockwise, so callers pass it
        // negated.
        return (p, new Vector2(r.width * MathF.Abs(s.X), r.height * MathF.Abs(s.Y)), t.angle, rt.pivot);
    }

    /// <summary>
    /// Also the fallback for a raw image without a texture and for an image whose sprite gives
    /// none. Raylib measures the origin from the top left but the pivot counts from the bottom,
    /// hence 1 - pivot.Y: a 200 by 100 element with pivot (0.5, 0) gets origin (100, 100), which
    /// puts its bottom edge on the pivot point.
    /// </summary>
    void DrawRect(Graphic g, View view, Color c)
    {
        if (c.a <= 0.002f) return;
        var (p, size, angle, pivot) = Place(g, view);
        Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, size.X, size.Y), new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y), -angle, RaylibColors.From(c));
    }

    /// <summary>
    /// With a uvRect of y 0 and height 0.25, a texture 100 rows high is read from row 75 down, its
    /// bottom quarter.
    /// </summary>
    void DrawRaw(RawImage raw, View view)
    {
        var c = raw.DrawColor;
        if (raw.texture == null) { DrawRect(raw, view, c); return; }
        if (c.a <= 0.002f) return;
        var t = textures.Get(raw.texture);
        var (p, size, angle, pivot) = Place(raw, view);
        var uv = raw.uvRect;
        // uv y counts from the bottom, as the interface does; pixel rows count from the top.
        var src = new Rectangle(uv.x * t.Width, (1 - uv.y - uv.height) * t.Height, uv.width * t.Width, uv.height * t.Height);
        Raylib.DrawTexturePro(t, src, new Rectangle(p.X, p.Y, size.X, size.Y), new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y), -angle, RaylibColors.From(c));
    }

    void DrawImage(Image img, View view)
    {
        var c = img.DrawColor;
        if (c.a <= 0.002f) return;
        if (img.type == ImageType.Filled && img.fillAmount <= 0) return;
        var (p, size, angle, pivot) = Place(img, view);
        // Besides skipping what would not show, this keeps size.Y above zero for the aspect
        // division below.
        if (size.X < 0.5f || size.Y < 0.5f) return;
        // The axis that is stretched more sets the resolution, so neither is short of pixels: a
        // sprite of 2 by 1 units shown at 200 by 300 pixels asks for 300 per unit. Without a
        // sprite the white texture gives a plain tinted rectangle.
        var tex = img.sprite != null ? textures.Get(img.sprite, Math.Max(size.X / Math.Max(1, img.sprite.size.X), size.Y / Math.Max(1, img.sprite.size.Y))) : textures.White;
        if (tex is not { } t) { DrawRect(img, view, c); return; }
        var tint = RaylibColors.From(c);
        if (img.preserveAspect && img.sprite != null)
        {
            float ar = img.sprite.size.X / Math.Max(1e-4f, img.sprite.size.Y);
            // A square picture in a 300 by 100 element becomes 100 by 100. With the pivot at the
            // left edge the shift is 200 * 0.5, so it covers 100 to 200 of the 300.
            var fit = size.X / size.Y > ar ? new Vector2(size.Y * ar, size.Y) : new Vector2(size.X, size.X / ar);
            // Keep the picture centred in the element.
            var shift = (size - fit) * (new Vector2(0.5f, 0.5f) - pivot);
            p += new Vector2(shift.X, -shift.Y);
            size = fit;
        }
        var origin = new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y);
        var src = new Rectangle(0, 0, t.Width, t.Height);
        var dest = new Rectangle(p.X, p.Y, size.X, size.Y);
        if (img.type == ImageType.Sliced && img.sprite != null && img.sprite.border != Vector4.Zero)
        {
            // Borders are in picture pixels, which are canvas units; draw them at the element's scale.
            float px = MathF.Abs(img.transform.lossyScale.Y);
            // Get divides by the sprite's pixelsPerUnit, so multiplying by it here asks for a
            // picture at scale px. The k below is texture pixels per picture pixel, needed because
            // the texture is seldom at the picture's own size.
            var sliced = textures.Get(img.sprite, px * img.sprite.pixelsPerUnit) ?? t;
            float k = sliced.Width / Math.Max(1f, img.sprite.rect.width);
            NineSlice.Draw(sliced, img.sprite.border, k, new Rectangle(p.X - origin.X, p.Y - origin.Y, size.X, size.Y), px, tint);
            return;
        }
        // Source and destination shrink together, so the picture is cut and not squeezed. A full
        // fill skips this and is drawn whole below.
        if (img.type == ImageType.Filled && img.fillAmount < 1)
        {
            float f = img.fillAmount;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                    // Filling from the far side moves the origin, not the destination, so rotation
                    // still turns about the pivot. For width 200, pivot 0.5 and f 0.25 the origin
                    // goes from 100 to -50, and the piece covers 50 to 100 right of the pivot: the
                    // last quarter.
                    if (img.fillOrigin == 0) { src.Width *= f; dest.Width *= f; }
                    else { src.X = t.Width * (1 - f); src.Width *= f; dest.Width *= f; origin.X -= size.X * (1 - f); }
                    break;
                case FillMethod.Vertical:
                    // Origin 0 is the bottom: the lower rows are kept and pushed down by the empty
                    // part.
                    if (img.fillOrigin == 0) { src.Y = t.Height * (1 - f); src.Height *= f; dest.Height *= f; origin.Y -= size.Y * (1 - f); }
                    else { src.Height *= f; dest.Height *= f; }
                    break;
                default:
                    DrawRadial(t, p, size, origin, angle, f, img.fillOrigin, img.fillClockwise, tint);
                    return;
            }
        }
        Raylib.DrawTexturePro(t, src, dest, origin, -angle, tint);
    }

    static void DrawRadial(Texture2D t, Vector2 p, Vector2 size, Vector2 origin, float angle, float f, int fillOrigin, bool clockwise, Raylib_cs.Color tint)
    {
        // A textured fan from the centre, swept from the origin side through f of a turn.
        var centre = p - origin + size / 2;
        float start = fillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f } * Mathf.Deg2Rad; // screen angles, y down
        // With y down a growing angle turns clockwise on the screen, so clockwise is the positive
        // sweep.
        float sweep = f * MathF.PI * 2 * (clockwise ? 1 : -1);
        int steps = Math.Max(2, (int)(64 * f));
        float rot = -angle * Mathf.Deg2Rad, cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        // Follows a ray from the centre to the nearer of the side it would cross and the top or
        // bottom. At 45 degrees in a 200 by 100 element it stops at (50, 50), uv (0.75, 1). The uv
        // is taken before the rotation, so the picture turns with the element.
        Vector2 Edge(float a, out Vector2 uv)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = Math.Min(size.X / 2 / Math.Max(1e-5f, MathF.Abs(d.X)), size.Y / 2 / Math.Max(1e-5f, MathF.Abs(d.Y)));
            var local = d * k;
            uv = new Vector2(0.5f + local.X / size.X, 0.5f + local.Y / size.Y);
            return centre + new Vector2(local.X * cr - local.Y * sr, local.X * sr + local.Y * cr);
        }
        // Textured triangles go in as quads with a doubled corner, as the library's own shape calls do:
        // a triangle batch would drop the texture.
        Rlgl.CheckRenderBatchLimit(steps * 4 + 4);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(start, out var prevUv);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps, out var nextUv);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.TexCoord2f(prevUv.X, prevUv.Y); Rlgl.Vertex2f(prev.X, prev.Y);
            Rlgl.TexCoord2f(nextUv.X, nextUv.Y); Rlgl.Vertex2f(next.X, next.Y);
            Rlgl.TexCoord2f(nextUv.X, nextUv.Y); Rlgl.Vertex2f(next.X, next.Y);
            prev = next; prevUv = nextUv;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(Text txt, View view)
    {
        var c = txt.DrawColor;
        if (c.a <= 0.002f || txt.text.Length == 0) return;
        var (p, size, _, pivot) = Place(txt, view);
        float scaleY = MathF.Abs(txt.transform.lossyScale.Y);
        float px = txt.fontSize * scaleY;
        if (px < 1) return;
        // The composed string is the one required, measured and drawn, so all three steps see the
        // same characters.
        var text = TextNormalizer.ToComposed(txt.text);
        fonts.Require(text);
        var topLeft = p - new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y);
        bool bold = txt.fontStyle == Engine.UI.FontStyle.Bold;
        var runs = RichText.Parse(text, txt.richText);
        // Only a single run without its own colour is wrapped to the width; mixed runs break just
        // at newlines, in SplitRuns.
        bool simple = runs.Count == 1 && runs[0].color == null;
        var lines = simple ? fonts.Wrap(runs[0].text, px, bold || runs[0].bold, size.X, txt.wrap) : null;
        if (lines != null) DrawLines(lines.Select(l => new List<TextRun> { new(l, null, bold || runs[0].bold) }).ToList(), topLeft, size, px, txt.alignment, c, txt.lineSpacing);
        else DrawLines(SplitRuns(runs, bold), topLeft, size, px, txt.alignment, c, txt.lineSpacing);
    }

    /// <summary>
    /// A run that contains newlines is cut across lines and keeps its colour and weight: "a\nb"
    /// followed by "c" gives the lines [a] and [b, c]. Empty parts add no run but keep their line,
    /// so blank lines still take up height.
    /// </summary>
    static List<List<TextRun>> SplitRuns(List<TextRun> runs, bool bold)
    {
        var lines = new List<List<TextRun>> { new() };
        foreach (var r in runs)
        {
            var parts = r.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) lines.Add(new());
                if (parts[i].Length > 0) lines[^1].Add(new TextRun(parts[i], r.color, r.bold || bold));
            }
        }
        return lines;
    }

    void DrawLines(List<List<TextRun>> lines, Vector2 topLeft, Vector2 box, float px, TextAnchor align, Color baseColor, float spacing)
    {
        float lineH = px * 1.2f * spacing;
        float total = lines.Count * lineH;
        // The anchor counts row by row, three to a row: 5 is column 2, row 1, the right of the
        // middle row.
        int col = (int)align % 3, row = (int)align / 3;
        // Three lines of 24 in a box of 100 start 14 down when centred. Text taller than the box
        // spills equally at both ends when centred, and upwards when set to the bottom.
        float y = topLeft.Y + row switch { 0 => 0, 1 => (box.Y - total) / 2, _ => box.Y - total };
        foreach (var line in lines)
        {
            float w = 0;
            foreach (var r in line) w += fonts.Measure(r.text, px, r.bold).X;
            float x = topLeft.X + col switch { 0 => 0, 1 => (box.X - w) / 2, _ => box.X - w };
            foreach (var r in line)
            {
                // A run's own colour replaces the base colour but is still multiplied by its
                // alpha, so fading the element fades marked-up text too.
                var c = r.color is { } rc ? new Color(rc.r, rc.g, rc.b, rc.a * baseColor.a) : baseColor;
                // Only the drawn position is rounded; x keeps its fraction, so rounding does not
                // add up along the line. The 0.1 is half the 0.2 of extra line height, which
                // centres the text in its line.
                fonts.Draw(r.text, new Vector2(MathF.Round(x), MathF.Round(y + px * 0.1f * spacing)), px, c, r.bold);
                x += fonts.Measure(r.text, px, r.bold).X;
            }
            y += lineH;
        }
    }

    /// <summary>Immediate-mode labels: rectangles in view pixels from the top left.</summary>
    public void DrawGui(IReadOnlyList<GuiLabel> labels, View view)
    {
        foreach (var l in labels)
        {
            var text = TextNormalizer.ToComposed(l.text);
            fonts.Require(text);
            // Label rectangles already count down from the top, so they need only the view's
            // offset and no flip.
            var tl = new Vector2(view.x + l.rect.x, view.y + l.rect.y);
            DrawLines(new List<List<TextRun>> { new() { new TextRun(text, null, l.bold) } }, tl, new Vector2(l.rect.width, l.rect.height), Math.Max(1, l.fontSize), l.alignment, l.color, 1f);
        }
    }
}
