namespace Project.Core;

public static class EnumExtensions
{
    /// <summary>The member named <paramref name="value"/>, ignoring case; an unknown name throws.</summary>
    public static T ParseEnum<T>(this string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    public static T ToEnum<T>(this string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);
}
