using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The loaded scene's narration data; a scene-preset root of the activation graph.</summary>
public interface INarrationScenePresetController : IProjectContextController
{
}
