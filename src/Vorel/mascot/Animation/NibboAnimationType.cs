/*
 * Names the kinds of creature animation and carries, as immutable values, what the play and
 * level-up commands need for one run.
 */
namespace NibboLife;

public enum NibboAnimationType
{
    Idle = 0,
    Action = 1,
    ClothChange = 2,
    GatherEnergy = 3,
    LevelUp = 4,
    Group1 = 5,
    Group2 = 6,
    Group3 = 7,
    GreetingAnimation = 8,
    EnergisedAnimation = 9,
    YawningAnimation = 10,
}

public readonly record struct PlayAnimationCommandData(NibboAnimationType AnimationType, bool Force, bool BlockInput);

public readonly record struct LevelUpAnimationCommandData(int Level, Action OnHatChangeHandler);
