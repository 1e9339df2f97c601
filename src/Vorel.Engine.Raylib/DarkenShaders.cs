namespace Vorel.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the darken effect. The device's stencil is stood in for by a mask texture of the
/// camera's size: "Custom/ShadeStencilWrite" writes each chosen renderer's weight ("_Shade") into it, and
/// "Custom/ShadeStencilRead", run over the whole camera colour texture, darkens every pixel by the read
/// material's "_Shade", less where the mask marks a chosen object.
/// </summary>
static class DarkenShaders
{
    public const string WriteName = "Custom/ShadeStencilWrite";
    public const string ReadName = "Custom/ShadeStencilRead";

    public const string WriteFragment = """
        #version 330
        uniform float _Shade;
        out vec4 finalColor;
        void main() { finalColor = vec4(clamp(_Shade, 0.0, 1.0), 0.0, 0.0, 1.0); }
        """;

    public const string ReadFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _ShadeMask;
        uniform float _Shade;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord);
            float marked = texture(_ShadeMask, fragTexCoord).r;
            float dark = clamp(_Shade, 0.0, 1.0) * (1.0 - marked);
            finalColor = vec4(color.rgb * (1.0 - dark), color.a);
        }
        """;
}
