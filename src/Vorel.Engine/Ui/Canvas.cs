using System.Numerics;

namespace Vorel.Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1 }

/// <summary>
/// The root of a HUD tree: it covers the whole screen and draws after the scene's cameras. A canvas in camera mode
/// with a <see cref="worldCamera"/> puts the HUD (every canvas, drawn at once) at that camera's place in the depth
/// order: screen cameras of a greater depth draw over it. Canvases draw in ascending <see cref="sortingOrder"/>, then
/// in the order their scenes were loaded.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>In camera mode, the camera the HUD is drawn with.</summary>
    public Camera? worldCamera;
    public int sortingOrder;
    /// <summary>Pixels per canvas unit without a scaler.</summary>
    public float scaleFactor = 1f;
}

public enum CanvasScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

/// <summary>
/// The pixels per canvas unit of the canvas on its object: the written <see cref="scaleFactor"/>, or, scaling
/// with the screen, the reference resolution blended between width and height in log space.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    public float Resolve(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return Math.Max(0.0001f, scaleFactor);
        float w = MathF.Log2(Math.Max(1f, screenWidth) / referenceResolution.X);
        float h = MathF.Log2(Math.Max(1f, screenHeight) / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }
}

/// <summary>
/// Opacity and input flags for a HUD subtree: alpha multiplies down the tree, and a node is interactable and
/// blocks the pointer only when every group above it allows it (up to a group that ignores its parents).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
