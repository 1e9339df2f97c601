namespace Project.Core;

/// <summary>Keeps chosen objects marked while the rest of the scene darkens.</summary>
public interface IDarkenCameraObjectsController
{
}
