using Vorel.Engine;

namespace Project.Core.DevConsole;

public interface IInGameConsole
{
    void Initialize(InputSettings inputSettings, ConsoleSubCommand rootCommand);

    /// <summary>Every frame: opens the console when back-quote is released.</summary>
    void Update(InputState input);

    /// <summary>Every GUI pass: handles the keys of this frame, then draws while open.</summary>
    void OnGUI(IImmediateGui gui, InputState input);
}
