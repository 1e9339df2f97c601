namespace Project.ReactNativeSystem;

/// <summary>The start configurations a simulated host sends: host-format copies of the editor settings assets.</summary>
public static class SceneStartConfigs
{
    public static DuskvaleSceneConfig CreateDuskvaleSceneConfig(IDuskvaleSceneConfig editorConfig, string scenePath) =>
        new(editorConfig, scenePath);

    public static NibboSceneConfig CreateNibboSceneConfig(INibboSceneConfig editorConfig, string scenePath) =>
        new(editorConfig, scenePath);
}
