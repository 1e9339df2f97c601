namespace Vorel.Engine;

public enum UiStencilCompare { Always = 0, Equal = 1, NotEqual = 2 }
public enum UiStencilOp { Keep = 0, Replace = 1 }

/// <summary>
/// How a HUD graphic meets the HUD's stencil mask, an 8-bit value per pixel cleared each frame: it may write
/// its reference where it draws, and it may draw only where the mask compares as asked with its reference
/// (both through their masks). The default state neither writes nor tests.
/// </summary>
public readonly record struct UiStencilState(
    int Reference, UiStencilOp Operation, UiStencilCompare Comparison, bool ColorWrite, int ReadMask, int WriteMask)
{
    public static readonly UiStencilState None = new(0, UiStencilOp.Keep, UiStencilCompare.Always, true, 255, 255);

    public bool Writes => Operation == UiStencilOp.Replace && (WriteMask & 255) != 0;
    public bool Tests => Comparison != UiStencilCompare.Always;
    public bool IsNone => !Writes && !Tests && ColorWrite;
}
