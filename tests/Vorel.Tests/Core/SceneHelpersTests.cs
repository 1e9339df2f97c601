/*
 * Checks small helpers for shaders, components, materials, enums, arrays and vectors. Most tests
 * call one helper on hand-made input and compare the result; the component tests need a World,
 * because lookup and clean-up depend on whether objects are active, persistent or destroyed. The
 * tests share no state, and the one that changes the current culture puts it back.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class SceneHelpersTests
{
    /// <summary>
    /// Several names contain two keywords, which pins the order of the tests: Glass wins over
    /// Grass, Water over Mirror, Mirror over Velvet and Velvet over Crystal. Case counts, so
    /// "Custom/glass" falls through to Static, which has the same shader pair as Glass.
    /// </summary>
    [Theory]
    [InlineData("Custom/GlassGrass", AnimatedShaderType.Glass, "Custom/DissolveWaveMatcapLit", "Custom/GrayMatcapLit")]
    [InlineData("Custom/glass", AnimatedShaderType.Static, "Custom/DissolveWaveMatcapLit", "Custom/GrayMatcapLit")]
    [InlineData("Custom/Grass", AnimatedShaderType.Grass, ShaderHelpers.GrassDissolveShader, ShaderHelpers.GrassGrayShader)]
    [InlineData("Custom/WaterMirror", AnimatedShaderType.Water, "Custom/Water/Gray/DissolveWaveWater", "Custom/Water/Gray/GrayWater")]
    [InlineData("Custom/MirrorVelvet", AnimatedShaderType.Mirror, "Custom/Mirror/MirrorGrayDissolve", "Custom/GrayMatcapLit")]
    [InlineData("Custom/VelvetCrystal", AnimatedShaderType.Velvet, "Custom/VelvetDissolve", "Custom/VelvetGray")]
    [InlineData("Custom/Crystal", AnimatedShaderType.Crystal, "Custom/CrystalGrayDissolve", "Custom/CrystalGray")]
    [InlineData("Custom/Lit", AnimatedShaderType.Static, "Custom/DissolveWaveMatcapLit", "Custom/GrayMatcapLit")]
    public void GetShaderSet_TestsShaderNameInFixedOrder(string shader, AnimatedShaderType type, string dissolve, string gray)
    {
        var info = ShaderHelpers.GetShaderSet(new Material(shader));
        Assert.Equal(new AnimatedShaderInfo(type, dissolve, gray), info);
    }

    /// <summary>
    /// An empty component that gives the generic helpers a type no other object in the world
    /// carries.
    /// </summary>
    sealed class Probe : Behaviour;

    [Fact]
    public void FindFirst_PrefersActiveObjectOverInactiveLoadedFirst()
    {
        var world = new World();
        // The search has three outcomes, checked in turn: null when there is no component, an
        // inactive one when nothing better exists, and the active one once it appears, even though
        // it was created later.
        Assert.Null(ComponentHelpers.FindFirst<Probe>(world));
        var inactive = new GameObject(world, "inactive");
        inactive.SetActive(false);
        var hidden = inactive.AddComponent<Probe>();
        Assert.Same(hidden, ComponentHelpers.FindFirst<Probe>(world));
        var shown = new GameObject(world, "shown").AddComponent<Probe>();
        Assert.Same(shown, ComponentHelpers.FindFirst<Probe>(world));
    }

    [Fact]
    public void CreateDontDestroyComponent_MakesPersistentObjectNamedAfterType()
    {
        var world = new World();
        var p = ComponentHelpers.CreateDontDestroyComponent<Probe>(world);
        Assert.Equal("Probe", p.gameObject.name);
        // Being in the persistent scene is what keeps the object alive across scene changes.
        Assert.Same(world.PersistentScene, p.gameObject.scene);
    }

    [Fact]
    public void SimpleValidateComponentsList_DropsMissingAndDuplicatesThenSortsByName()
    {
        var world = new World();
        var a = new GameObject(world, "A").AddComponent<Probe>();
        var b = new GameObject(world, "B").AddComponent<Probe>();
        // The name "0" sorts before "A", so if the destroyed component were kept it would stand
        // first in the result.
        var gone = new GameObject(world, "0").AddComponent<Probe>();
        world.DestroyImmediate(gone);
        // The list mixes a repeated entry, a null and a reference to a destroyed component, which
        // is not null as a plain reference. The helper edits this same list in place.
        var list = new List<Probe?> { b, null, gone, a, b };
        list.SimpleValidateComponentsList();
        Assert.Equal(new[] { a, b }, list);
    }

    [Fact]
    public void MaterialExtensions_SetOnlyExistingFloatAndCloneEachMaterial()
    {
        var m = new Material("Custom/Lit");
        // Setting the value once makes the property exist on the material. The helper then changes
        // "_Fill" but must not create "_Other".
        m.SetFloat("_Fill", 0);
        MaterialExtensions.SetFloat("_Fill", m, 0.5f);
        MaterialExtensions.SetFloat("_Other", m, 0.5f);
        Assert.Equal(0.5f, m.GetFloat("_Fill"));
        Assert.False(m.HasProperty("_Other"));
        // The clones are new objects that carry over the current values, here 0.5.
        var copies = new[] { m }.CloneMaterials();
        Assert.NotSame(m, copies[0]);
        Assert.Equal(0.5f, copies[0].GetFloat("_Fill"));
    }

    enum Mood { Calm, Sleepy }

    [Fact]
    public void SmallExtensions()
    {
        // Both parsers ignore case, and an unknown name throws instead of falling back to the
        // first value.
        Assert.Equal(Mood.Sleepy, "sleepy".ParseEnum<Mood>());
        Assert.Equal(Mood.Calm, "CALM".ToEnum<Mood>());
        Assert.Throws<ArgumentException>(() => "angry".ParseEnum<Mood>());

        var seen = new List<int>();
        // The check stops at the first failure: 1 passes, 2 fails and 3 is never visited, so the
        // recorded list is 1, 2.
        Assert.False(new[] { 1, 2, 3 }.TrueForAll(x => { seen.Add(x); return x < 2; }));
        Assert.Equal(new[] { 1, 2 }, seen);
        // A null predicate surfaces as a NullReferenceException, not as an ArgumentNullException.
        Assert.Throws<NullReferenceException>(() => new[] { 1 }.TrueForAll((Func<int, bool>)null!));

        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected texts use a point as decimal separator, so the culture is pinned for these
        // checks and restored in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("(1.50; 2.00)", new Vector2(1.5f, 2f).Debug("F2"));
            Assert.Equal("(1.5; 2; -3)", new Vector3(1.5f, 2f, -3f).Debug("0.##"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
