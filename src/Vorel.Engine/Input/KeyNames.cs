namespace Vorel.Engine;

/// <summary>Names of keys in <see cref="InputState"/>, as every input source reports them.</summary>
public static class KeyNames
{
    public const string BackQuote = "BackQuote";
    public const string Escape = "Escape";
    public const string Return = "Return";
    public const string KeypadEnter = "KeypadEnter";
    public const string UpArrow = "UpArrow";
    public const string DownArrow = "DownArrow";
    public const string LeftArrow = "LeftArrow";
    public const string RightArrow = "RightArrow";
    public const string Backspace = "Backspace";
    public const string Space = "Space";
}
