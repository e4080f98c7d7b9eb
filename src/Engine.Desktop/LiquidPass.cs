using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the drops of one liquid as one smooth body: every drop adds a soft blob to a
/// half-resolution field, then a threshold shader turns the field into a filled shape with a
/// darker rim in the drops' colour. Cheaper than it sounds (one extra small target, one pass).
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
        int w = Math.Max(1, (int)view.width / 2), h = Math.Max(1, (int)view.height / 2);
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
        foreach (var d in drops)
        {
            var s = d.transform.lossyScale;
            float size = Math.Max(d.LocalSize.X * MathF.Abs(s.X), d.LocalSize.Y * MathF.Abs(s.Y)) * 2.2f * ppu;
            var p = half.WorldToPixel(d.transform.position.XY());
            Raylib.DrawTexturePro(blob, new Rectangle(0, 0, blob.Width, blob.Height), new Rectangle(p.X - size / 2, p.Y - size / 2, size, size), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Leaving the texture puts back the library's own (logical-unit) projection.
        PixelSpace.Restore();
        PixelSpace.Scissor(view.x, view.y, view.width, view.height);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, colorLoc, new Vector4(colour.r, colour.g, colour.b, colour.a), ShaderUniformDataType.Vec4);
        // Render targets are stored bottom-up, hence the negative source height.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(view.x + view.shake.X, view.y + view.shake.Y, view.width, view.height), Vector2.Zero, 0, Raylib_cs.Color.White);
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
