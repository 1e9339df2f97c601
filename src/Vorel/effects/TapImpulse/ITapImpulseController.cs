namespace Project.EffectsSystem;

/// <summary>The tap impulse: publishes the impulses of successful taps as global shader values.</summary>
public interface ITapImpulseController
{
}
