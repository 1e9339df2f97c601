namespace Vorel.Engine.Raylib;

/// <summary>
/// GLSL 330 source of "Custom/SelectionId", the tap-selection id render: R and G carry the two low bytes of
/// "_SelectionId", B and A the distance from the camera over the far clip distance (B high, A low). It is
/// drawn with blending off, so the depth bytes reach the texture as written.
/// </summary>
static class SelectionShaders
{
    public const string Name = "Custom/SelectionId";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        out vec3 viewPosition;
        void main()
        {
            viewPosition = (matView * matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// "_DitherOn" (the "_DITHER" keyword) drops every other pixel in a checkerboard shifted by "_DitherStep",
    /// so objects behind a transparent one still show through it.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 viewPosition;
        uniform vec4 _SelectionId;
        uniform vec4 _ProjectionParams;
        uniform float _DitherOn;
        uniform float _DitherStep;
        out vec4 finalColor;
        void main()
        {
            if (_DitherOn > 0.5)
            {
                float cell = floor(gl_FragCoord.x) + floor(gl_FragCoord.y) + _DitherStep;
                if (mod(cell, 2.0) >= 1.0) discard;
            }
            float far = max(_ProjectionParams.z, 1e-6);
            float depth = clamp(length(viewPosition) / far, 0.0, 1.0);
            float scaled = depth * 255.0;
            float high = floor(scaled);
            float low = floor((scaled - high) * 255.0 + 0.5);
            finalColor = vec4(_SelectionId.r, _SelectionId.g, high / 255.0, min(low, 255.0) / 255.0);
        }
        """;
}
