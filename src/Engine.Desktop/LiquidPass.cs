using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the drops of one liquid as one smooth body: every drop adds a soft blob to a
/// half-resolution field, then a threshold shader turns the field into a filled shape with a
/// darker rim in the drops' colour. Cheaper than it sounds (one extra small target, one pass).
/// The field is at most <see cref="MaxFieldWidth"/> pixels wide (a big window draws its blobs no
/// bigger than a phone-sized one does), and the threshold pass covers only the drops' bounding box:
/// under a software renderer both passes cost by the pixel.
/// </summary>
public sealed class LiquidPass : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 liquidColor;
        out vec4 finalColor;
        void main() {
            float f = texture(texture0, fragTexCoord).a;
            float body = smoothstep(0.40, 0.50, f);
            float rim = 1.0 - smoothstep(0.50, 0.64, f);
            vec3 c = mix(liquidColor.rgb, liquidColor.rgb * 0.62, rim);
            finalColor = vec4(c, body * liquidColor.a);
        }
        """;

    const int MaxFieldWidth = 360;

    Shader shader;
    int colorLoc;
    RenderTexture2D target;
    int tw, th;
    bool ready;

    public LiquidPass()
    {
        shader = Raylib.LoadShaderFromMemory(null!, Fragment);
        ready = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ready) Log.Warning("liquid shader unavailable: drops draw separately");
        else colorLoc = Raylib.GetShaderLocation(shader, "liquidColor");
    }

    public void Draw(List<SpriteRenderer> drops, View view, TextureCache textures)
    {
        if (!ready)
        {
            foreach (var d in drops) DrawPlain(d, view, textures);
            return;
        }
        float scale = MathF.Max(2f, view.width / MaxFieldWidth);
        int w = Math.Max(1, (int)(view.width / scale)), h = Math.Max(1, (int)(view.height / scale));
        if (w != tw || h != th)
        {
            if (tw > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            tw = w; th = h;
        }
        PixelSpace.EndScissor();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactors(1, 1, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var blob = textures.SoftDisc;
        var half = view; half.x = 0; half.y = 0; half.width = w; half.height = h; half.shake = Vector2.Zero;
        float ppu = half.PixelsPerUnit;
        Engine.Core.Color colour = drops[0].color;
        var src = new Rectangle(0, 0, blob.Width, blob.Height);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var d in drops)
        {
            var t = d.transform;
            var s = t.lossyScale;
            float size = Math.Max(d.LocalSize.X * MathF.Abs(s.X), d.LocalSize.Y * MathF.Abs(s.Y)) * 2.2f * ppu;
            var p = half.WorldToPixel(t.position.XY());
            float x0 = p.X - size / 2, y0 = p.Y - size / 2;
            // Blobs wholly outside the field add nothing.
            if (x0 > w || y0 > h || x0 + size < 0 || y0 + size < 0) continue;
            Raylib.DrawTexturePro(blob, src, new Rectangle(x0, y0, size, size), Vector2.Zero, 0, Raylib_cs.Color.White);
            minX = MathF.Min(minX, x0); minY = MathF.Min(minY, y0);
            maxX = MathF.Max(maxX, x0 + size); maxY = MathF.Max(maxY, y0 + size);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // The part of the field the blobs touched, in whole field pixels.
        int bx0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, w), by0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, h);
        int bx1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, w), by1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, h);
        // Leaving the texture puts back the library's own (logical-unit) projection.
        PixelSpace.Restore();
        PixelSpace.Scissor(view.x, view.y, view.width, view.height);
        if (bx1 <= bx0 || by1 <= by0) return;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, colorLoc, new Vector4(colour.r, colour.g, colour.b, colour.a), ShaderUniformDataType.Vec4);
        // Render targets are stored bottom-up: the source rectangle starts from the bottom row and
        // has a negative height.
        float kx = view.width / w, ky = view.height / h;
        var from = new Rectangle(bx0, h - by1, bx1 - bx0, -(by1 - by0));
        var to = new Rectangle(view.x + view.shake.X + bx0 * kx, view.y + view.shake.Y + by0 * ky, (bx1 - bx0) * kx, (by1 - by0) * ky);
        Raylib.DrawTexturePro(target.Texture, from, to, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    static void DrawPlain(SpriteRenderer d, View view, TextureCache textures)
    {
        var disc = textures.Disc;
        var s = d.transform.lossyScale;
        float size = d.LocalSize.X * MathF.Abs(s.X) * view.PixelsPerUnit;
        var p = view.WorldToPixel(d.transform.position.XY());
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, disc.Width, disc.Height), new Rectangle(p.X - size / 2, p.Y - size / 2, size, size), Vector2.Zero, 0, RaylibColors.From(d.color));
    }

    public void Dispose()
    {
        if (tw > 0) Raylib.UnloadRenderTexture(target);
        if (ready) Raylib.UnloadShader(shader);
    }
}
