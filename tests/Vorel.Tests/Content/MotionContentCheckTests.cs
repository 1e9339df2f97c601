/*
 * Builds one small bundle in memory with a planted fault in each kind of motion content, and
 * checks that BundleCheck reports each at its own place. The clip, the particle template and the
 * model are faulty in themselves, while two more faults show only when the scene's ClipPlayer is
 * matched against the object that carries it.
 */
using System.Text;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class MotionContentCheckTests
{
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    static byte[] TwoSkins()
    {
        var model = SkinnedGlbWriter.Build(RigGenerator.Stalk("Stalk", 2, 3, 2));
        // The rig already brings one skin, so this makes two, which the reader refuses. Validation
        // is off below so that the library writes the model regardless.
        model.CreateSkin("Extra").BindJoints(System.Numerics.Matrix4x4.Identity, model.LogicalNodes[0]);
        return model.WriteGLB(new SharpGLTF.Schema2.WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
    }

    [Fact]
    public void Check_ListsClipTemplateAndPlayerFaultsAtTheirPlaces()
    {
        // A launcher scene: no Duskvale scene, so none of the camera rig checks apply.
        const string scene = """
            { "objects": [
              { "id": "rig", "name": "Rig", "children": [ { "id": "stalk", "name": "Stalk" } ],
                "components": [ { "type": "ClipPlayer", "clip": "Animations/sway.clip.json" } ] } ] }
            """;
        // The first curve is good. The second names a child 'Leaf' that Rig lacks, the third an
        // unknown property, and the event calls a function that no component on Rig offers.
        const string clip = """
            { "curves": [ { "path": "Stalk", "property": "rotation.z", "keys": [[0, 0], [1, 1]] },
                          { "path": "Leaf", "property": "scale.x", "keys": [[0, 1]] },
                          { "path": "Stalk", "property": "wobble", "keys": [[0, 1]] } ],
              "events": [ { "time": 0.5, "functionName": "PlaySfx" } ] }
            """;
        const string template = """{ "main": { "maxParticles": -4 }, "emission": { "rateOverTime": 5 } }""";
        var files = new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Utf8("""{ "name": "t", "scenes": ["Scenes/Launcher.json"] }"""),
            ["Scenes/Launcher.json"] = Utf8(scene),
            ["Animations/sway.clip.json"] = Utf8(clip),
            ["Particles/spark.particles.json"] = Utf8(template),
            ["Meshes/twoskins.glb"] = TwoSkins(),
        };
        var faults = BundleCheck.Check(ContentBundle.FromFiles("t", files), ContentRegistry.Create()).Select(f => f.ToString()).ToList();

        Assert.Contains(faults, f => f.StartsWith("Animations/sway.clip.json at curves[2].property") && f.Contains("wobble"));
        Assert.Contains(faults, f => f.StartsWith("Particles/spark.particles.json at main.maxParticles"));
        Assert.Contains(faults, f => f.StartsWith("Meshes/twoskins.glb: unreadable model") && f.Contains("2 skins"));
        Assert.Contains(faults, f => f.StartsWith("Scenes/Launcher.json at object 'Rig'") && f.Contains("'Leaf'"));
        Assert.Contains(faults, f => f.StartsWith("Scenes/Launcher.json at object 'Rig'") && f.Contains("no receiver"));
        // The exact count guards against false reports: the good curve, the emission rate and the
        // manifest must add nothing.
        Assert.Equal(5, faults.Count);
    }
}
