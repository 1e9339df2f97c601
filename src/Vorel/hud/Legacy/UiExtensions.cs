using System.Numerics;
using Vorel.Engine;

namespace Project.UiSystem;

public static class UiExtensions
{
    /// <summary>A point in canvas pixels to viewport coordinates (fractions of the canvas's pixel rectangle); z is ignored.</summary>
    public static Vector2 ConvertToViewportSpace(Vector3 canvasSpace, Canvas canvas)
    {
        var rect = canvas.GetComponent<RectTransform>()?.ScreenRect ?? default;
        float w = rect.width > 0 ? rect.width : canvas.World.Application.screenWidth;
        float h = rect.height > 0 ? rect.height : canvas.World.Application.screenHeight;
        return new Vector2(canvasSpace.X / Math.Max(1f, w), canvasSpace.Y / Math.Max(1f, h));
    }

    /// <summary>A node's width in canvas units: its size where its anchors meet, else what the last layout gave it.</summary>
    public static float Width(RectTransform rt)
    {
        if (rt.anchorMin.X == rt.anchorMax.X) return rt.sizeDelta.X;
        var canvas = rt.gameObject.GetComponentInParent<CanvasScaler>();
        float scale = canvas != null ? canvas.Resolve(rt.World.Application.screenWidth, rt.World.Application.screenHeight) : 1f;
        return rt.ScreenRect.width / Math.Max(0.0001f, scale);
    }
}
