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

    /// <summary>
    /// Red: the object's silhouette. Green: where no other surface of the scene lies in front of it. With
    /// "_SceneDepthOn" the scene's depth (window depth, full size) is read as "texture0": each pixel of the smaller
    /// target takes the farthest of the scene's pixels under it, and the object counts as shown where it lies no
    /// farther than that, give or take a small slack for the scene's own drawing of the object.
    /// "_OwnDepthParams" and "_SceneDepthParams" are the z and w columns of the two projections, (z.z, w.z, z.w, w.w),
    /// which turn a window depth back into a distance along the view.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform int _SceneDepthOn;
        uniform vec2 _SceneDepthScale;
        uniform vec4 _OwnDepthParams;
        uniform vec4 _SceneDepthParams;
        out vec4 finalColor;
        float viewDepth(float windowZ, vec4 p)
        {
            float ndc = windowZ * 2.0 - 1.0;
            return (p.y - ndc * p.w) / (ndc * p.z - p.x);
        }
        void main()
        {
            float shown = 1.0;
            if (_SceneDepthOn == 1)
            {
                ivec2 last = textureSize(texture0, 0) - 1;
                ivec2 at = ivec2(floor((gl_FragCoord.xy - 0.5) * _SceneDepthScale));
                float scene = 0.0;
                for (int y = 0; y < 2; y++)
                    for (int x = 0; x < 2; x++)
                        scene = max(scene, texelFetch(texture0, clamp(at + ivec2(x, y), ivec2(0), last), 0).r);
                float own = viewDepth(gl_FragCoord.z, _OwnDepthParams);
                float front = viewDepth(scene, _SceneDepthParams);
                shown = own <= front * 1.01 + 0.05 ? 1.0 : 0.0;
            }
            finalColor = vec4(1.0, shown, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// "EasyOutline/OutlinePrepare": red is the object's shown mask, green that mask grown by the outline
    /// thickness (in texels) along every sampling direction, blue the whole silhouette.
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
            vec4 isolated = texture(texture0, fragTexCoord);
            float inside = isolated.g;
            float grown = inside;
            int rings = 3;
            for (int i = 0; i < 32; i++)
            {
                if (i >= _DirectionsCount) break;
                for (int k = 1; k <= rings; k++)
                {
                    vec2 offset = _Directions[i].xy * _MainTex_TexelSize.x * _OutlineThickness * float(k) / float(rings);
                    grown = max(grown, texture(texture0, fragTexCoord + offset).g);
                }
            }
            finalColor = vec4(inside, grown, isolated.r, 1.0);
        }
        """;

    /// <summary>
    /// "EasyOutline/OutlineFinalize": the camera colour with the fill over the objects' shown parts and the
    /// outline colour on the ring around those parts that lies outside the whole silhouettes (so none runs along
    /// the edge of whatever hides a part), the ring softened over the blur size.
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
            return clamp(d.g - d.b, 0.0, 1.0);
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
