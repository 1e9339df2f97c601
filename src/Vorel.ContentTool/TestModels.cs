using System.Numerics;

namespace Vorel.ContentTool;

/// <summary>
/// Models that show at a glance whether a reader mirrors geometry or flips textures. The letter F is 1 wide, 1.5 high
/// and 0.2 thick, its stem at the left seen from the front (from -Z, as the engine's camera looks along +Z). Its
/// texture's left half, on the front, carries a red marked corner at the top left and the letter "F"; the right
/// half, on the back, a green marked corner and the letter "B", laid so both read the right way from their side.
/// </summary>
public static class TestModels
{
    public const float Width = 1f, Height = 1.5f, Depth = 0.2f;
    public const int MarkSize = 6, HalfSize = 32;

    /// <summary>The F as binary glTF with its texture inside.</summary>
    public static byte[] LetterF() => GlbModelWriter.Write("letter_f",
        new[] { new GlbPart(LetterFMesh(), Vector4.One, LetterTexture(), "Letters") }, Vector3.Zero, Quaternion.Identity);

    public static MeshData LetterFMesh()
    {
        var m = new MeshData { Name = "letter_f" };
        Box(m, 0f, 0f, 0.3f, Height);         // stem
        Box(m, 0.3f, 1.2f, Width, Height);    // top arm
        Box(m, 0.3f, 0.6f, 0.75f, 0.9f);      // middle arm
        return m;
    }

    /// <summary>Where a point of the front (or, with <paramref name="back"/>, the back) face reads the texture.</summary>
    public static Vector2 TexCoordAt(float x, float y, bool back) =>
        new(back ? 0.5f + (Width - x) / Width * 0.5f : x / Width * 0.5f, y / Height);

    static void Box(MeshData m, float x0, float y0, float x1, float y1)
    {
        float z0 = -Depth / 2, z1 = Depth / 2;
        void Face(Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool textured, bool back)
        {
            Vector2 Uv(Vector3 p) => textured ? TexCoordAt(p.X, p.Y, back) : new Vector2(0.25f, 0.5f);
            m.AddQuad(m.AddVertex(a, n, Uv(a)), m.AddVertex(b, n, Uv(b)), m.AddVertex(c, n, Uv(c)), m.AddVertex(d, n, Uv(d)));
        }
        Face(-Vector3.UnitZ, new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), true, false);
        Face(Vector3.UnitZ, new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), true, true);
        Face(-Vector3.UnitX, new(x0, y0, z0), new(x0, y1, z0), new(x0, y1, z1), new(x0, y0, z1), false, false);
        Face(Vector3.UnitX, new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), false, false);
        Face(Vector3.UnitY, new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), false, false);
        Face(-Vector3.UnitY, new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), false, false);
    }

    static readonly string[] GlyphF = { "#####", "#....", "#....", "####.", "#....", "#....", "#...." };
    static readonly string[] GlyphB = { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." };

    /// <summary>64 by 32 pixels, top row first: white halves with their marks and letters.</summary>
    public static byte[] LetterTexture()
    {
        const int w = HalfSize * 2, h = HalfSize;
        var rgba = new byte[w * h * 4];
        void Set(int x, int y, byte r, byte g, byte b) { int i = (y * w + x) * 4; rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255; }
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) Set(x, y, 240, 240, 240);
        for (int y = 0; y < MarkSize; y++)
            for (int x = 0; x < MarkSize; x++) { Set(x, y, 220, 20, 20); Set(HalfSize + x, y, 20, 200, 20); }
        void Glyph(string[] rows, int left)
        {
            for (int gy = 0; gy < rows.Length; gy++)
                for (int gx = 0; gx < rows[gy].Length; gx++)
                    if (rows[gy][gx] == '#')
                        for (int py = 0; py < 3; py++) for (int px = 0; px < 3; px++) Set(left + 10 + gx * 3 + px, 6 + gy * 3 + py, 10, 10, 10);
        }
        Glyph(GlyphF, 0);
        Glyph(GlyphB, HalfSize);
        return PngWriter.Write(w, h, rgba);
    }
}
