namespace Vorel.Engine;

/// <summary>A screen rectangle in GUI pixels: origin at the top left, y growing down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
}
