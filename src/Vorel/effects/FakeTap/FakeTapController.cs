using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Turns queued requests into taps, one per frame, oldest first: the hit is the object's mesh vertex nearest the
/// main input's camera (else its renderer's bounds centre, else the origin), the normal points back to the camera.
/// </summary>
public sealed class FakeTapController : ProjectContextController, IFakeTapController, ITickable
{
    readonly Queue<ObjectData> _tapRequests = new();

    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }

    public event Action<EffectHit>? FakeTapEvent;

    public int PendingCount => _tapRequests.Count;

    public void FakeTapObject(ObjectData objectData)
    {
        if (objectData is null) return;
        _tapRequests.Enqueue(objectData);
    }

    public void Tick()
    {
        if (_tapRequests.Count == 0) return;
        var record = _tapRequests.Dequeue();
        if (!EngineObject.IsAlive(record)) return;
        var camera = MainInputController?.Camera;
        if (!EngineObject.IsAlive(camera))
        {
            EngineLog.Warning("[Vorel.FakeTap] No camera for the synthetic tap on '" + record.gameObject.name + "'; the tap is dropped.");
            return;
        }
        var cameraPosition = camera!.transform.position;
        var hitPosition = HitPosition(record, cameraPosition);
        FakeTapEvent?.Invoke(new EffectHit(hitPosition, cameraPosition - hitPosition, record));
    }

    /// <summary>Where a synthetic tap hits the object, seen from the given camera position.</summary>
    public static Vector3 HitPosition(ObjectData record, Vector3 cameraPosition)
    {
        var mesh = record.Mesh;
        if (mesh != null && mesh.vertices.Length > 0)
        {
            var toWorld = record.transform.localToWorldMatrix;
            var vertices = mesh.vertices;
            var best = Vector3.Transform(vertices[0], toWorld);
            var bestDistance = Vector3.DistanceSquared(best, cameraPosition);
            for (int i = 1; i < vertices.Length; i++)
            {
                var world = Vector3.Transform(vertices[i], toWorld);
                var distance = Vector3.DistanceSquared(world, cameraPosition);
                if (distance < bestDistance)
                {
                    best = world;
                    bestDistance = distance;
                }
            }
            return best;
        }
        // A mesh without vertices has no nearest vertex: its renderer's bounds stand in for it.
        var renderer = record.Renderer ?? record.GetComponent<Renderer>();
        return renderer != null ? renderer.bounds.center : Vector3.Zero;
    }
}
