namespace Vorel.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the screen effects:
/// "Vorel/ScreenDistortion", the rendering plane's tap ripple and border wave over a copy of the camera
/// colour; "Vorel/BlurTexture", pass 0 a half-size down-sample and pass 1 an up-sample of a blur chain;
/// "Vorel/BlendTexture", the screen blur's still ("_MainTex") and blurred copy ("_BluredTex") laid over
/// the scene by "_Blend" with coverage "_Alpha", so 0 leaves the scene as it is.
/// </summary>
static class ScreenEffectShaders
{
    public const string DistortionName = "Vorel/ScreenDistortion";
    public const string BlurName = "Vorel/BlurTexture";
    public const string BlendName = "Vorel/BlendTexture";

    /// <summary>
    /// The ripple's shape, in plane units times "_waveScale": the ring's radius at the end of its animation, the
    /// width of its profile, and the largest shift of a sample at the ring's peak. The backend reads the same
    /// values to know which pixels a ripple can change.
    /// </summary>
    public const float RippleRadius = 0.12f, RippleWidth = 0.012f, RippleShift = 0.004f;

    /// <summary>The border wave's largest sideways shift of a sample, in widths of the texture.</summary>
    public const float BorderShift = 0.02f;

    /// <summary>How much light the ring adds at its peak, on each colour channel.</summary>
    public const float RippleLight = 0.22f;

    static readonly string Header = "#version 330\n" + FormattableString.Invariant(
        $"#define RIPPLE_RADIUS {RippleRadius}\n#define RIPPLE_WIDTH {RippleWidth}\n#define RIPPLE_SHIFT {RippleShift}\n#define RIPPLE_LIGHT {RippleLight}\n#define BORDER_SHIFT {BorderShift}\n");

    /// <summary>
    /// The ripple's ring at a point of the plane's texture coordinates: its strength (0 outside it, and once the
    /// animation has ended) and the shift of the sample there, outwards from the centre.
    /// </summary>
    const string Ring = """
        in vec2 fragTexCoord;
        uniform vec2 _PlaneMin;
        uniform vec2 _PlaneSize;
        uniform float _positionX;
        uniform float _positionY;
        uniform float _waveScale;
        uniform float _waveProgress;
        float rippleRing(vec2 uv, out vec2 shift)
        {
            shift = vec2(0.0);
            float progress = clamp(_waveProgress, 0.0, 1.0);
            if (progress >= 1.0) return 0.0;
            vec2 size = max(abs(_PlaneSize), vec2(1e-6));
            vec2 centre = (vec2(_positionX, _positionY) - _PlaneMin) / _PlaneSize;
            vec2 d = (uv - centre) * size;
            float dist = length(d);
            float scale = max(_waveScale, 1e-3);
            float radius = progress * RIPPLE_RADIUS * scale;
            float width = RIPPLE_WIDTH * scale;
            float ring = exp(-pow((dist - radius) / width, 2.0)) * (1.0 - progress);
            vec2 dir = dist > 1e-6 ? d / dist : vec2(0.0);
            shift = dir * ring * RIPPLE_SHIFT * scale / size;
            return ring;
        }

        """;

    /// <summary>
    /// texture0 is the back buffer. The plane's position for a screen point comes from the plane's bounds
    /// with the x range reversed ("_PlaneMin", "_PlaneSize"), the same mapping the ripple's position used.
    /// </summary>
    public static readonly string DistortionFragment = Header + Ring + """
        uniform sampler2D texture0;
        uniform int _USE_WAVE;
        uniform float _startDistort;
        uniform float _endDistort;
        uniform float _waveWeight;
        uniform float _reverse;
        uniform vec4 _waveTint;
        out vec4 finalColor;
        void main()
        {
            vec2 shift;
            float ring = rippleRing(fragTexCoord, shift);
            vec4 color = texture(texture0, fragTexCoord - shift);
            if (_USE_WAVE == 1 && _endDistort > _startDistort && fragTexCoord.x >= _startDistort && fragTexCoord.x <= _endDistort)
            {
                float t = (fragTexCoord.x - _startDistort) / (_endDistort - _startDistort);
                float k = _reverse > 0.5 ? 1.0 - t : t;
                float w = k * k * clamp(_waveWeight, 0.0, 1.0);
                float side = _reverse > 0.5 ? 1.0 : -1.0;
                vec2 bent = fragTexCoord + vec2(side * (0.5 + 0.5 * sin(fragTexCoord.y * 30.0)) * BORDER_SHIFT * w, 0.0);
                color = texture(texture0, bent);
                color.rgb = mix(color.rgb, _waveTint.rgb, w * 0.7);
            }
            finalColor = vec4(color.rgb + vec3(ring * RIPPLE_LIGHT), 1.0);
        }
        """;

    /// <summary>
    /// The ripple's light alone, added over the picture where it is drawn (the distortion's ring without its bend):
    /// it reads nothing of the picture, so it needs no copy of it.
    /// </summary>
    public static readonly string RippleLightFragment = Header + Ring + """
        out vec4 finalColor;
        void main()
        {
            vec2 shift;
            finalColor = vec4(vec3(rippleRing(fragTexCoord, shift) * RIPPLE_LIGHT), 1.0);
        }
        """;

    /// <summary>Pass 0: four bilinear taps round the centre, at half a texel of the larger source.</summary>
    public const string BlurDownFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        void main()
        {
            vec2 o = _MainTex_TexelSize.xy;
            vec4 sum = texture(texture0, fragTexCoord) * 4.0;
            sum += texture(texture0, fragTexCoord + vec2(-o.x, -o.y));
            sum += texture(texture0, fragTexCoord + vec2(o.x, -o.y));
            sum += texture(texture0, fragTexCoord + vec2(-o.x, o.y));
            sum += texture(texture0, fragTexCoord + vec2(o.x, o.y));
            finalColor = vec4((sum / 8.0).rgb, 1.0);
        }
        """;

    /// <summary>Pass 1: a tent of eight taps round the centre, from the smaller source.</summary>
    public const string BlurUpFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        void main()
        {
            vec2 o = _MainTex_TexelSize.xy * 0.5;
            vec4 sum = texture(texture0, fragTexCoord + vec2(-o.x * 2.0, 0.0));
            sum += texture(texture0, fragTexCoord + vec2(-o.x, o.y)) * 2.0;
            sum += texture(texture0, fragTexCoord + vec2(0.0, o.y * 2.0));
            sum += texture(texture0, fragTexCoord + vec2(o.x, o.y)) * 2.0;
            sum += texture(texture0, fragTexCoord + vec2(o.x * 2.0, 0.0));
            sum += texture(texture0, fragTexCoord + vec2(o.x, -o.y)) * 2.0;
            sum += texture(texture0, fragTexCoord + vec2(0.0, -o.y * 2.0));
            sum += texture(texture0, fragTexCoord + vec2(-o.x, -o.y)) * 2.0;
            finalColor = vec4((sum / 12.0).rgb, 1.0);
        }
        """;

    /// <summary>texture0 is the still ("_MainTex"); drawn with alpha blending over what the camera holds.</summary>
    public const string BlendFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _BluredTex;
        uniform float _Blend;
        uniform float _Alpha;
        out vec4 finalColor;
        void main()
        {
            vec3 still = texture(texture0, fragTexCoord).rgb;
            vec3 blurred = texture(_BluredTex, fragTexCoord).rgb;
            finalColor = vec4(mix(still, blurred, clamp(_Blend, 0.0, 1.0)), clamp(_Alpha, 0.0, 1.0));
        }
        """;
}
