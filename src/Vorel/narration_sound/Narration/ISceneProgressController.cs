/*
 * Exposes the scene's progress as a read-only tracker property.
 */
using Project.Core;

namespace Project.SceneProgressSystem;

public interface ISceneProgressController
{
    IProgressAnimationTracker ProgressAnimation { get; }
}
