namespace NibboLife;

/// <summary>The creature at scene start; built once and handed on by value.</summary>
public readonly record struct NibboInitialData(NibboStateType State, int Level);

/// <summary>The world x at which the mascot camera starts.</summary>
public readonly record struct CameraInitialData(float PositionX);

/// <summary>The start state number and level as received.</summary>
public readonly record struct ReactInputData(int StateType, int NibboLevel);
