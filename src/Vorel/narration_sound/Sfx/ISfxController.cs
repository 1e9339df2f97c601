/*
 * Declares how listener triggers, animation events and scratching request an effect, and how the
 * controller is reset between uses.
 */
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxController
{
    void Reset();
    void TryPlayListenerSfx(ListenerSfxTrigger sfxContainer, bool shouldBePlayingAlready);
    void TryPlayAnimationSfx(AnimationSfxTrigger? sfxContainer, string animationId);
    void TryPlayAnimationSfx(ProjectSfx sfx, GameObject audioPivot);
    void TryPlayScratchingSfx(ProjectSfx sfx, GameObject audioPivot);
}
