namespace Vorel.Engine.Raylib;

/// <summary>GLSL 330 sources of our outline shaders and the blit program they share.</summary>
static class OutlineShaders
{
    /// <summary>Vertex stage for full-target blits: passes the quad's texture coordinate on.</summary>
    public const string BlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>Any other shader name in a command buffer's draw: the material's colour, unlit.</summary>
    public const string ColorFragment = """
        #version 330
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = _Color; }
        """;

    /// <summary>"EasyOutline/RenderDepth": the object in white, over the cleared black texture.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// "EasyOutline/OutlinePrepare": red is the object's mask, green the mask grown by the outline
    /// thickness (in texels) along every sampling direction.
    /// </summary>
    public const string PrepareFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform vec4 _Directions[32];
        uniform int _DirectionsCount;
        uniform float _OutlineThickness;
        uniform int _SampleCount;
        out vec4 finalColor;
        void main()
        {
            float inside = texture(texture0, fragTexCoord).r;
            float grown = inside;
            int rings = 3;
            for (int i = 0; i < 32; i++)
            {
                if (i >= _DirectionsCount) break;
                for (int k = 1; k <= rings; k++)
                {
                    vec2 offset = _Directions[i].xy * _MainTex_TexelSize.x * _OutlineThickness * float(k) / float(rings);
                    grown = max(grown, texture(texture0, fragTexCoord + offset).r);
                }
            }
            finalColor = vec4(inside, grown, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// "EasyOutline/OutlineFinalize": the camera colour with the fill over the objects and the outline
    /// colour on the ring around them, the ring softened over the blur size.
    /// </summary>
    public const string FinalizeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _OutlineDataTex;
        uniform vec4 _OutlineDataTex_TexelSize;
        uniform vec4 _Directions[12];
        uniform int _DirectionsCount;
        uniform vec4 _OutlineColor;
        uniform vec4 _FillColor;
        uniform float _BlurSize;
        uniform float _Desaturate;
        out vec4 finalColor;
        float ring(vec2 uv)
        {
            vec4 d = texture(_OutlineDataTex, uv);
            return clamp(d.g - d.r, 0.0, 1.0);
        }
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord);
            vec4 data = texture(_OutlineDataTex, fragTexCoord);
            float inside = data.r;
            float edge = ring(fragTexCoord);
            float soft = 0.0;
            for (int i = 0; i < 12; i++)
            {
                if (i >= _DirectionsCount) break;
                soft += ring(fragTexCoord + _Directions[i].xy * _OutlineDataTex_TexelSize.x * _BlurSize * 0.5);
            }
            if (_DirectionsCount > 0) soft /= float(_DirectionsCount);
            edge = max(edge, soft);
            float gray = dot(color.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = mix(color.rgb, vec3(gray), _Desaturate * (1.0 - max(inside, edge)));
            rgb = mix(rgb, _FillColor.rgb, _FillColor.a * inside);
            rgb = mix(rgb, _OutlineColor.rgb, _OutlineColor.a * clamp(edge * 1.5, 0.0, 1.0) * (1.0 - inside));
            finalColor = vec4(rgb, 1.0);
        }
        """;
}
