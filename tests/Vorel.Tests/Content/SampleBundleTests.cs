/*
 * Loads the sample bundle through the real content loader and holds it to fixed expectations. Load
 * pairs a new bundle with a given world, and CountObjects walks the resulting hierarchy for the
 * object totals. The meadow test goes further: it places the camera rig, projects each listed
 * object's bounds to the viewport and compares screen rectangles and colours against a JSON list
 * kept beside the scenes. Colour reads that list's two colour notations, and TrueTypeHasGlyph
 * reads the font bytes directly, so neither check leans on the engine's own parsing of them.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class SampleBundleTests
{
    /// <summary>
    /// The world comes from the caller because the tests go on to query it, and the meadow test
    /// sets its screen size before loading.
    /// </summary>
    static Scene Load(World world, string scene)
    {
        var loader = new ContentLoader(world, ContentRegistry.Create());
        return loader.LoadSceneNow(SampleContent.Bundle(), scene);
    }

    static int CountObjects(Scene scene)
    {
        // Counts the object itself plus its whole subtree, so a root with two childless children
        // gives 3 and a childless root gives 1.
        static int Count(Transform t) => 1 + t.Children.Sum(Count);
        return scene.Roots.Sum(r => Count(r.transform));
    }

    [Fact]
    public void SampleBundle_PassesCheck()
    {
        Assert.Empty(BundleChecker.Check(SampleContent.Bundle(), ContentRegistry.Create()));
    }

    [Fact]
    public void SampleBundle_HoldsTheFourScenesAndACyrillicFont()
    {
        var bundle = SampleContent.Bundle();
        // The sequences are compared in order, so moving a scene within the bundle fails here just
        // as adding or removing one does.
        Assert.Equal(new[] { "Scene_UI", "Duskvale_Meadow", "Duskvale_Grove", "Scene Nibbo", "Dev_Gallery", "Duskvale_Garden", "Duskvale_Orchard" }, bundle.ScenePaths.Select(ContentBundle.SceneNameOf));
        var font = bundle.LoadAsset<FontAsset>("Fonts/DejaVuSans.ttf");
        Assert.NotNull(font);
        Assert.True(TrueTypeHasGlyph(bundle.GetBytes("Fonts/DejaVuSans.ttf")!, 'Ж'));
        Assert.True(TrueTypeHasGlyph(bundle.GetBytes("Fonts/DejaVuSans.ttf")!, 'я'));
    }

    /// <summary>
    /// The numbers are totals over the whole hierarchy, nested objects included; adding or removing
    /// an object in one of these scenes means changing its number here.
    /// </summary>
    [Theory]
    [InlineData("Scene_UI", 153)]
    [InlineData("Duskvale_Meadow", 41)]
    [InlineData("Duskvale_Grove", 38)]
    [InlineData("Scene Nibbo", 90)]
    public void SampleScene_LoadsWithItsObjects(string sceneName, int objects)
    {
        var world = new World();
        var scene = Load(world, sceneName);
        Assert.Equal(sceneName, scene.name);
        Assert.True(scene.isLoaded);
        Assert.Equal(objects, CountObjects(scene));
        // The camera rig's rendering plane gets its grid when the screen effects come up.
        foreach (var filter in world.FindObjectsOfType<MeshFilter>().Where(f => f.gameObject.name != "Rendering Plane"))
            Assert.True(filter.mesh is { } m && m.vertices.Length > 0, filter.gameObject.name + " has no mesh");
        // Scene_UI is exempt from the camera and light rule; the other three scenes must each hold
        // exactly one camera and one light, and that light must be directional.
        if (sceneName != "Scene_UI")
        {
            Assert.Single(world.FindObjectsOfType<Camera>());
            Assert.Equal(LightType.Directional, Assert.Single(world.FindObjectsOfType<Light>()).type);
        }
    }

    /// <summary>
    /// The two sizes give a 16:9 and a 4:3 screen; the narrower one leaves less room at the sides
    /// for the same camera pose.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Meadow_CameraSeesTheNineObjectsApartInTheirListedColours(int width, int height)
    {
        var world = new World();
        world.Application.screenWidth = width;
        world.Application.screenHeight = height;
        Load(world, "Duskvale_Meadow");
        var expect = JObject.Parse(File.ReadAllText(Path.Combine(SampleContent.Root, "scenes", "duskvale_meadow.expect.json")));
        // The rig places its camera at its initial pose.
        var rig = world.FindObjectOfType<Project.CameraSystem.CameraMovementController>()!;
        rig.Initialize(new Project.InputSystem.MouseController(new Project.InputSystem.InputControllerSettings()));
        var camera = rig.CurrentCamera!;
        var listed = (JArray)expect["objects"]!;
        Assert.Equal(9, listed.Count);
        var rects = new List<(string Name, Vector2 Min, Vector2 Max)>();
        var colours = new List<Color>();
        foreach (var o in listed)
        {
            var path = o["name"]!.Value<string>()!;
            var go = world.Find(path)!;
            var position = ContentJson.ReadFloats(o["position"]!);
            // Positions are compared by distance with a small tolerance, since the listed decimals
            // and the transform's floats need not match bit for bit.
            Assert.True(Vector3.Distance(new Vector3(position[0], position[1], position[2]), go.transform.position) < 1e-4f, path);
            var renderer = go.GetComponent<MeshRenderer>()!;
            var colour = Colour(o["color"]!);
            Assert.Equal("Custom/Lit", renderer.sharedMaterial!.shader);
            Assert.Equal(colour, renderer.sharedMaterial.color);
            colours.Add(colour);
            var b = renderer.bounds;
            // The limits start inverted, min at the largest float and max at the smallest, so the
            // first projected corner replaces both.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Bits 0, 1 and 2 of i choose the min or max side on X, Y and Z; i = 5 (binary 101)
            // takes max X, min Y, max Z. All eight corners are projected because under perspective
            // any of them may set the screen extent.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var v = camera.WorldToViewportPoint(corner);
                // Z is the depth in front of the camera. A corner nearer than the near plane would
                // give X and Y that say nothing about where the object appears, so this is
                // asserted before they are used.
                Assert.True(v.Z > camera.nearClipPlane, path + " is behind the camera");
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
            // Viewport coordinates run from 0 to 1 across the screen, so this demands a margin of
            // 2% at each edge.
            Assert.True(min.X > 0.02f && min.Y > 0.02f && max.X < 0.98f && max.Y < 0.98f, $"{path} is not fully in view: {min} {max}");
            rects.Add((path, min, max));
        }
        // The ordinal comparison keeps each pair once and skips an object against itself: nine
        // distinct names give 36 pairs. Two rectangles overlap when their ranges cross on both
        // axes; merely touching edges pass because the comparisons are strict.
        foreach (var a in rects)
            foreach (var b in rects.Where(r => string.CompareOrdinal(r.Name, a.Name) > 0))
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y, $"{a.Name} overlaps {b.Name} on screen");
        // Ground and background join the nine object colours, so an object must also stand out
        // from what lies behind it.
        colours.Add(world.Find("Ground")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        colours.Add(camera.backgroundColor);
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                // Straight-line distance in RGB with alpha left out. Greys of 0.5 and 0.6 are
                // about 0.17 apart and would fail.
                var d = new Vector3(colours[i].r - colours[j].r, colours[i].g - colours[j].g, colours[i].b - colours[j].b).Length();
                Assert.True(d > 0.2f, $"colours {i} and {j} are too alike");
            }
    }

    static Color Colour(JToken t)
    {
        // A string is read as RRGGBB with an optional leading #, so "#FF8000" gives 1, 128/255 and
        // 0 with alpha 1. Anything else is read as an array of at least three floats, whose alpha
        // defaults to 1.
        if (t.Type == JTokenType.String)
        {
            var hex = t.Value<string>()!.TrimStart('#');
            float Byte(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
            return new Color(Byte(0), Byte(2), Byte(4), 1f);
        }
        var f = ContentJson.ReadFloats(t);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>Looks a character up in a TrueType font's format-4 character map.</summary>
    static bool TrueTypeHasGlyph(byte[] ttf, char c)
    {
        // TrueType numbers are stored high byte first, so they are assembled by hand instead of
        // with the machine's byte order.
        int U16(int o) => (ttf[o] << 8) | ttf[o + 1];
        int U32(int o) => (int)(((uint)ttf[o] << 24) | ((uint)ttf[o + 1] << 16) | ((uint)ttf[o + 2] << 8) | ttf[o + 3]);
        int tables = U16(4), cmap = -1;
        // Table records follow a 12-byte header, 16 bytes each: a 4-byte tag, a checksum, then at
        // +8 the table's offset from the start of the file.
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + i * 16, 4) == "cmap") cmap = U32(12 + i * 16 + 8);
        if (cmap < 0) return false;
        for (int i = 0; i < U16(cmap + 2); i++)
        {
            // Subtable offsets are relative to the cmap table, not to the file, hence the added
            // base.
            int sub = cmap + U32(cmap + 4 + i * 8 + 4);
            if (U16(sub) != 4) continue;
            // The field at +6 holds twice the segment count.
            int segs = U16(sub + 6) / 2;
            for (int s = 0; s < segs; s++)
            {
                // The end codes start at +14, followed by two padding bytes and then the start
                // codes, which is why the second base is 16. With three segments the ends sit at
                // 14, 16 and 18 and the first start at 22.
                int end = U16(sub + 14 + s * 2), start = U16(sub + 16 + segs * 2 + s * 2);
                if (c >= start && c <= end) return true;
            }
        }
        return false;
    }
}
