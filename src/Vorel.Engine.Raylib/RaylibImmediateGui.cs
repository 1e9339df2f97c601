using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Developer GUI over the frame: rectangles are drawn at once over the shown picture, text goes through
/// the backend's text renderer, which draws it after everything else. GUI coordinates have y down.
/// </summary>
public sealed class RaylibImmediateGui(ITextRenderer renderer) : IImmediateGui
{
    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();

    public void DrawRect(Rect rect, Color color) =>
        RL.DrawRectangleRec(new Raylib_cs.Rectangle(rect.x, rect.y, rect.width, rect.height), RaylibRenderBackend.ToRaylib(color));

    public void DrawText(Rect rect, string text, int fontSize, Color color) =>
        renderer.DrawText(text, new Vector2(rect.x, ScreenHeight - rect.y), fontSize, color);

    public float MeasureText(string text, int fontSize) => renderer.MeasureText(text, fontSize).X;
}
