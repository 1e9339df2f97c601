using Vorel.Engine;

namespace Project.Core;

/// <summary>A queued tap: its search rectangle and the camera that came with it.</summary>
public readonly record struct ExtendedClickInfo(HitRect HitRect, Camera? Camera);
