using System.Numerics;
using Project.InputSystem;
using Vorel.Engine;

namespace Vorel.Tests.Input;

/// <summary>Frames of device state, handed to the frame loop one per frame through the device-state interface.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly Queue<InputState.Frame> _frames = new();
    InputState.Frame _last = new();

    public void Enqueue(InputState.Frame frame) => _frames.Enqueue(frame);

    /// <summary>After the script, the last frame's positions and buttons hold, with no wheel or touch changes.</summary>
    public InputState.Frame Read()
    {
        if (_frames.Count > 0) _last = _frames.Dequeue();
        else _last = new InputState.Frame { MousePosition = _last.MousePosition, MouseButtons = (bool[])_last.MouseButtons.Clone() };
        return _last;
    }
}

/// <summary>
/// A headless world with a 1000 x 1000 pixel screen at 100 dpi (10 x 10 inches, so 1 mm is 0.0039 of the
/// view), a camera, and a gesture controller ticked every frame; every event is written down in order.
/// </summary>
public sealed class GestureRig
{
    public const float Dt = 1f / 30f;

    public GestureRig(bool touch = false, InputControllerSettings? settings = null, float dpi = 100f, int width = 1000, int height = 1000)
    {
        var app = new Application(platform: touch ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer)
        {
            screenWidth = width, screenHeight = height, screenDpi = dpi,
        };
        World = new World(app);
        Loop = new FrameLoop(World) { InputSource = Source };
        Camera = new GameObject(World, "Cam").AddComponent<Camera>();
        settings ??= new InputControllerSettings();
        Controller = touch ? new TouchController(settings) : new MouseController(settings);
        Controller.Input = World.Input;
        Controller.Time = World.Time;
        Controller.Application = app;
        Controller.PointerOverUi = Ui;
        Controller.SetCamera(Camera);
        Controller.SetActive(true);
        Controller.SetReady(true);
        Loop.Add(FramePhase.Tick, Controller.Tick);

        Controller.TouchBeganEvent += a => Note("began", a);
        Controller.TouchEndedEvent += a => Note("ended", a);
        Controller.StationaryEvent += a => Note("stationary", a);
        Controller.MoveEvent += a => Note("move", a);
        Controller.ClickEvent += a => { Note("click", a); Clicks.Add(a.InputActionInfo.currentViewportPosition); };
        Controller.ZoomEvent += z => { Events.Add("zoom"); Zooms.Add(z.ZoomCoefficient); };
        Controller.RotateEvent += _ => Events.Add("rotate");
        if (Controller is MouseController m) m.DragEvent += a => Note("drag", a);
        // One frame first, so that no touch-down happens at time 0.
        Loop.RunFrame(Dt);
    }

    public ScriptedInputSource Source { get; } = new();
    public UiStub Ui { get; } = new();
    public World World { get; }
    public FrameLoop Loop { get; }
    public Camera Camera { get; }
    public InputController Controller { get; }
    public List<string> Events { get; } = new();
    public List<Vector3> Clicks { get; } = new();
    public List<float> Zooms { get; } = new();
    public List<Vector3> MoveDeltas { get; } = new();

    void Note(string name, InputActionEventArgs a)
    {
        Events.Add(name);
        if (name == "move") MoveDeltas.Add(a.InputActionInfo.deltaViewportPosition);
    }

    public void ListenDoubleClicks() => Controller.DoubleClickEvent += a => Note("double", a);
    public void ListenHolds() => Controller.HoldEvent += a => Note("hold", a);

    public void Mouse(float x, float y, bool left = false, bool right = false, float scroll = 0f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var f = new InputState.Frame { MousePosition = new Vector2(x, y), Scroll = scroll };
            f.MouseButtons[0] = left;
            f.MouseButtons[1] = right;
            Source.Enqueue(f);
            Loop.RunFrame(Dt);
        }
    }

    /// <summary>One frame in which the device saw the left button go down and up (or up and down) between two reads.</summary>
    public void MouseBothEdges(float x, float y, bool heldAtEnd)
    {
        var f = new InputState.Frame { MousePosition = new Vector2(x, y) };
        f.MouseButtons[0] = heldAtEnd;
        f.MousePressed[0] = true;
        f.MouseReleased[0] = true;
        Source.Enqueue(f);
        Loop.RunFrame(Dt);
    }

    public void Touches(params (int id, float x, float y, TouchPhase phase)[] touches)
    {
        var f = new InputState.Frame();
        foreach (var t in touches) f.Touches.Add(new Touch { fingerId = t.id, position = new Vector2(t.x, t.y), phase = t.phase });
        Source.Enqueue(f);
        Loop.RunFrame(Dt);
    }

    public void Idle(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(dt);
    }

    /// <summary>The events with repeated neighbours folded into one ("stationary*").</summary>
    public string Summary()
    {
        var parts = new List<string>();
        foreach (var e in Events)
        {
            if (parts.Count > 0 && (parts[^1] == e || parts[^1] == e + "*")) { parts[^1] = e + "*"; continue; }
            parts.Add(e);
        }
        return string.Join(" ", parts);
    }
}

public sealed class UiStub : IPointerOverUi
{
    public bool Over { get; set; }
    public bool IsPointerOverUi(int pointerId) => Over;
}
