using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UserSleepSystem;

/// <summary>
/// Notices that nobody has touched the device (on desktop: mouse buttons and wheel) for the timeout, and says
/// so once, until the next gesture.
/// </summary>
public sealed class UserSleepController : IUserSleepController, IInitializable, ITickable
{
    public const float Sec2Min = 1f / 60f;
    public const float DefaultSleepTimeoutInMin = 15f;
    const int MouseButtons = 5;

    public event Action? UserFellAsleepEvent;

    readonly float _sleepTimeoutInMin;
    float _startTime;
    Func<bool>? _doHaveAnyGesture;

    public UserSleepController(float sleepTimeoutInMin) => _sleepTimeoutInMin = sleepTimeoutInMin;

    [Inject] public Application? Application { get; set; }
    [Inject] public InputState? Input { get; set; }
    [Inject] public FrameClock? Clock { get; set; }

    public bool UserFellAsleep { get; private set; }

    public void Initialize()
    {
        var platform = Application?.platform ?? RuntimePlatform.LinuxPlayer;
        _doHaveAnyGesture = platform switch
        {
            // Linux is a desktop like the other two: the mouse is its touch screen.
            RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer
                or RuntimePlatform.LinuxEditor or RuntimePlatform.LinuxPlayer => DesktopGesture,
            RuntimePlatform.IPhonePlayer or RuntimePlatform.Android => MobileGesture,
            _ => throw new ArgumentOutOfRangeException(nameof(platform), platform, "Unknown platform :" + platform),
        };
    }

    bool DesktopGesture()
    {
        var input = Input;
        if (input == null) return false;
        if (input.mouseScrollDelta != 0f) return true;
        // Up to five buttons, as many as the device has: no frame throws for a missing one.
        int buttons = Math.Min(MouseButtons, input.mouseButtonCount);
        for (int i = 0; i < buttons; i++)
            if (input.GetMouseButtonDown(i) || input.GetMouseButtonUp(i) || input.GetMouseButton(i)) return true;
        return false;
    }

    bool MobileGesture() => Input != null && Input.touchCount > 0;

    public void Tick()
    {
        if (_doHaveAnyGesture == null || Clock == null) return;
        float now = Clock.time;
        if (_doHaveAnyGesture())
        {
            UserFellAsleep = false;
            _startTime = now;
            return;
        }
        if (UserFellAsleep) return;
        float elapsed = now - _startTime;
        if (elapsed < 0f) return;
        if (elapsed * Sec2Min > _sleepTimeoutInMin)
        {
            UserFellAsleep = true;
            UserFellAsleepEvent?.Invoke();
        }
    }
}
