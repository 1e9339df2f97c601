namespace Project.ReactNativeSystem;

/// <summary>Payload of "calmPointsAdded"; the change is worked out from the two values.</summary>
public sealed class CalmPointsInfo
{
    public readonly int previousCalmPoints;
    public readonly int currentCalmPoints;
    public readonly int deltaCalmPoints;

    public CalmPointsInfo(int previousCalmPoints, int currentCalmPoints)
    {
        this.previousCalmPoints = previousCalmPoints;
        this.currentCalmPoints = currentCalmPoints;
        deltaCalmPoints = currentCalmPoints - previousCalmPoints;
    }
}
