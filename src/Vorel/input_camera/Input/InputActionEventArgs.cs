using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>What every pointer event carries: the live record (not a copy) and the controller's camera.</summary>
public readonly record struct InputActionEventArgs(InputActionInfo InputActionInfo, Camera? Camera);
