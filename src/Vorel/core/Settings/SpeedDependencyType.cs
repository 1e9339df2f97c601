/*
 * Selects whether ValueChangeSpeedParameters reads its curve at the percent or at percent times
 * distance.
 */
namespace Project.Core;

public enum SpeedDependencyType
{
    ByPercent = 0,
    ByDistance = 1,
}
