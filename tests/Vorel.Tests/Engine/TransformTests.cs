/*
 * Checks the engine's rotation maths and its transform hierarchy against results worked out by
 * hand. The rotation tests call EngineMath directly, while the hierarchy tests build parent and
 * child objects in a fresh World and compare world and local positions. Vectors are compared
 * through Near, by distance, so float rounding does not fail a case.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The mixed rows tell the orders apart. For (90, 90, 0) the x turn takes Y to Z and the y turn
    /// then takes Z to X; with y first, Y would stay put and end on Z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // euler degrees, input vector, expected (left-handed, Y up, Z forward)
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // z first, then x, then y
        { new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_AppliesZThenXThenY(Vector3 euler, Vector3 input, Vector3 expected) =>
        Near(expected, EngineMath.Rotate(EngineMath.Euler(euler), input));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 0)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = EngineMath.ToEuler(EngineMath.Euler(x, y, z));
        var q1 = EngineMath.Euler(x, y, z);
        var q2 = EngineMath.Euler(back);
        // Different angle triples, and both q and -q, can describe one rotation, so the
        // quaternions are compared by absolute dot product instead of the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void ChildPosition_FollowsParentTranslationRotationAndScale()
    {
        var world = new World();
        var parent = new GameObject(world, "parent");
        parent.transform.localPosition = new Vector3(1, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject(world, "child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned about y to (2, 0, 0), then moved by
        // the parent's (1, 0, 0).
        Near(new Vector3(3, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
    }

    [Fact]
    public void SetParent_KeepsWorldPositionWhenAsked()
    {
        var world = new World();
        var a = new GameObject(world, "a");
        a.transform.position = new Vector3(5, 0, 0);
        var b = new GameObject(world, "b");
        b.transform.position = new Vector3(1, 2, 3);
        b.transform.SetParent(a.transform);
        Near(new Vector3(1, 2, 3), b.transform.position);
        // The parent sits at x = 5 without rotation or scale, so local x is 1 - 5 = -4.
        Near(new Vector3(-4, 2, 3), b.transform.localPosition);
    }
}
