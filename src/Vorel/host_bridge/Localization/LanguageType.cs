/*
 * Names the selectable languages; Undefined holds until the host has chosen one.
 */
namespace Project.LocalizationSystem;

public enum LanguageType
{
    Undefined = 0,
    En = 1,
    Ru = 2,
}
