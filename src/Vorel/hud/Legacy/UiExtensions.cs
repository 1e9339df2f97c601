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

    /// <summary>Pixels per canvas unit of the canvas above <paramref name="rt"/>.</summary>
    public static float CanvasScale(RectTransform rt)
    {
        var scaler = rt.gameObject.GetComponentInParent<CanvasScaler>();
        var app = rt.World.Application;
        return scaler is { enabled: true } ? scaler.Resolve(app.screenWidth, app.screenHeight) : Math.Max(0.0001f, rt.gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);
    }

    /// <summary>A node's width in canvas units: its size where its anchors meet, else what the last layout gave it.</summary>
    public static float Width(RectTransform rt)
    {
        if (rt.anchorMin.X == rt.anchorMax.X) return rt.sizeDelta.X;
        return rt.ScreenRect.width / Math.Max(0.0001f, CanvasScale(rt));
    }
}
