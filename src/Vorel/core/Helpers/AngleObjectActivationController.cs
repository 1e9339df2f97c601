/*
 * Awake turns each object's angles into a direction and a cosine threshold, stored at the object's
 * own index. Update then compares them with the camera's direction by dot product and toggles only
 * objects whose state must change.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Shows and hides its objects by the camera's ground-plane direction from the world origin.</summary>
public sealed class AngleObjectActivationController : Behaviour
{
    [SerializeField] Transform? _cameraTransform = null;
    [SerializeField] List<AngleActivationObject?> _objects = new();

    // Taken when the component is created; later changes of the objects' angles are not picked up.
    Vector2[] _objectDirs = Array.Empty<Vector2>();
    float[] _activationThresholds = Array.Empty<float>();

    protected override void Awake()
    {
        _objectDirs = new Vector2[_objects.Count];
        _activationThresholds = new float[_objects.Count];
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // A missing entry keeps its slot, so the indexes of the three collections stay
            // aligned.
            if (o == null) continue;
            _objectDirs[i] = o.Direction;
            _activationThresholds[i] = MathF.Cos(o.ActivationAngle * MathF.PI / 180f);
        }
    }

    protected override void Update()
    {
        if (!IsAlive(_cameraTransform)) return;
        var p = _cameraTransform!.position;
        // A camera exactly above the origin gives NaN here; both comparisons below then fail and
        // objects keep their state.
        var cameraDirection = Vector2.Normalize(new Vector2(p.X, p.Z));
        for (int i = 0; i < _objects.Count && i < _objectDirs.Length; i++)
        {
            var o = _objects[i];
            if (!IsAlive(o)) continue;
            float d = Vector2.Dot(cameraDirection, _objectDirs[i]);
            var go = o!.gameObject;
            bool e = go.activeSelf ^ o.Inverse;
            // An angle of 60 gives threshold 0.5: a camera 45 degrees off scores about 0.71, so a
            // normal object is shown and an inverse one hidden.
            if ((!e && d > _activationThresholds[i]) || (e && d < _activationThresholds[i])) go.SetActive(!go.activeSelf);
        }
    }
}
