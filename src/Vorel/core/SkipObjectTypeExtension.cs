/*
 * Turns an object's SkipType into two yes/no answers, where a paintable object is also an
 * interactive one. Both switches name each enum member, so a value without its own arm throws
 * instead of passing silently as false.
 */
namespace Project.Core;

public static class SkipObjectTypeExtension
{
    public static bool IsInteractiveObject(this ObjectData record) => record.SkipType switch
    {
        SkipObjectType.DontSkip => true,
        SkipObjectType.SelectableWithoutPaintable => true,
        SkipObjectType.FullIgnored => false,
        _ => throw new ArgumentOutOfRangeException(nameof(record), record.SkipType, null),
    };

    public static bool IsPaintableObject(this ObjectData record) => record.SkipType switch
    {
        SkipObjectType.DontSkip => true,
        SkipObjectType.SelectableWithoutPaintable => false,
        SkipObjectType.FullIgnored => false,
        _ => throw new ArgumentOutOfRangeException(nameof(record), record.SkipType, null),
    };
}
