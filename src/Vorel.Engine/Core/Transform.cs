/*
 * Stores position, rotation and scale relative to the parent and derives world values from them.
 * Nothing is cached: each world read recurses up the parent chain, so a moved ancestor shows at
 * once and deep chains cost more. World setters convert back through the parent and write the
 * local fields. SetParent is the full reparenting path, with the cycle check, scene roots and
 * active-state notice; SetParentInternal changes only the links and local values.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform : Component
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) { }

    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root => parent == null ? this : parent.root;

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>
    /// Normalised on the way in, because the rotation maths here expects unit quaternions.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }
    /// <summary>
    /// Only the quaternion is kept, so angles may read back in another equivalent form: setting X
    /// to -30 reads about 330, and (100, 0, 0) reads about (80, 180, 180).
    /// </summary>
    public Vector3 localEulerAngles { get => EngineMath.ToEuler(_localRotation); set => _localRotation = EngineMath.Euler(value); }

    /// <summary>Local-to-world matrix in row-vector form (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix applies first: scale, rotate, move, then the
            // parent's matrix. A local position of (1, 0, 0) under an unrotated parent at (10, 0,
            // 0) with scale 2 lands at (12, 0, 0).
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent == null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale anywhere up the chain leaves the matrix without an inverse; identity is then
    /// returned and points pass through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? _localRotation : EngineMath.Mul(parent.rotation, _localRotation);
        // Solves world = parent * local for local by applying the parent's inverse after the
        // wanted rotation.
        set => _localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(EngineMath.Mul(Quaternion.Inverse(parent.rotation), value));
    }

    public Vector3 eulerAngles { get => EngineMath.ToEuler(rotation); set => rotation = EngineMath.Euler(value); }

    /// <summary>
    /// Multiplies scales per axis and ignores rotation, so it cannot express the skew that a
    /// rotated child gets under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => EngineMath.Rotate(rotation, Vector3.UnitZ);
    public Vector3 up => EngineMath.Rotate(rotation, Vector3.UnitY);
    public Vector3 right => EngineMath.Rotate(rotation, Vector3.UnitX);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => EngineMath.Rotate(rotation, d);
    public Vector3 InverseTransformDirection(Vector3 d) => EngineMath.Rotate(Quaternion.Inverse(rotation), d);
    /// <summary>
    /// Applies rotation and scale but no translation; TransformDirection applies rotation only and
    /// so keeps length.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void LookAt(Vector3 target) => rotation = EngineMath.LookRotation(target - position, Vector3.UnitY);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to oneself is refused too. A cycle would make
        // the recursive world reads endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool before = gameObject.activeInHierarchy;
        // Taken before the links change, because the scene is found through the root and detaching
        // makes this object its own root.
        var scene = gameObject.scene;
        if (newParent == null)
        {
            SetParentInternal(null, worldPositionStays);
            scene.AddRoot(gameObject);
        }
        else
        {
            // Only an object without a parent is listed among the scene's roots, so only then is
            // there an entry to remove.
            if (parent == null) gameObject.RootScene?.RemoveRoot(gameObject);
            SetParentInternal(newParent, worldPositionStays);
        }
        if (before != gameObject.activeInHierarchy) World.OnHierarchyActiveChanged(gameObject);
    }

    internal void SetParentInternal(Transform? newParent, bool keepWorld)
    {
        // World values depend on the parent chain, so they must be read before the links change.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2
            // becomes a local 3. Where the parent's scale is 0, Div keeps the world value.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform? Find(string path)
    {
        // Goes down one level per path part, taking the first child with that exact name and never
        // backtracking to a later namesake. Empty parts are dropped, so "a//b" equals "a/b" and an
        // empty path returns this transform.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => parent == null ? gameObject.scene.Roots.IndexOf(gameObject) : parent._children.IndexOf(this);

    /// <summary>
    /// Only cuts the link: local values stay as they are, and neither the scene's roots nor the
    /// world is told.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?._children.Remove(this);
        parent = null;
    }
}
