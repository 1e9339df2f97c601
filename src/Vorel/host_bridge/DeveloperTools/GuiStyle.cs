using Vorel.Engine;

namespace Project.DeveloperToolsSystem;

/// <summary>How an overlay label or button is drawn; a button's background colour shows its state.</summary>
public readonly record struct GuiStyle(float FontSize, bool Bold, Color TextColor, Color? Background = null);
