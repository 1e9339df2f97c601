/*
 * Checks how wearables are chosen, put on and taken off a mannequin, using a World and a two-bone
 * body built in code. Each test makes its own Fixture, creates templates with Rigid or Skinned,
 * registers them through Init and then calls Dress. Dress sends the pieces through the dressing
 * room and flushes destroyed objects, so the asserts that follow see a settled scene. Results are
 * read from three places: the worn list kept for the mannequin, the children of its bones, and the
 * mesh, bones and materials of its renderer.
 */
using System.Numerics;
using NibboLife;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>Dressing the creature: hats by level, what replaces what, rigid and skinned pieces, the mesh copies.</summary>
public sealed class NibboAppearanceTests
{
    /// <summary>A creature with bones Body and Head on a skinned renderer, wearable templates under a hidden folder.</summary>
    sealed class Fixture
    {
        public readonly World W = new();
        public readonly SimpleNibboView View;
        public readonly SimpleNibboMannequin Mannequin;
        public readonly Transform Body, Head;
        public readonly Mesh Original;
        public readonly MannequinDescriptionsContainer Mannequins = new();
        public readonly NibboWearablesContainer Container = new();
        public readonly NibboDressingRoom Room;
        readonly GameObject _templates;

        /// <summary>
        /// The bone list order matters: Body is index 0 and Head is index 1, matching the two bind
        /// poses that Triangle writes. Changing it would break the bone indices the skinned tests
        /// expect.
        /// </summary>
        public Fixture()
        {
            var root = new GameObject(W, "Nibbo");
            var rig = new GameObject(W, "Rig", root.transform);
            Body = new GameObject(W, "Body", rig.transform).transform;
            Head = new GameObject(W, "Head", rig.transform).transform;
            Head.localPosition = new Vector3(0, 1, 0);
            var skinned = rig.AddComponent<SkinnedMeshRenderer>();
            Original = Triangle("Body mesh", 0);
            skinned.sharedMesh = Original;
            skinned.bones = new List<Transform> { Body, Head };
            skinned.sharedMaterials = new[] { new Material("Custom/Lit") };
            Mannequin = (SimpleNibboMannequin)root.AddComponent(new SimpleNibboMannequin { renderer = skinned });
            View = (SimpleNibboView)root.AddComponent(new SimpleNibboView { mannequin = Mannequin });
            Mannequins.Add(Mannequin, new MannequinDscr());
            _templates = new GameObject(W, "Templates");
            // Templates sit under an inactive parent, so activeInHierarchy is false for them.
            // Tests searching the world rely on this to tell a placed piece from its template.
            _templates.SetActive(false);
            Room = new NibboDressingRoom { WearablesContainer = Container, Mannequins = Mannequins };
        }

        /// <summary>
        /// All three vertices follow one bone with full weight, so a single index shows where a
        /// remap sent them. Two bind poses are written whichever bone is used; the second undoes
        /// Head's rest offset, (0, 1, 0) against (0, -1, 0).
        /// </summary>
        public static Mesh Triangle(string name, int bone)
        {
            var m = new Mesh
            {
                name = name,
                vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
                normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
                uv = new Vector2[3],
                boneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = bone, weight0 = 1 }, 3).ToArray(),
                bindposes = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) },
            };
            m.SetTriangles(new[] { 0, 1, 2 }, 0);
            return m;
        }

        /// <summary>
        /// The offset of 0.5 on the template is what a placed copy must keep relative to its bone.
        /// On Head, which rests at height 1, that gives a world height of 1.5.
        /// </summary>
        public SimpleParentConstraintWearable Rigid(string name, WearableType type, string bone)
        {
            var go = new GameObject(W, "Wear_" + name, _templates.transform);
            go.transform.localPosition = new Vector3(0, 0.5f, 0);
            return (SimpleParentConstraintWearable)go.AddComponent(new SimpleParentConstraintWearable { wearableName = name, type = type, boneName = bone });
        }

        /// <summary>A skinned hat weighted to Head and to a tip bone of its own under a bone named Head.</summary>
        public SimpleSkinnedWearable Skinned(string name)
        {
            var go = new GameObject(W, "Wear_" + name, _templates.transform);
            var pieceHead = new GameObject(W, "Head", go.transform).transform;
            var tip = new GameObject(W, "Tip", pieceHead).transform;
            tip.localPosition = new Vector3(0, 0.4f, 0);
            var r = go.AddComponent<SkinnedMeshRenderer>();
            // Weighting goes to index 1, the Tip, because that is the bone the mannequin lacks.
            // The piece's own Head at index 0 matters for its name, which matches a bone already
            // on the mannequin.
            r.sharedMesh = Triangle(name + " mesh", 1);
            r.bones = new List<Transform> { pieceHead, tip };
            r.sharedMaterials = new[] { new Material("Custom/NibboHat") };
            return (SimpleSkinnedWearable)go.AddComponent(new SimpleSkinnedWearable { wearableName = name, type = WearableType.Head, renderer = r });
        }

        /// <summary>
        /// The order of the arguments is the level order. Pieces meant for the general list must be
        /// added to Container.wearables before this call, because Initialize runs here.
        /// </summary>
        public void Init(params BaseNibboWearable[] levelUp)
        {
            Container.levelUpWearables.AddRange(levelUp);
            Container.Initialize();
        }

        /// <summary>
        /// The flush completes pending destruction, so a replaced piece or mesh already reports
        /// IsDestroyed when the caller looks. Without it, the counts of live children could still
        /// include pieces on their way out.
        /// </summary>
        public void Dress(params BaseNibboWearable[] pieces)
        {
            Room.DressUp(View, pieces.Cast<INibboWearable>().ToArray());
            W.FlushDestroyed();
        }

        /// <summary>
        /// Names come in the order the description holds them, so comparing this string checks both
        /// which pieces stayed and that a new one joined at the end.
        /// </summary>
        public string Worn => string.Join(",", Mannequins[Mannequin].Wearables.Select(w => w.Name));
        public SkinnedMeshRenderer Renderer => Mannequin.renderer!;
        public int LiveChildren(Transform bone) => bone.Children.Count(c => !c.IsDestroyed);
    }

    /// <summary>
    /// With two level-up pieces, levels 0 and 1 index them directly, while 2 and 50 fall back to
    /// the last one, Cone. A negative level is not clamped but throws.
    /// </summary>
    [Theory]
    [InlineData(0, "Cap")]
    [InlineData(1, "Cone")]
    [InlineData(2, "Cone")]
    [InlineData(50, "Cone")]
    public void HatOfALevel_IsTheLevelUpWearableAtIt_TheLastPastTheEnd(int level, string hat)
    {
        var f = new Fixture();
        // The Scarf goes into the general list to show that it comes first among the descriptions
        // yet does not shift the level lookup: level 0 is still Cap.
        f.Container.wearables.Add(f.Rigid("Scarf", WearableType.Body, "Body"));
        f.Init(f.Rigid("Cap", WearableType.Head, "Head"), f.Rigid("Cone", WearableType.Head, "Head"));
        Assert.Equal(hat, f.Container.GetWearableForLevel(level).Name);
        Assert.Equal(new[] { "Scarf", "Cap", "Cone" }, f.Container.WearablesDscrs.Select(d => d.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Container.GetWearableForLevel(-1));
    }

    [Fact]
    public void PuttingOn_ReplacesWhatSharesABodyPart_KeepsTheRest_OneInstanceOnTheBoneEachTime()
    {
        var f = new Fixture();
        var scarf = f.Rigid("Scarf", WearableType.Body, "Body");
        var glasses = f.Rigid("Glasses", WearableType.Eyes, "Head");
        // The Mask covers two body parts, so putting it on must remove pieces from either one.
        var mask = f.Rigid("Mask", WearableType.Head | WearableType.Eyes, "Head");
        var cap = f.Rigid("Cap", WearableType.Head, "Head");
        var cone = f.Rigid("Cone", WearableType.Head, "Head");
        f.Container.wearables.AddRange(new BaseNibboWearable[] { scarf, glasses, mask });
        f.Init(cap, cone);

        f.Dress(scarf, cap);
        // Cone and Cap share the Head part, so Cap goes; Scarf is on Body and stays.
        f.Dress(cone);
        Assert.Equal("Scarf,Cone", f.Worn);
        f.Dress(glasses);
        // Before this step Scarf, Cone and Glasses are worn. Mask overlaps Cone on Head and
        // Glasses on Eyes, so both leave at once.
        f.Dress(mask);
        Assert.Equal("Scarf,Mask", f.Worn);
        f.Dress(cone);
        // Dressing in the piece already worn must swap its instance instead of adding a second,
        // which the child counts below confirm.
        f.Dress(cone);
        Assert.Equal("Scarf,Cone", f.Worn);
        Assert.Equal(1, f.LiveChildren(f.Head));
        Assert.Equal(1, f.LiveChildren(f.Body));
        var placed = f.Head.Children.Single(c => !c.IsDestroyed);
        Assert.Equal(new Vector3(0, 0.5f, 0), placed.localPosition);
        Assert.Equal(new Vector3(0, 1.5f, 0), placed.position);
    }

    [Fact]
    public void RigidPieceOnAnUnknownBone_StaysWhereMade_IsLogged_AndTheNextDressingTakesItAway()
    {
        var f = new Fixture();
        using var log = new LogCapture();
        // The rig has bones named Body and Head, so looking up Foot fails and the piece falls back
        // to the view's own transform.
        var lost = f.Rigid("Lost", WearableType.Feet, "Foot");
        var cap = f.Rigid("Cap", WearableType.Head, "Head");
        f.Container.wearables.Add(lost);
        f.Init(cap);
        f.Dress(lost);
        var first = f.W.FindObjectsOfType<SimpleParentConstraintWearable>().Single(w => w.wearableName == "Lost" && w.gameObject.activeInHierarchy);
        Assert.Same(f.View.transform, first.transform.parent);
        Assert.Contains(log.Warnings, m => m.Contains("'Foot'") && m.Contains("'Lost'"));
        // Cap does not share the Feet part, so Lost remains worn and is made anew on each
        // dressing. Two rounds show that copies left outside the bones do not pile up: the first
        // is destroyed and exactly one active copy remains.
        f.Dress(cap);
        f.Dress(cap);
        Assert.True(first.IsDestroyed);
        Assert.Single(f.W.FindObjectsOfType<SimpleParentConstraintWearable>(), w => w.wearableName == "Lost" && w.gameObject.activeInHierarchy);
    }

    [Fact]
    public void SkinnedHat_AddsItsTipBoneAndASubmesh_MaterialsAppended_WeightsRemapped()
    {
        var f = new Fixture();
        var cap = f.Rigid("Cap", WearableType.Head, "Head");
        var night = f.Skinned("NightCap");
        f.Init(cap, night);
        f.Dress(night);
        var r = f.Renderer;
        var mesh = r.sharedMesh!;
        Assert.NotSame(f.Original, mesh);
        // The piece's Head is matched by name to the mannequin's Head, so just Tip is appended,
        // and it hangs from the mannequin's bone instead of the template's.
        Assert.Equal(new[] { "Body", "Head", "Tip" }, r.bones.Select(b => b.name));
        Assert.Same(f.Head, r.bones[2].parent);
        Assert.Equal(2, mesh.subMeshCount);
        // The body mesh already holds vertices 0 to 2, so the piece's triangle 0, 1, 2 is shifted
        // by three.
        Assert.Equal(new[] { 3, 4, 5 }, mesh.GetTriangles(1));
        // The piece's bone 1 (its tip) is the mannequin's bone 2 now; its bind pose follows the mannequin's two.
        Assert.Equal(2, mesh.boneWeights[3].boneIndex0);
        Assert.Equal(3, mesh.bindposes.Length);
        Assert.Equal(new[] { "Custom/Lit", "Custom/NibboHat" }, r.sharedMaterials.Select(m => m.shader));
        // The original stays as it was for the next dressing.
        Assert.Equal(1, f.Original.subMeshCount);
        // Cap is rigid and shares the Head part, so it removes the night-cap. The mesh must then
        // be rebuilt from the original, dropping the extra submesh and the Tip bone.
        f.Dress(cap);
        Assert.Equal(1, r.sharedMesh!.subMeshCount);
        Assert.Equal(2, r.bones.Count);
        Assert.DoesNotContain(f.Head.Children, c => c.name == "Tip" && !c.IsDestroyed);
    }

    [Fact]
    public void HundredDressings_DestroyEveryReplacedCopy_TheOriginalLives()
    {
        var f = new Fixture();
        var night = f.Skinned("NightCap");
        var cap = f.Rigid("Cap", WearableType.Head, "Head");
        f.Init(cap, night);
        var seen = new List<Mesh>();
        for (int i = 0; i < 100; i++)
        {
            // Alternating a skinned and a rigid hat exercises both directions of the change:
            // adding a submesh and going back to the plain body.
            f.Dress(i % 2 == 0 ? night : cap);
            seen.Add(f.Renderer.sharedMesh!);
        }
        // Each entry is counted, so a live mesh reused by two dressings would count twice. A
        // result of one means each dressing made a fresh copy and destroyed the one before.
        Assert.Equal(1, seen.Count(m => !m.IsDestroyed));
        Assert.Same(seen[^1], f.Renderer.sharedMesh);
        Assert.False(f.Original.IsDestroyed);
        Assert.Equal(1, f.LiveChildren(f.Head));
    }

    [Fact]
    public void AWornNameTheAssetLacks_IsAnErrorAndSkipped_TheOthersGoOn()
    {
        var f = new Fixture();
        using var log = new LogCapture();
        var cap = f.Rigid("Cap", WearableType.Head, "Head");
        f.Init(cap);
        // The description is changed directly, bypassing the container, so Ghost is worn without a
        // template. It is on Body, so putting Cap on Head does not remove it and the dressing has
        // to meet the missing name.
        f.Mannequins[f.Mannequin].TakeOn(new NibboWearableDscr("Ghost", WearableType.Body));
        f.Dress(cap);
        Assert.Contains(log.Errors, m => m.Contains("'Ghost'"));
        Assert.Equal(1, f.LiveChildren(f.Head));
    }
}
