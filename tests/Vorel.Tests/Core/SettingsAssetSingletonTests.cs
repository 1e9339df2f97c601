/*
 * Checks how settings singletons obtain their one instance: from a JSON resource under Settings/
 * in a bundle, or from the field defaults when that resource is absent or can't be parsed. xUnit
 * builds the test class anew for each test, so the constructor hands SingletonHost a new world and
 * loader every time. Tests that need a resource call AddBundle first and read Instance afterwards,
 * because the instance is cached once made. CountingSettings counts Initialize calls, while the
 * other settings types serve to check defaults, nested records and lookup by name.
 */
using System.Text;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public sealed class CountingSettings : SettingsAssetSingleton<CountingSettings>
{
    /// <summary>
    /// Static so that the count spans instances, including a replacement made after the cached one
    /// is destroyed.
    /// </summary>
    public static int Initializations;
    [SerializeField] float speed = 2.5f;
    public float Speed => speed;
    public override void Initialize() => Initializations++;
}

public class SettingsAssetSingletonTests
{
    readonly World _world = new();
    readonly ContentLoader _loader;

    public SettingsAssetSingletonTests()
    {
        _loader = new ContentLoader(_world, new ComponentRegistry());
        SingletonHost.Configure(_world, new ContentSettingsLoader(_loader));
        // The counter outlives a test because it is static; without this reset the exact counts
        // asserted below would depend on test order.
        CountingSettings.Initializations = 0;
    }

    /// <summary>
    /// Builds the bundle in memory. The file must be named after the type, since the singleton
    /// looks for "Settings/" plus its type name.
    /// </summary>
    void AddBundle(string typeName, string json) =>
        _loader.AddBundle(ContentBundle.FromFiles("test", new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Encoding.UTF8.GetBytes("{\"scenes\":[]}"),
            ["Settings/" + typeName + ".json"] = Encoding.UTF8.GetBytes(json),
        }));

    [Fact]
    public void NoResource_CreatesEmptyAssetWithDefaults_InitialisedOnce_SameOnSecondAccess()
    {
        var first = CountingSettings.Instance;
        Assert.Equal("CountingSettings", first.name);
        Assert.Equal(2.5f, first.Speed);
        Assert.True(first.DontUnload);
        Assert.Same(first, CountingSettings.Instance);
        Assert.Equal(1, CountingSettings.Initializations);
        Assert.Equal("Settings/CountingSettings", CountingSettings.FullResourcePath);
    }

    [Fact]
    public void DestroyedCachedAsset_IsReplacedWithoutSecondInitialize()
    {
        var first = CountingSettings.Instance;
        _world.DestroyImmediate(first);
        // The next access builds another object but the count stays at 1, so anything Initialize
        // sets on the instance itself would be missing from the replacement.
        var second = CountingSettings.Instance;
        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
        Assert.Equal(1, CountingSettings.Initializations);
    }

    [Fact]
    public void LoadedDuplicate_IsDestroyedAndTheCachedOneStays()
    {
        var first = CountingSettings.Instance;
        var duplicate = new CountingSettings();
        // Calling OnLoaded by hand plays the part of a loader bringing in a second instance. One
        // is already cached, so the newcomer is destroyed instead of taking over.
        duplicate.OnLoaded();
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, CountingSettings.Instance);
    }

    [Fact]
    public void Resource_IsLoadedFromSettingsFolder_MissingKeysKeepDefaults()
    {
        // Only two keys are given; the level of 4 and the hard radius of 0.01 asserted below are
        // defaults that loading must leave alone.
        AddBundle("PixelSelectionStorage", "{\"relativeSearchRadius\":0.2,\"useHardRadius\":false}");
        var s = PixelSelectionStorage.Instance;
        Assert.Equal(0.2f, s.RelativeSearchRadius);
        Assert.False(s.UseHardRadius);
        Assert.Equal(4, s.TextureDevideLevel);
        Assert.Equal(0.01f, s.RelativeSearchHardRadius);
        Assert.Equal("PixelSelectionStorage", s.name);
    }

    [Fact]
    public void BrokenResource_IsReportedAndFallsBackToDefaults()
    {
        // The JSON stops right after the colon, so it can't be parsed. Access still returns an
        // asset, with the default radius of 0.05, and the failure shows only in the log.
        AddBundle("PixelSelectionStorage", "{\"relativeSearchRadius\":");
        using var log = new LogCapture();
        var s = PixelSelectionStorage.Instance;
        Assert.Equal(0.05f, s.RelativeSearchRadius);
        Assert.Contains(log.Errors, m => m.StartsWith("[Vorel.Assets] Settings asset 'Settings/PixelSelectionStorage'"));
    }

    [Fact]
    public void DefaultSettingsStorage_CreatedEmpty_HasTheRampSpeedDefaults()
    {
        var speeds = DefaultSettingsStorage.Instance.MaterialEffectsSpeeds;
        Assert.Equal(SpeedDependencyType.ByPercent, speeds.EdgeThicknessFillingSpeed.SpeedDependencyType);
        Assert.Equal(0.1f, speeds.EdgeThicknessFillingSpeed.MaxValue);
        Assert.Equal(SpeedDependencyType.ByDistance, speeds.DissolveFillingSpeed.SpeedDependencyType);
        Assert.Equal(2.4f, speeds.DissolveFillingSpeed.SpeedByDistance.Evaluate(1f), 5);
        Assert.Equal(0.45f, speeds.DissolveFillingSpeed.SpeedByDistance.Evaluate(0f), 5);
        Assert.Equal(1f, speeds.EmissionFillingSpeed.MaxValue);
    }

    [Fact]
    public void DefaultSettingsStorage_FromJson_ReadsNestedSpeedRecords()
    {
        // Keys are missing at two depths: the dissolve record lacks its minimum speed and keeps
        // 0.01, and the whole edge thickness record is absent and keeps its maximum of 0.1. Both
        // curve keys hold 3, so the value halfway is 3 as well.
        AddBundle("DefaultSettingsStorage", """
            {"materialEffectsSpeeds":{"dissolveFillingSpeed":{"speedDependencyType":1,
              "speedByDistance":{"keys":[{"time":0,"value":3},{"time":1,"value":3}]},"maxValue":0.5}}}
            """);
        var speeds = DefaultSettingsStorage.Instance.MaterialEffectsSpeeds;
        Assert.Equal(SpeedDependencyType.ByDistance, speeds.DissolveFillingSpeed.SpeedDependencyType);
        Assert.Equal(0.5f, speeds.DissolveFillingSpeed.MaxValue);
        Assert.Equal(3f, speeds.DissolveFillingSpeed.SpeedByDistance.Evaluate(0.5f));
        Assert.Equal(0.01f, speeds.DissolveFillingSpeed.MinSpeedByDistanceInSecond);
        Assert.Equal(0.1f, speeds.EdgeThicknessFillingSpeed.MaxValue);
    }

    [Fact]
    public void SettingsTypes_AreFoundByNameForTheBundleChecker()
    {
        Assert.Equal(typeof(PixelSelectionStorage), SettingsTypes.Find("PixelSelectionStorage"));
        Assert.Equal(typeof(DuskvaleSceneEditorConfig), SettingsTypes.Find("DuskvaleSceneEditorConfig"));
        Assert.Null(SettingsTypes.Find("NoSuchSettings"));

        static ContentBundle Bundle(string json) => ContentBundle.FromFiles("check", new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Encoding.UTF8.GetBytes("{\"scenes\":[]}"),
            ["Settings/PixelSelectionStorage.json"] = Encoding.UTF8.GetBytes(json),
        });
        var registry = new ComponentRegistry();
        // The checker is given its types through the registry, so this comes before both checks. A
        // boolean passes, while a string in the same key gives exactly one fault that names the
        // key.
        SettingsTypes.InstallInto(registry);
        Assert.Empty(BundleChecker.Check(Bundle("{\"useHardRadius\":false}"), registry));
        var fault = Assert.Single(BundleChecker.Check(Bundle("{\"useHardRadius\":\"maybe\"}"), registry));
        Assert.Contains("useHardRadius", fault.ToString());
    }
}
