namespace Vorel.Engine.Raylib;

/// <summary>The program families of drawn surfaces.</summary>
enum SurfaceFamily
{
    Lit,
    ColourWave,
    LightBeam,
}

/// <summary>
/// The surface programs by family and parts, each built the first time a draw needs it, and found again by an
/// integer key. A program that fails to build is replaced by its family's program without the optional parts.
/// </summary>
sealed class SurfacePrograms : IDisposable
{
    readonly Dictionary<int, SurfaceShader> _byKey = new();
    readonly List<SurfaceShader> _all = new();
    // Programs likely to be wanted soon (the tap impulse's and the colour wave's), built one a frame so that the
    // first tap after a load does not wait for them.
    readonly Queue<(SurfaceFamily Family, SurfaceFeatures Features, int Lights)> _soon = new();
    readonly Action<SurfaceShader> _prepare;

    /// <param name="prepare">Brings a new program up to date with the frame's lights and global values.</param>
    public SurfacePrograms(Action<SurfaceShader> prepare)
    {
        _prepare = prepare;
        // The plain programs are built at once, so that one that cannot build fails at start.
        foreach (var family in new[] { SurfaceFamily.Lit, SurfaceFamily.ColourWave })
        {
            Get(family, SurfaceFeatures.None);
            Get(family, SurfaceFeatures.Skinned);
        }
        Get(SurfaceFamily.LightBeam, SurfaceFeatures.None);
        // Their twins wait until a draw wants the program itself, for the frame's lights.
        _soon.Clear();
    }

    /// <summary>Every program built so far.</summary>
    public IReadOnlyList<SurfaceShader> All => _all;

    /// <param name="lights">The frame's <see cref="SurfaceShader.Lights"/> code; the light-beam family ignores it.</param>
    public static int Key(SurfaceFamily family, SurfaceFeatures features, int lights) =>
        ((int)family << 20) | ((family == SurfaceFamily.LightBeam ? 0 : lights) << 12) | (int)features;

    /// <summary>The key of a program's twin with the tap impulse on (the key itself when it has it on).</summary>
    public static int TapImpulseTwin(int key) => key | (int)SurfaceFeatures.TapImpulse;

    public SurfaceShader Get(SurfaceFamily family, SurfaceFeatures features, int lights = 0)
    {
        if (family == SurfaceFamily.LightBeam) lights = 0;
        int key = Key(family, features, lights);
        if (_byKey.TryGetValue(key, out var program)) return program;
        try
        {
            program = Build(family, features, lights);
        }
        catch (InvalidOperationException) when ((features & ~SurfaceFeatures.Skinned) != 0)
        {
            EngineLog.Warning($"A {family} program with {features} did not build; its draws use the plain program.");
            program = Get(family, features & SurfaceFeatures.Skinned, lights);
            _byKey[key] = program;
            return program;
        }
        _byKey[key] = program;
        _all.Add(program);
        _prepare(program);
        // A tap turns the impulse on for the world: its twin will be wanted on the first tap.
        if ((features & SurfaceFeatures.TapImpulse) == 0) _soon.Enqueue((family, features | SurfaceFeatures.TapImpulse, lights));
        // A gray object's wave draws with the dissolve program from the frame it starts.
        if (family == SurfaceFamily.ColourWave && (features & SurfaceFeatures.Dissolve) == 0) _soon.Enqueue((family, features | SurfaceFeatures.Dissolve, lights));
        return program;
    }

    /// <summary>The program of a key, if it has been built.</summary>
    public bool TryGet(int key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out SurfaceShader program) => _byKey.TryGetValue(key, out program);

    /// <summary>Builds one of the programs likely to be wanted soon, if any is not built yet.</summary>
    public void BuildOneSoon()
    {
        while (_soon.TryDequeue(out var next))
        {
            if (_byKey.ContainsKey(Key(next.Family, next.Features, next.Lights))) continue;
            Get(next.Family, next.Features, next.Lights);
            return;
        }
    }

    static SurfaceShader Build(SurfaceFamily family, SurfaceFeatures features, int lights) => family switch
    {
        SurfaceFamily.ColourWave => new ColourWaveShader(features, lights),
        SurfaceFamily.LightBeam => new LightBeamShader(features),
        _ => new LitShader(features, lights),
    };

    public void Dispose()
    {
        foreach (var program in _all) program.Dispose();
        _all.Clear();
        _byKey.Clear();
    }
}
