/*
 * Lists the phases DuskvaleLifetimeController moves a scene through, from Default to QuitScene.
 */
namespace Project.DuskvaleLifetimeSystem;

public enum DuskvaleSceneState
{
    Default = 0,
    MainGameplay = 1,
    PrepareToReloadWithoutNarrator = 2,
    Reloading = 3,
    DemoGameplay = 4,
    QuitScene = 5,
}
