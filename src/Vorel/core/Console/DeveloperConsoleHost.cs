using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core.DevConsole;

/// <summary>
/// Hosts the developer console and its root command. It acts only in developer builds (the
/// program's developer flag), so an ordinary user never reaches the console.
/// </summary>
public class DeveloperConsoleHost : Behaviour
{
    public InputSettings settings = new();

    [Inject] public IInGameConsole? Console { get; set; }

    /// <summary>The console's commands; add to it before the host wakes.</summary>
    public ConsoleSubCommand RootCommand { get; } = new();

    protected override void Awake()
    {
        if (!World.Application.IsDeveloperBuild)
        {
            enabled = false;
            return;
        }
        Console ??= new InGameConsole();
        Console.Initialize(settings, RootCommand);
    }

    protected override void Update()
    {
        if (World.Application.IsDeveloperBuild) Console?.Update(World.Input);
    }

    protected override void OnGUI(IImmediateGui gui)
    {
        if (World.Application.IsDeveloperBuild) Console?.OnGUI(gui, World.Input);
    }
}
