/*
 * Carries one colouring order: which objects, where the hit was, and which look to move to. One
 * instance is handed to every machine in the group and may be raised again, so its properties have
 * no setters.
 */
using System.Numerics;
using Project.Core;

namespace Project.MaterialPaintingSystem;

/// <summary>A colouring request for a group of objects. Built only by the request adapter; machines only read it.</summary>
public sealed class MaterialPaintingRequest
{
    public MaterialPaintingRequest(IReadOnlyCollection<ObjectData> objectsGroup, Vector3 hitPosition, Vector3 hitNormal,
        MaterialPaintingRequestType materialPaintingRequestType)
    {
        // Kept by reference, so whoever passes a list must not change it afterwards.
        ObjectsGroup = objectsGroup;
        HitPosition = hitPosition;
        HitNormal = hitNormal;
        MaterialPaintingRequestType = materialPaintingRequestType;
    }

    public IReadOnlyCollection<ObjectData> ObjectsGroup { get; }
    public Vector3 HitPosition { get; }
    public Vector3 HitNormal { get; }
    public MaterialPaintingRequestType MaterialPaintingRequestType { get; }

    public override string ToString() =>
        string.Format("PaintingRequest: type = {0}, group count = {1}, pos = {2};", MaterialPaintingRequestType, ObjectsGroup.Count, HitPosition);
}
