using System.Numerics;
using Vorel.Engine;

namespace Vorel.Tests.Hud;

/// <summary>Every character is 10 pixels wide at any size: wrapping is exact.</summary>
public sealed class FixedWidthMeasurer : IUiPainter
{
    public List<string> Drawn { get; } = new();
    public List<(Rect Rect, Color Color)> Rects { get; } = new();
    public float Measure(string text, int start, int length, float fontSize) => 10f * length;
    public void FillRect(Rect rect, Color color, float cornerRadius) => Rects.Add((rect, color));
    public void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color) { if (Record) Drawn.Add(text.Substring(start, length)); }
    public bool Record { get; set; } = true;
}

/// <summary>A world with a 1280 x 720 screen, a canvas and helpers to hang HUD nodes on it.</summary>
public sealed class HudWorld
{
    public HudWorld(int width = 1280, int height = 720)
    {
        World = new World(new Application { screenWidth = width, screenHeight = height });
        Loop = new FrameLoop(World);
        Canvas = new GameObject(World, "Canvas").AddComponent<Canvas>();
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public Canvas Canvas { get; }

    public GameObject Node(string name, GameObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(World, name, (parent ?? Canvas.gameObject).transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A frame in which the mouse (engine pixels, y up) is at a point, pressed and released as asked.</summary>
    public void Mouse(Vector2 at, bool press, bool release)
    {
        var frame = new InputState.Frame { MousePosition = at };
        frame.MousePressed[0] = press;
        frame.MouseReleased[0] = release;
        World.Input.Feed(frame);
        World.Ui.ProcessInput();
    }
}
