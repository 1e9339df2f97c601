namespace NibboLife.Input;

/// <summary>Swipe turning of the creature: degrees to each side, spring speed, swipe sensitivity and direct turn.</summary>
public sealed class NibboMovementSettings
{
    public float RotationRange = 30f;
    public float RotationSpeed = 15f;
    public float Sensitivity = 10f;
    public float Elasticity = 80f;
}
