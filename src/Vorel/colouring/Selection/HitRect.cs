using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>The search rectangle around a tap, in quarter-resolution screen pixels, y upwards.</summary>
public struct HitRect
{
    public int ScreenWidth, ScreenHeight;
    public int Left, Right, Up, Down;
    public int Width, Height;

    public float RelativeLeft => (float)Left / ScreenWidth;
    public float RelativeRight => (float)Right / ScreenWidth;
    public float RelativeUp => (float)Up / ScreenHeight;
    public float RelativeDown => (float)Down / ScreenHeight;
    public float RelativeWidth => (float)Width / ScreenWidth;
    public float RelativeHeight => (float)Height / ScreenHeight;

    /// <summary>
    /// The square of half-side min(W, H) x radius around the viewport point, shifted inside the screen at its
    /// edges so it keeps its full size; a square larger than the screen is clamped with an error.
    /// </summary>
    public static HitRect Build(Vector2 viewport, float relativeRadius, int screenWidth, int screenHeight)
    {
        var r = new HitRect { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        int c = (int)MathF.Min(screenWidth * relativeRadius, screenHeight * relativeRadius);
        int px = (int)MathF.Floor(viewport.X * screenWidth);
        int py = (int)MathF.Floor(viewport.Y * screenHeight);

        r.Left = px - c;
        r.Right = px + c;
        if (r.Left < 0) { r.Left = 0; r.Right = 2 * c; }
        if (r.Right > screenWidth) { r.Left -= r.Right - screenWidth; r.Right = screenWidth; }

        r.Up = py + c;
        r.Down = py - c;
        if (r.Down < 0) { r.Up = 2 * c; r.Down = 0; }
        if (r.Up > screenHeight) { r.Down -= r.Up - screenHeight; r.Up = screenHeight; }

        r.Width = Math.Max(1, r.Right - r.Left);
        r.Height = Math.Max(1, r.Up - r.Down);
        if (r.Width > screenWidth)
        {
            EngineLog.Error("Wrong area size!");
            r.Width = screenWidth;
            r.Right = screenWidth + r.Left;
        }
        if (r.Height > screenHeight)
        {
            EngineLog.Error("Wrong area size!");
            r.Height = screenHeight;
            r.Up = screenHeight + r.Down;
        }
        return r;
    }

    /// <summary>The viewport point at the centre of a pixel of the search texture of the given side.</summary>
    public Vector2 GetPointForPixel(int side, int index) => new(
        ((float)(index % side) / side * Width + Left + 0.5f) / ScreenWidth,
        ((float)(index / side) / side * Height + Down + 0.5f) / ScreenHeight);

    public override string ToString() => $"HitRect(L={Left}, R={Right}, D={Down}, U={Up}, {Width}x{Height} of {ScreenWidth}x{ScreenHeight})";
}
