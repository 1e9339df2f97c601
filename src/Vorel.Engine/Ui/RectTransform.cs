using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// A HUD node's rectangle, placed in its parent's rectangle by anchors (fractions of the parent, y from the
/// bottom), a size added to the anchored span and an offset of its pivot, both in canvas units. The layout pass
/// writes <see cref="ScreenRect"/> in GUI pixels (origin top left, y down).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Where the last layout pass put the node, in GUI pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The rectangle inside <paramref name="parent"/> (GUI pixels) at <paramref name="scale"/> pixels per canvas unit.</summary>
    public Rect Place(Rect parent, float scale)
    {
        float x0 = parent.x + parent.width * anchorMin.X, x1 = parent.x + parent.width * anchorMax.X;
        // Anchors count y from the bottom; GUI pixels count it from the top.
        float yBottom = parent.yMax - parent.height * anchorMin.Y, yTop = parent.yMax - parent.height * anchorMax.Y;
        float width = x1 - x0 + sizeDelta.X * scale;
        float height = yBottom - yTop + sizeDelta.Y * scale;
        float px = x0 + (x1 - x0) * pivot.X + anchoredPosition.X * scale;
        float py = yBottom - (yBottom - yTop) * pivot.Y - anchoredPosition.Y * scale;
        return new Rect(px - width * pivot.X, py - height * (1f - pivot.Y), width, height);
    }
}
