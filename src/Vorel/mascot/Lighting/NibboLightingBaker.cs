/*
 * Builds two 3D textures from a grid of colour probes and publishes them, with the box's minimum
 * and size, as shader globals. Awake calls Apply, which checks the grid, fills the plain texture,
 * smooths a copy in lodCount passes and sets the four globals last. The probe list must follow the
 * order defined by GetIndex: x runs fastest, then y, then z.
 */
using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// Turns the probe grid into two volumes over the world's box, the probes as they are and a smoothed copy,
/// and publishes them with the box as global shader values. Runs once, when the component is created.
/// </summary>
public sealed class NibboLightingBaker : Component
{
    public const string LightingBoxMin = "_LightingBoxMin";
    public const string LightingBoxSize = "_LightingBoxSize";
    public const string LightingTex = "_LightingTex";
    public const string LightingTexLod = "_LightingTexLod";

    public List<NibboColorProbe> colorProbes = new();
    /// <summary>Cells along x, y and z.</summary>
    public int[] counts = { 1, 1, 1 };
    public Bounds bbox;
    public int lodCount = 3;

    // Read by the authoring tools that fill the probes, not at run time.
    public Transform? worldRoot;
    public int iterations = 100;
    public Color ambientLight = Color.Black;
    public float environmentIntensity = 1f;
    public float environmentMaxRange = 1f;
    public float environmentRangeFrom;
    public float environmentRangeTo = 1f;

    /// <summary>
    /// Both stay null until Apply has accepted the grid.
    /// </summary>
    Texture3D? _tex, _texLod;

    public List<NibboColorProbe> ColorProbes => colorProbes;
    public float EnvironmentMaxRange => environmentMaxRange;
    public float EnvironmentRangeFrom => environmentRangeFrom;
    public float EnvironmentRangeTo => environmentRangeTo;
    public Texture3D? Tex => _tex;
    public Texture3D? TexLod => _texLod;

    /// <summary>
    /// A missing entry counts as 0 cells, which Apply rejects.
    /// </summary>
    int Nx => counts.Length > 0 ? counts[0] : 0;
    int Ny => counts.Length > 1 ? counts[1] : 0;
    int Nz => counts.Length > 2 ? counts[2] : 0;

    protected override void Awake() => Apply();

    /// <summary>
    /// Coordinates outside the grid are clamped to its edge. In a 4 × 3 × 2 grid, (1, 2, 1) gives 1
    /// + 8 + 12 = 21. Each count must be at least 1, since Math.Clamp throws when the maximum is
    /// below the minimum.
    /// </summary>
    public int GetIndex(int x, int y, int z)
    {
        x = Math.Clamp(x, 0, Nx - 1);
        y = Math.Clamp(y, 0, Ny - 1);
        z = Math.Clamp(z, 0, Nz - 1);
        return x + y * Nx + z * Nx * Ny;
    }

    public void Apply()
    {
        int nx = Nx, ny = Ny, nz = Nz;
        if (nx < 1 || ny < 1 || nz < 1 || colorProbes.Count != nx * ny * nz)
        {
            EngineLog.Error("[Vorel.Nibbo] The lighting grid of " + nx + " × " + ny + " × " + nz + " cells needs " + (long)nx * ny * nz
                + " probes; it has " + colorProbes.Count + ". Nothing is published.");
            return;
        }
        int n = colorProbes.Count;
        var colours = new Color[n];
        var values = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            colours[i] = colorProbes[i].Color;
            // Alpha is left out of the smoothing: the smoothed texture gets alpha 1, while the
            // plain one keeps the probes' own.
            values[i] = new Vector3(colours[i].r, colours[i].g, colours[i].b);
        }
        _tex = new Texture3D(nx, ny, nz) { name = LightingTex };
        _tex.SetPixels(colours);
        _tex.Apply();

        // Each cell becomes the mean of itself and its six neighbours; beyond an edge the clamped
        // index returns the cell itself. Values are replaced in place, so later cells read
        // neighbours already smoothed in this pass and the loop order affects the result. In a 2 ×
        // 1 × 1 grid holding 0 and 7, the first becomes 7 / 7 = 1 and the second (6 × 7 + 1) / 7,
        // about 6.14. A lodCount of 0 leaves the colours unsmoothed.
        for (int pass = 0; pass < lodCount; pass++)
            for (int z = 0; z < nz; z++)
                for (int y = 0; y < ny; y++)
                    for (int x = 0; x < nx; x++)
                        values[GetIndex(x, y, z)] =
                            (values[GetIndex(x, y, z)]
                             + (values[GetIndex(x, y + 1, z)] + values[GetIndex(x, y - 1, z)])
                             + (values[GetIndex(x - 1, y, z)] + values[GetIndex(x + 1, y, z)])
                             + (values[GetIndex(x, y, z + 1)] + values[GetIndex(x, y, z - 1)])) / 7f;

        for (int i = 0; i < n; i++) colours[i] = new Color(values[i].X, values[i].Y, values[i].Z, 1f);
        _texLod = new Texture3D(nx, ny, nz) { name = LightingTexLod };
        _texLod.SetPixels(colours);
        _texLod.Apply();

        var globals = World.ShaderGlobals;
        globals.SetGlobalVector(LightingBoxMin, new Vector4(bbox.min, 0));
        globals.SetGlobalVector(LightingBoxSize, new Vector4(bbox.size, 0));
        globals.SetGlobalTexture(LightingTex, _tex);
        globals.SetGlobalTexture(LightingTexLod, _texLod);
    }
}
