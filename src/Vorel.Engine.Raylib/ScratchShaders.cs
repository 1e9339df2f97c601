namespace Vorel.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of scratch mode's texture-space passes. Both draw the painted mesh unwrapped: each vertex
/// goes to its texture coordinate, so a fragment is one texel of the object's texture, and its world position
/// comes from "mesh_Object2World" (the matrix's four rows). "Vorel/MarkIslands" writes black where the mesh has
/// texture (the islands that can be painted; with "_UseMask" only where the mask's red is at least one half) and
/// leaves the rest white. "Vorel/TexturePaint" copies the paint so far ("_MainTex") and adds the brush: a soft
/// capsule of radius "_BrushSize" round the stroke from "_MouseStart" to "_Mouse", hard out to "_BrushPower"
/// of the radius. Paint is written as red and green together, so a fully painted texel has r + g + b = 510.
/// </summary>
static class ScratchShaders
{
    public const string PaintName = "Vorel/TexturePaint";
    public const string IslandsName = "Vorel/MarkIslands";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec4 mesh_Object2World[4];
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        void main()
        {
            mat4 m = mat4(mesh_Object2World[0], mesh_Object2World[1], mesh_Object2World[2], mesh_Object2World[3]);
            // No matrix set yet: the mesh's own space.
            if (m[3][3] == 0.0) m = mat4(1.0);
            fragWorld = (m * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    public const string IslandsFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform float _UseMask;
        out vec4 finalColor;
        void main()
        {
            if (_UseMask > 0.5 && texture(texture0, fragTexCoord).r < 0.5) finalColor = vec4(1.0);
            else finalColor = vec4(0.0, 0.0, 0.0, 1.0);
        }
        """;

    public const string PaintFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 _Mouse;
        uniform vec4 _MouseStart;
        uniform float _BrushSize;
        uniform float _BrushPower;
        uniform float _LengthSq;
        out vec4 finalColor;
        void main()
        {
            vec4 old = texture(texture0, fragTexCoord);
            // White is outside every island: it stays as it is.
            if (old.b > 0.5) { finalColor = vec4(1.0); return; }
            float paint = 0.0;
            if (_Mouse.w > 0.5)
            {
                vec3 a = _MouseStart.xyz;
                vec3 ab = _Mouse.xyz - a;
                float t = _LengthSq > 1e-10 ? clamp(dot(fragWorld - a, ab) / _LengthSq, 0.0, 1.0) : 0.0;
                float d = length(fragWorld - (a + ab * t));
                float r = max(_BrushSize, 1e-4);
                float hard = clamp(_BrushPower, 0.0, 0.999);
                paint = 1.0 - smoothstep(r * hard, r, d);
            }
            float v = max(old.r, paint);
            finalColor = vec4(v, v, 0.0, 1.0);
        }
        """;
}
