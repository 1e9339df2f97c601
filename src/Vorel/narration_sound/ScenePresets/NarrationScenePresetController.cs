namespace Project.NarrationSystem;

public sealed class NarrationScenePresetController : BaseScenePresetController, INarrationScenePresetController
{
}
