namespace Project.Core;

/// <summary>An object found in the id render: its depth (a fraction of the far clip distance) and its first pixel.</summary>
public sealed class ObjectDataWithDist
{
    public ObjectDataWithDist(ObjectData objectData, float distanceFromCamera, int index)
    {
        ObjectData = objectData;
        DistanceFromCamera = distanceFromCamera;
        Index = index;
    }

    public ObjectData ObjectData { get; }
    public float DistanceFromCamera { get; }
    public int Index { get; }
}
