using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>One cell's light colour in the mascot world's probe grid, and where it was measured.</summary>
public sealed class NibboColorProbe
{
    public Vector3 position;
    public Color color = Color.White;

    public Color Color => color;
    public Vector3 Position => position;

    public void SetColor(Color value) => color = value;
    public void SetPosition(Vector3 value) => position = value;
    public void AddColor(Color value) => color = new Color(color.r + value.r, color.g + value.g, color.b + value.b, color.a + value.a);
    public void Mul(float value) => color = new Color(color.r * value, color.g * value, color.b * value, color.a * value);
}
