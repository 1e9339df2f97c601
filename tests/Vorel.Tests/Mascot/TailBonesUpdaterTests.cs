/*
 * Runs TailBonesUpdater on a real World and FrameLoop and measures how a chain of joints behaves
 * when its parent body moves. Each test builds a Rig, which parents the joints one under another,
 * adds the updater and runs one frame. It then moves the body, steps further frames and compares
 * the joints' local poses with those read before the move. The weight curve and the restore factor
 * passed to the Rig decide which behaviour is seen.
 */
using System.Numerics;
using NibboLife;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>The trailing tail on a stepped frame loop: a body that turns, a chain of four joints behind it.</summary>
public sealed class TailBonesUpdaterTests
{
    sealed class Rig
    {
        public readonly World W = new();
        public readonly FrameLoop Loop;
        public readonly Transform Body;
        public readonly Transform[] Joints = new Transform[4];
        public readonly TailBonesUpdater Tail;

        public Rig(AnimationCurve curve, float restore, int joints = 4)
        {
            Loop = new FrameLoop(W);
            Body = new GameObject(W, "Body").transform;
            var parent = Body;
            for (int i = 0; i < joints; i++)
            {
                Joints[i] = new GameObject(W, "Tail" + (i + 1), parent).transform;
                Joints[i].localPosition = new Vector3(0, 0.1f, 0.5f);
                parent = Joints[i];
            }
            // The joints exist before the component is added, because tailRoot needs the first of
            // them; the rest of the chain hangs below it.
            Tail = (TailBonesUpdater)Body.gameObject.AddComponent(new TailBonesUpdater { tailRoot = Joints[0], weightCurve = curve, restoreFactor = restore });
            // One frame runs before any test reads a pose, so rest poses and last positions are
            // taken from a rig that has already been stepped.
            Step();
        }

        public void Step() => Loop.RunFrame(1f / 30f);

        /// <summary>Turns the body about the vertical axis by the given degrees per frame for some frames.</summary>
        public void Turn(float degreesPerFrame, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The body turns before the frame runs, so that frame already sees the new parent
                // pose.
                Body.rotation = EngineMath.Mul(EngineMath.Euler(0, degreesPerFrame, 0), Body.rotation);
                Step();
            }
        }

        /// <summary>
        /// Largest distance of a joint from its rest place, in its parent's space, so the body's
        /// own motion doesn't count. Unfilled slots come last in the array, so dropping them keeps
        /// each index in line with rest.
        /// </summary>
        public float OffRest(Vector3[] rest) => Joints.Where(j => j != null).Select((j, i) => Vector3.Distance(j.localPosition, rest[i])).Max();
    }

    [Fact]
    public void NoWeightNoRestore_LeavesTheTailAsTheRigPosesIt()
    {
        var rig = new Rig(AnimationCurve.Constant(0, 1, 0), 0f);
        var rest = rig.Joints.Select(j => j.localPosition).ToArray();
        var restRot = rig.Joints.Select(j => j.localRotation).ToArray();
        rig.Turn(10, 9);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(rest[i], rig.Joints[i].localPosition) < 1e-5f);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(restRot[i], rig.Joints[i].localRotation)) > 1 - 1e-6f);
        }
    }

    [Fact]
    public void DefaultRestore_TheTailLagsATurn_ThenSettlesWithinTwoSeconds()
    {
        var rig = new Rig(AnimationCurve.Linear(0, 0.1f, 1, 0.5f), 0.1f);
        var rest = rig.Joints.Select(j => j.localPosition).ToArray();
        // Ten frames of 6 degrees turn the body by 60 degrees. A joint is about 0.51 long, so the
        // 0.05 below is roughly a tenth of it.
        rig.Turn(6, 10);
        Assert.True(rig.OffRest(rest) > 0.05f, "the tail trails the turn");
        // Two seconds at 30 frames: within 2 % of a joint's length; four: within 0.2 %.
        for (int frame = 0; frame < 60; frame++) rig.Step();
        Assert.True(rig.OffRest(rest) < 0.01f, "after 2 s: " + rig.OffRest(rest));
        for (int frame = 0; frame < 60; frame++) rig.Step();
        Assert.True(rig.OffRest(rest) < 1e-3f, "after 4 s: " + rig.OffRest(rest));
    }

    [Fact]
    public void NoRestore_FullWeight_EachJointPointsAtWhereItWas_AtItsOwnLength()
    {
        var rig = new Rig(AnimationCurve.Constant(0, 1, 1), 0f);
        var last = rig.Joints[0].position;
        float length = rig.Joints[0].localPosition.Length();
        rig.Body.position = new Vector3(1, 0, 0);
        rig.Step();
        var j = rig.Joints[0];
        Assert.Equal(length, j.localPosition.Length(), 4);
        // The old world position is read in the space of the parent after its move. From (0, 0.1,
        // 0.5), a body moved to x = 1 gives (-1, 0.1, 0.5); the joint must point that way but keep
        // its length of about 0.51.
        var toLast = Vector3.Normalize(j.parent!.InverseTransformPoint(last));
        Assert.True(Vector3.Dot(Vector3.Normalize(j.localPosition), toLast) > 1 - 1e-5f);
    }

    [Fact]
    public void AOneJointTail_IsRefused_AndTheJointIsLeftAlone()
    {
        // The capture opens before the Rig, because the Rig's constructor already runs a frame in
        // which the refusal may be logged.
        using var log = new LogCapture();
        var rig = new Rig(AnimationCurve.Constant(0, 1, 1), 0f, joints: 1);
        var pose = rig.Joints[0].localPosition;
        rig.Body.position = new Vector3(1, 0, 0);
        rig.Step();
        Assert.Contains(log.Errors, m => m.Contains("at least two joints"));
        Assert.False(rig.Tail.enabled);
        Assert.Equal(pose, rig.Joints[0].localPosition);
    }

    [Fact]
    public void AJointOnItsParentsPivot_KeepsItsPose_NoNaN()
    {
        var rig = new Rig(AnimationCurve.Constant(0, 1, 1), 0.1f);
        // A joint at zero offset has no direction, and normalizing a zero vector gives NaN, which
        // would spread to the joints below it.
        rig.Joints[2].localPosition = Vector3.Zero;
        rig.Turn(10, 5);
        Assert.All(rig.Joints, j => Assert.False(float.IsNaN(j.position.X) || float.IsNaN(j.rotation.W)));
        Assert.Equal(Vector3.Zero, rig.Joints[2].localPosition);
    }
}
