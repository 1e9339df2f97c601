/*
 * Announces the finale's blur to listeners; the two shadow events default to empty accessors,
 * which drop their handlers.
 */
using Project.Core;

namespace Project.NarrationSystem;

/// <summary>The scene finale's blur notices.</summary>
public interface ISceneFinaleController : IProjectContextController
{
    event Action? SceneCompletedShadowStartingEvent { add { } remove { } }
    event Action? EndSceneShadowFinishedEvent { add { } remove { } }
    event Action? StartBlurringEvent;
    event Action? FinishBlurringEvent;
}
