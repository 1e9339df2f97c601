/*
 * Steps through a list of wearable descriptors and dresses the creature in the chosen one, while
 * sounds, animations, sleep and level-ups go through the command executer. Connect supplies the
 * list and resets the index; with an empty list a step only plays the click and logs a warning.
 * The commands started asynchronously are not awaited, so the handlers return at once.
 */
using Project.CoreVorel.Commands;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// A developer panel that dresses the creature one wearable at a time, sends it to sleep and levels it up. It
/// hides itself when it starts; nothing shows it or connects its buttons.
/// </summary>
public sealed class NibboLifeUI : Behaviour
{
    public GameObject? prevWearableButton;
    public GameObject? nextWearableButton;
    public GameObject? eventButton;
    public List<GameObject> groupEventButtons = new();
    public AudioEventSettings? clickSound;
    public GameObject? eventSystem;

    [Inject] public NibboDressingRoom? DressingRoom { get; set; }
    [Inject] public NibboViewContainer? ViewContainer { get; set; }
    [Inject] public NibboWearablesContainer? WearablesContainer { get; set; }
    [Inject] public ICommandsExecuter? CommandsExecuter { get; set; }

    public List<NibboWearableDscr> wearables = new();
    int _index;
    CancellationTokenSource? _cts;

    public int Index => _index;

    /// <summary>Gives the panel the wearables it steps through and a token for its click sounds.</summary>
    public void Connect(IEnumerable<NibboWearableDscr> dscrs)
    {
        wearables = dscrs.ToList();
        _index = 0;
        _cts = new CancellationTokenSource();
    }

    protected override void Start() => gameObject.SetActive(false);

    /// <summary>
    /// The cancelled source stays in place, so later clicks start no sound until Connect makes a
    /// new one.
    /// </summary>
    protected override void OnDisable() => _cts?.Cancel();

    public void OnPrevWearableHandler() => Step(-1);

    public void OnNextWearableHandler() => Step(1);

    void Step(int by)
    {
        // Before Connect there is no source, and the click plays with a token that cannot be
        // cancelled.
        if (clickSound != null)
            CommandsExecuter?.Execute<PlaySoundCommand, PlaySoundCommandData>(new PlaySoundCommandData(clickSound, _cts?.Token ?? CancellationToken.None));
        if (wearables.Count == 0)
        {
            EngineLog.Warning("[Vorel.Nibbo] The debug panel has no wearables to step through.");
            return;
        }
        // Wraps at both ends. C# keeps the dividend's sign in a remainder, so with 5 wearables,
        // index 0 and a step of -1, the first remainder is -1, and adding 5 before the second
        // gives 4.
        _index = ((_index + by) % wearables.Count + wearables.Count) % wearables.Count;
        UpdateNibboWearable();
    }

    /// <summary>
    /// Needs a list that contains _index once a view and dressing room exist; Step ensures this by
    /// returning early on an empty list.
    /// </summary>
    public void UpdateNibboWearable()
    {
        var view = ViewContainer?.View;
        if (view == null || DressingRoom == null) return;
        DressingRoom.DressUp(view, new[] { wearables[_index] });
        // Marks now as the moment the hat appeared. The time comes from this panel's scene, so it
        // matches the clock of NibboSceneTimeUpdater only if that watches the same scene.
        World.ShaderGlobals.SetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime, World.TimeSinceLoad(gameObject.scene));
        CommandsExecuter?.ExecuteAsync<PlayRandomAnimationCommand, PlayAnimationCommandData>(
            new PlayAnimationCommandData(NibboAnimationType.ClothChange, Force: true, BlockInput: false), CancellationToken.None);
    }

    public void OnEventButton() => CommandsExecuter?.ExecuteAsync<GoToSleepCommand>(CancellationToken.None);

    public void LevelUp(int level) => CommandsExecuter?.ExecuteAsync<LevelUpCommand, int>(level, CancellationToken.None);

    /// <summary>
    /// Buttons count from 0 but levels from 1 here, so the first button asks for level 1.
    /// </summary>
    public void OnGroupEventButton(int index) => LevelUp(index + 1);
}
