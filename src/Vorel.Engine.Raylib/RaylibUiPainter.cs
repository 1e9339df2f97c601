/*
 * Fills and text go to the current raylib target at call time, with no queue of their own, and
 * text is handed to the shared text renderer. Masking is a sequence over one shared texture:
 * ClearStencil zeroes it, WriteStencil paints values into it, and FillRectStencilled samples it
 * while drawing through FillRect. EnsureMask does not clear a texture it creates, so ClearStencil
 * has to come before the first write. Plain FillRect and DrawText ignore the mask.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Draws the HUD at once over the rendered cameras: rounded rectangles and text in the default font. The HUD's
/// stencil mask is a screen-sized render texture: a write paints its value into the red channel, a tested fill
/// runs a program that compares the mask under each pixel and drops the pixels that fail.
/// </summary>
public sealed class RaylibUiPainter(RaylibTextRenderer text) : IUiPainter, IDisposable
{
    /// <summary>
    /// Adding 0.5 before truncation recovers the stored byte. With mask 3, reference 1 and read
    /// mask 1, both sides reduce to 1: comparison 1 keeps the pixel, 2 drops it, and other values
    /// keep everything.
    /// </summary>
    const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D uiMask;
        uniform vec2 uiScreenSize;
        uniform int uiReference;
        uniform int uiReadMask;
        uniform int uiComparison;
        out vec4 finalColor;
        void main()
        {
            int m = int(texture(uiMask, gl_FragCoord.xy / uiScreenSize).r * 255.0 + 0.5);
            bool equal = (m & uiReadMask) == (uiReference & uiReadMask);
            if (uiComparison == 1 && !equal) discard;
            if (uiComparison == 2 && equal) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    RenderTexture2D _mask;
    bool _hasMask;
    Shader _program;
    bool _hasProgram;
    int _locMask, _locSize, _locReference, _locReadMask, _locComparison;

    public void FillRect(Rect rect, Color color, float cornerRadius)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        float shorter = Math.Min(rect.width, rect.height);
        // Raylib takes roundness as a fraction of half the shorter side: for 100 by 40, radius 10
        // gives 0.5, and radius 30 gives 1.5, clamped to 1.
        if (cornerRadius <= 0.5f) RL.DrawRectangleRec(r, RaylibRenderBackend.ToRaylib(color));
        else RL.DrawRectangleRounded(r, Math.Clamp(2f * cornerRadius / shorter, 0f, 1f), 12, RaylibRenderBackend.ToRaylib(color));
    }

    /// <summary>
    /// Whole-pixel positions keep the bilinearly filtered glyphs from blurring as x and y change.
    /// </summary>
    public void DrawText(string line, int start, int length, float x, float y, float pixelSize, Color color) =>
        text.DrawNow(line, start, length, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, color);

    public float Measure(string line, int start, int length, float fontSize) => text.Measure(line, start, length, fontSize);

    /// <summary>
    /// A change of render size replaces the texture and loses its values, since mask texels must
    /// match screen pixels one to one.
    /// </summary>
    void EnsureMask()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (_hasMask && _mask.Texture.Width == w && _mask.Texture.Height == h) return;
        if (_hasMask) RL.UnloadRenderTexture(_mask);
        _mask = RL.LoadRenderTexture(w, h);
        // Blending neighbours would invent values, such as 2 between 1 and 3.
        RL.SetTextureFilter(_mask.Texture, TextureFilter.Point);
        _hasMask = true;
    }

    public void ClearStencil()
    {
        EnsureMask();
        RL.BeginTextureMode(_mask);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RL.EndTextureMode();
    }

    public void WriteStencil(Rect rect, float cornerRadius, int value)
    {
        EnsureMask();
        RL.BeginTextureMode(_mask);
        // Opaque, so the value replaces what the mask held.
        byte v = (byte)Math.Clamp(value, 0, 255);
        var c = new Raylib_cs.Color(v, (byte)0, (byte)0, (byte)255);
        var r = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        float shorter = Math.Min(rect.width, rect.height);
        if (rect.width > 0 && rect.height > 0)
        {
            // Same shape as in FillRect; change both together or mask and fill edges will differ.
            if (cornerRadius <= 0.5f) RL.DrawRectangleRec(r, c);
            else RL.DrawRectangleRounded(r, Math.Clamp(2f * cornerRadius / shorter, 0f, 1f), 12, c);
        }
        RL.EndTextureMode();
    }

    public unsafe void FillRectStencilled(Rect rect, Color color, float cornerRadius, int reference, int readMask, UiStencilCompare comparison)
    {
        EnsureMask();
        if (!_hasProgram)
        {
            _program = RL.LoadShaderFromMemory(null, MaskFragment);
            _locMask = RL.GetShaderLocation(_program, "uiMask");
            _locSize = RL.GetShaderLocation(_program, "uiScreenSize");
            _locReference = RL.GetShaderLocation(_program, "uiReference");
            _locReadMask = RL.GetShaderLocation(_program, "uiReadMask");
            _locComparison = RL.GetShaderLocation(_program, "uiComparison");
            _hasProgram = true;
        }
        RL.BeginShaderMode(_program);
        // Set after BeginShaderMode, because the batch flush on a shader switch drops extra
        // texture bindings.
        RL.SetShaderValueTexture(_program, _locMask, _mask.Texture);
        var size = new Vector2(_mask.Texture.Width, _mask.Texture.Height);
        RL.SetShaderValue(_program, _locSize, size, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_program, _locReference, reference, ShaderUniformDataType.Int);
        RL.SetShaderValue(_program, _locReadMask, readMask, ShaderUniformDataType.Int);
        RL.SetShaderValue(_program, _locComparison, (int)comparison, ShaderUniformDataType.Int);
        FillRect(rect, color, cornerRadius);
        // Flushes the fill while its uniforms still hold, before another call changes them.
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (_hasMask) RL.UnloadRenderTexture(_mask);
        if (_hasProgram) RL.UnloadShader(_program);
        // Cleared flags make a second Dispose harmless; the text renderer is left to its owner.
        _hasMask = _hasProgram = false;
    }
}
