using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>The object a tap chose, where on the screen it was seen, its depth and the tap's camera.</summary>
public readonly record struct FindResult(Vector2 ScreenHitPosition, ObjectData ObjectData, float DistanceFromCamera, Camera? Camera);
