/*
 * Handles the developer console's input, command execution and drawing. Update opens it; OnGUI
 * then processes one kind of key action per pass and draws the result. Return sends the command
 * line to the root command through RunCommandLine, which records the line and its outcome in the
 * log and the history. Draw gives the command line focus, and EditCommandLine accepts text only
 * while that focus is held. Initialize should come first, since it supplies the settings and the
 * commands.
 */
using System.Text;
using Vorel.Engine;

namespace Project.Core.DevConsole;

/// <summary>
/// A text console over the top part of the screen: a command line, a coloured log of commands and
/// results, and a history recalled with the arrow keys. Opens when back-quote is released; closes on
/// Escape or back-quote.
/// </summary>
public sealed class InGameConsole : IInGameConsole
{
    public const string CommandLineControlName = "ConsoleTextField";
    /// <summary>
    /// Caps the exception text shown in the log, which is drawn without wrapping.
    /// </summary>
    const int ExceptionMessageLength = 100;

    static readonly Color Background = new(0f, 0f, 0f, 0.85f);
    static readonly Color InputBackground = new(0.15f, 0.15f, 0.15f, 1f);
    static readonly Color TextColor = Color.White;

    InputSettings _settings = new();
    bool _consoleEnabled;
    string _commandLine = string.Empty;
    LogHistory _logHistory = new();
    CommandsHistory _commandsHistory = new();
    ConsoleSubCommand _rootCommand = new();
    // The back-quote that closed the console must not reopen it when it is released.
    bool _ignoreBackQuoteRelease;
    /// <summary>
    /// Reused between edits to avoid a new builder for each typed character.
    /// </summary>
    readonly StringBuilder _typed = new();

    public bool IsEnabled => _consoleEnabled;
    public string CommandLine => _commandLine;
    public LogHistory LogHistory => _logHistory;
    /// <summary>The control holding keyboard focus, or null.</summary>
    public string? FocusedControl { get; private set; }

    /// <summary>
    /// Starts with a fresh log and history, but leaves the open state and focus as they are.
    /// </summary>
    public void Initialize(InputSettings inputSettings, ConsoleSubCommand rootCommand)
    {
        _settings = inputSettings;
        _rootCommand = rootCommand;
        _logHistory = new LogHistory(inputSettings.MaxLogLines);
        _commandsHistory = new CommandsHistory();
        _commandLine = string.Empty;
    }

    public void Update(InputState input)
    {
        if (!input.GetKeyUp(KeyNames.BackQuote)) return;
        // Swallows exactly one release, the one that belongs to the closing press; the next press
        // and release opens the console again.
        if (_ignoreBackQuoteRelease) { _ignoreBackQuoteRelease = false; return; }
        _consoleEnabled = true;
    }

    public void OnGUI(IImmediateGui gui, InputState input)
    {
        if (!_consoleEnabled) return;
        // The branches exclude one another, so characters typed in the same pass as Return or an
        // arrow key are not added to the line.
        if (input.GetKeyDown(KeyNames.Return) || input.GetKeyDown(KeyNames.KeypadEnter))
        {
            RunCommandLine();
        }
        else if (input.GetKeyDown(KeyNames.Escape) || input.GetKeyDown(KeyNames.BackQuote))
        {
            _consoleEnabled = false;
            _commandLine = string.Empty;
            // With no focus, the first pass after reopening skips editing, so text from the
            // opening key press does not land in the line; Draw restores focus at the end of that
            // pass.
            FocusedControl = null;
            // Escape alone must not set this flag, or the next attempt to open the console would
            // be ignored.
            if (input.GetKeyDown(KeyNames.BackQuote)) _ignoreBackQuoteRelease = true;
            return;
        }
        else if (input.GetKeyDown(KeyNames.UpArrow))
        {
            _commandLine = _commandsHistory.GetPrev();
            // Skips nothing in later passes: Draw, called below in this same pass, sets the focus
            // again.
            FocusedControl = null;
        }
        else if (input.GetKeyDown(KeyNames.DownArrow))
        {
            _commandLine = _commandsHistory.GetNext();
            FocusedControl = null;
        }
        else if (FocusedControl == CommandLineControlName)
        {
            EditCommandLine(input);
        }
        Draw(gui);
    }

    /// <summary>Runs one line on the root command, as Return does.</summary>
    public void Run(string line)
    {
        _commandLine = line;
        RunCommandLine();
    }

    void RunCommandLine()
    {
        var line = _commandLine;
        // Logged before execution so the command stands above its own output; a blank line is
        // ignored by AddLog.
        _logHistory.AddLog(line, ConsoleResultType.Done);
        try
        {
            // Split gives at least one element, so an empty line reaches the root command as an
            // empty name rather than as no arguments. Repeated spaces produce empty arguments, and
            // quotes have no special meaning.
            var result = _rootCommand.Execute(line.Split(' '), out var msg);
            _logHistory.AddLog(msg, result);
        }
        catch (Exception e)
        {
            var message = e.Message.Length > ExceptionMessageLength ? e.Message[..ExceptionMessageLength] : e.Message;
            _logHistory.AddLog(message, ConsoleResultType.Error);
            EngineLog.Error(e.StackTrace ?? e.ToString());
        }
        // Reached after success and failure alike, so a mistyped line can be recalled and
        // corrected.
        _commandsHistory.AddCommand(line);
        _commandLine = string.Empty;
    }

    void EditCommandLine(InputState input)
    {
        // Backspace is applied before new text: "ab" with Backspace and "c" in the same pass
        // becomes "ac".
        if (input.GetKeyDown(KeyNames.Backspace) && _commandLine.Length > 0)
            _commandLine = _commandLine[..^1];
        var typed = input.InputString;
        if (typed.Length == 0) return;
        _typed.Clear().Append(_commandLine);
        // Control characters such as backspace or newline would otherwise enter the line as text,
        // and the back-quote is reserved for toggling.
        foreach (var ch in typed)
            if (!char.IsControl(ch) && ch != '`') _typed.Append(ch);
        _commandLine = _typed.ToString();
    }

    void Draw(IImmediateGui gui)
    {
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        float height = _settings.HeightFactor * h;
        int lineHeight = _settings.LineHeight, inputHeight = _settings.InputHeight, fontSize = _settings.FontSize;
        float pad = _settings.LogPadding;
        var inputRect = new Rect(0, height - inputHeight, w, inputHeight);
        // Works upwards from the input row so the newest line stays just above it. With default
        // settings, a 1000 pixel high screen and 3 log lines, the panel is 400 high, the input row
        // starts at 369 and the log at 400 - 10 - 4 * 29 = 274, ending at 361.
        var logRect = new Rect(pad, inputRect.yMax - pad - (_logHistory.LinesCount + 1) * lineHeight, w, lineHeight * _logHistory.LinesCount);

        gui.DrawRect(new Rect(0, 0, w, height), Background);
        const string title = "Console";
        gui.DrawText(new Rect((w - gui.MeasureText(title, fontSize)) * 0.5f, 0, w, lineHeight), title, fontSize, TextColor);

        float y = logRect.y;
        foreach (var entry in _logHistory.Entries)
        {
            var color = ParseColor(LogHistory.ColorOf(entry.Type));
            // Must split the same way as LogHistory counts lines, or the block would no longer end
            // above the input row.
            foreach (var line in entry.Text.Split('\n'))
            {
                // Lines pushed above the box by newer ones are not drawn.
                if (y >= lineHeight && y + lineHeight <= inputRect.y)
                    gui.DrawText(new Rect(logRect.x, y, logRect.width, lineHeight), line, fontSize, color);
                // Advances for undrawn lines too, which keeps the later ones in place.
                y += lineHeight;
            }
        }

        gui.DrawRect(inputRect, InputBackground);
        gui.DrawText(new Rect(inputRect.x + 2, inputRect.y + 1, inputRect.width, inputRect.height), _commandLine + "_", fontSize, TextColor);
        // Focus follows drawing, so an open console accepts typing from the next pass on.
        FocusedControl = CommandLineControlName;
    }

    /// <summary>
    /// Expects a hash sign and six hex digits; "#3399FF" becomes 0.2, 0.6, 1.
    /// </summary>
    static Color ParseColor(string hex) => new(
        Convert.ToInt32(hex.Substring(1, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(3, 2), 16) / 255f,
        Convert.ToInt32(hex.Substring(5, 2), 16) / 255f);
}
