using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// The world's HUD: lays out every active canvas of the loaded scenes, draws them after the cameras in canvas
/// order and, within a canvas, in hierarchy order; finds what the pointer is over and turns a press and release
/// on one button into its click. Nodes hidden by a canvas group (alpha 0) still catch the pointer while their
/// groups block it.
/// </summary>
public sealed class UiToolkit
{
    /// <summary>One drawn or hit-tested element of the last layout pass.</summary>
    struct Node
    {
        public Graphic Graphic;
        public Rect Rect;
        public float Alpha;
        public float Scale;
        public bool Interactable;
        public bool Blocks;
        public Button? Button;
    }

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Node> _nodes = new();
    static readonly Comparison<Canvas> ByOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    Button? _pressed;
    int _pressedFinger = int.MinValue;
    // The frame moved on since the last layout: the next hit test lays out again first.
    bool _stale;

    public UiToolkit(World world) => _world = world;

    /// <summary>Measures text for wrapping; without one every text is one line per paragraph.</summary>
    public ITextMeasurer? Measurer { get; set; }
    public int NodeCount
    {
        get
        {
            if (_stale) Layout();
            return _nodes.Count;
        }
    }

    /// <summary>Lays out every canvas for the current screen size.</summary>
    public void Layout()
    {
        _stale = false;
        _nodes.Clear();
        _canvases.Clear();
        var scenes = _world.LoadedScenes;
        // The canvases of a scene still being built are neither shown nor pressed until it has loaded, nor those of one on its way out.
        for (int s = 0; s < scenes.Count; s++)
            if (scenes[s].IsShown) CollectCanvases(scenes[s]);
        CollectCanvases(_world.PersistentScene);
        // A stable insertion sort: equal orders keep scene order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && ByOrder(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        float w = _world.Application.screenWidth, h = _world.Application.screenHeight;
        foreach (var canvas in _canvases)
        {
            var scaler = canvas.GetComponent<CanvasScaler>();
            float scale = scaler is { enabled: true } ? scaler.Resolve(w, h) : Math.Max(0.0001f, canvas.scaleFactor);
            Walk(canvas.gameObject, new Rect(0, 0, w, h), scale, 1f, true, true, null);
        }
    }

    void CollectCanvases(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
    }

    void FindCanvases(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Canvas>() is { enabled: true } canvas) { _canvases.Add(canvas); return; }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) FindCanvases(t.GetChild(i).gameObject);
    }

    void Walk(GameObject go, Rect parent, float scale, float alpha, bool interactable, bool blocks, Button? button)
    {
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt != null && go.GetComponent<Canvas>() == null ? rt.Place(parent, scale) : parent;
        if (rt != null) rt.ScreenRect = rect;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup group && !group.IsDestroyed)
            {
                if (group.ignoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button { enabled: true } b && !b.IsDestroyed) button = b;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true } g && !g.IsDestroyed)
                _nodes.Add(new Node { Graphic = g, Rect = rect, Alpha = alpha, Scale = scale, Interactable = interactable, Blocks = blocks, Button = button });
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, rect, scale, alpha, interactable, blocks, button);
    }

    /// <summary>Draws the last layout, after laying it out again for this frame's changes.</summary>
    public void Draw(IUiPainter painter)
    {
        Measurer ??= painter;
        Layout();
        bool stencilCleared = false;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            var c = n.Graphic.color;
            c.a *= n.Alpha;
            var stencil = n.Graphic.Stencil;
            if (stencil.IsNone)
            {
                if (c.a <= 0f) continue;
                if (n.Graphic is Image image) painter.FillRect(image.FilledRect(n.Rect), c, image.cornerRadius * n.Scale);
                else if (n.Graphic is Text text) DrawText(painter, text, n.Rect, n.Scale, c);
                else if (n.Graphic is UiParticles particles) particles.Paint(painter, n.Rect, n.Scale, c);
                continue;
            }
            if (!stencilCleared) { painter.ClearStencil(); stencilCleared = true; }
            DrawStencilled(painter, n, c, stencil);
        }
    }

    /// <summary>A graphic with a stencil state: its shape writes the mask (a hidden one draws nothing else), tested fills draw through it.</summary>
    static void DrawStencilled(IUiPainter painter, in Node n, Color c, UiStencilState stencil)
    {
        var rect = n.Graphic is Image image ? image.FilledRect(n.Rect) : n.Rect;
        float radius = n.Graphic is Image im ? im.cornerRadius * n.Scale : 0f;
        // A write that cannot pass a test of its own still draws: the test is only against earlier writes.
        if (stencil.Writes) painter.WriteStencil(rect, radius, stencil.Reference & stencil.WriteMask & 255);
        if (!stencil.ColorWrite || c.a <= 0f) return;
        if (stencil.Tests && n.Graphic is Image) painter.FillRectStencilled(rect, c, radius, stencil.Reference & 255, stencil.ReadMask & 255, stencil.Comparison);
        else if (n.Graphic is Image) painter.FillRect(rect, c, radius);
        else if (n.Graphic is Text text) DrawText(painter, text, n.Rect, n.Scale, c);
    }

    static void DrawText(IUiPainter painter, Text text, Rect rect, float scale, Color color)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float size = text.fontSize * scale;
        var lines = text.Lines(painter, size, rect.width);
        float lineHeight = size * text.lineSpacing;
        float total = lineHeight * (lines.Count - 1) + size;
        bool middle = text.alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter;
        bool centre = text.alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter;
        float y = middle ? rect.y + (rect.height - total) * 0.5f : rect.y;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            float x = rect.x;
            if (centre) x += (rect.width - painter.Measure(text.text, start, length, size)) * 0.5f;
            painter.DrawText(text.text, start, length, x, y, size, color);
            y += lineHeight;
        }
    }

    /// <summary>True when a point (GUI pixels) is over a raycast target whose groups all block the pointer.</summary>
    public bool IsOverUi(Vector2 guiPoint) => HitAt(guiPoint) >= 0;

    /// <summary>True when the pointer (-1 or a mouse button: the mouse; else a touch's finger id) is over the HUD.</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        var input = _world.Input;
        if (pointerId < 0 || (input.touchCount == 0 && pointerId < 3)) return IsOverUi(ToGui(input.mousePosition));
        for (int i = 0; i < input.Touches.Count; i++)
            if (input.Touches[i].fingerId == pointerId) return IsOverUi(ToGui(input.Touches[i].position));
        return false;
    }

    Vector2 ToGui(Vector2 engine) => new(engine.X, _world.Application.screenHeight - engine.Y);

    int HitAt(Vector2 p)
    {
        if (_stale) Layout();
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Blocks || !n.Graphic.raycastTarget) continue;
            if (p.X >= n.Rect.x && p.X < n.Rect.xMax && p.Y >= n.Rect.y && p.Y < n.Rect.yMax) return i;
        }
        return -1;
    }

    Button? ClickableAt(Vector2 p)
    {
        int i = HitAt(p);
        if (i < 0) return null;
        var n = _nodes[i];
        return n.Button is { interactable: true } b && n.Interactable && b.isActiveAndEnabled ? b : null;
    }

    /// <summary>
    /// Turns this frame's presses and releases into button clicks, on a layout of this frame. A frame without either
    /// lays nothing out here: the next hit test or the drawing does.
    /// </summary>
    public void ProcessInput()
    {
        _stale = true;
        var input = _world.Input;
        if (!HasPressOrRelease(input)) return;
        if (input.touchCount > 0)
        {
            for (int i = 0; i < input.Touches.Count; i++)
            {
                var t = input.Touches[i];
                var p = ToGui(t.position);
                if (t.phase == TouchPhase.Began && _pressed == null) { _pressed = ClickableAt(p); _pressedFinger = t.fingerId; }
                else if (t.fingerId == _pressedFinger && t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                    Release(t.phase == TouchPhase.Ended ? p : null);
            }
            return;
        }
        var mouse = ToGui(input.mousePosition);
        if (input.GetMouseButtonDown(0)) { _pressed = ClickableAt(mouse); _pressedFinger = -1; }
        if (input.GetMouseButtonUp(0) && _pressedFinger == -1) Release(mouse);
    }

    static bool HasPressOrRelease(InputState input)
    {
        if (input.touchCount == 0) return input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0);
        for (int i = 0; i < input.Touches.Count; i++)
            if (input.Touches[i].phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    void Release(Vector2? p)
    {
        var pressed = _pressed;
        _pressed = null;
        _pressedFinger = int.MinValue;
        if (pressed != null && p is { } at && ReferenceEquals(ClickableAt(at), pressed)) pressed.onClick.Invoke();
    }
}
