/*
 * Builds six kinds of rig in memory, each with a mesh, skin weights, bones and keyframe clips.
 * Make picks the maker for a kind; the maker adds its bones, lets Tube, Box, BoxOriented or Ball
 * append to the rig's one mesh, and fills the clips. Parents, skin entries and clip channels refer
 * to a bone by its index in rig.Bones, so the order of the Bones.Add calls matters. Bone offsets
 * are relative to the parent bone, whereas the shapes take positions in model space.
 */
using System.Numerics;

namespace Vorel.ContentTool;

/// <summary>
/// The garden's small animated models, made by code: each part hangs rigidly on a bone (or, for stalks and
/// blades, follows the two bones around it), and each clip keys those bones.
/// </summary>
public static class AnimatedModels
{
    /// <summary>
    /// Holds the same six names as the arms of Make; a new kind has to be added in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Kinds = new[] { "flower", "grass", "windmill", "bird", "wheel", "door" };

    /// <summary>
    /// The match is case-sensitive, and a null kind ends in the throwing arm as well.
    /// </summary>
    public static RigData Make(string kind, string name) => kind switch
    {
        "flower" => Flower(name),
        "grass" => Grass(name),
        "windmill" => Windmill(name),
        "bird" => Bird(name),
        "wheel" => Wheel(name),
        "door" => Door(name),
        _ => throw new InvalidDataException($"rig '{name}' has unknown kind '{kind}'"),
    };

    /// <summary>
    /// The three helpers take degrees and turn about one axis. Z(90) takes +Y to -X, which is how
    /// the rotor and the wheel lay out their parts.
    /// </summary>
    static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    static SortedDictionary<float, T> Keys<T>(params (float Time, T Value)[] keys)
    {
        var d = new SortedDictionary<float, T>();
        // Assigning by index lets a later key replace an earlier one at the same time, where Add
        // would throw.
        foreach (var (t, v) in keys) d[t] = v;
        return d;
    }

    /// <summary>A full turn about Z over <paramref name="seconds"/>, keyed every quarter so that it turns one way.</summary>
    static SortedDictionary<float, Quaternion> Turn(float seconds, float from = 0f, float degrees = 360f, int steps = 4)
    {
        var d = new SortedDictionary<float, Quaternion>();
        // With the defaults each step is 90 degrees, well below the 180 at which the shorter way
        // round becomes ambiguous; keys at 0 and 360 alone would be the same orientation and show
        // no turn. Turn(1.5f) has keys at 0, 0.375, 0.75, 1.125 and 1.5 seconds. Negative degrees
        // turn the other way.
        for (int i = 0; i <= steps; i++) d[seconds * i / steps] = Z(from + degrees * i / steps);
        return d;
    }

    /// <summary>A stalk on three bones with a blossom on "Head": closed as a bud, opening, open, closing, and a nod.</summary>
    static RigData Flower(string name)
    {
        var rig = RigGenerator.Stalk(name, 16, 10, 3);
        // Drops whatever clips the stalk came with, so that the rig ends up with just the five
        // added below.
        rig.Clips.Clear();
        rig.Bones.Add(new RigData.Bone("Head", 2, new Vector3(0, 0.6667f, 0)));
        // The index of the bone just added: it relies on the stalk having exactly three bones, 0
        // to 2.
        int head = 3;
        Ball(rig, new Vector3(0, 2.05f, 0), new Vector3(0.55f, 0.14f, 0.55f), 8, 16, head);
        Ball(rig, new Vector3(0, 2.15f, 0), new Vector3(0.2f), 6, 10, head);
        var bud = new Vector3(0.3f, 1.5f, 0.3f);
        var closed = new RigData.Clip("Closed");
        // The bud scale (narrow and tall) is held over the whole clip. Opening starts from it and
        // ends at full size, where Open and Closing start, so the blossom does not jump in size
        // from one clip to the next.
        closed.Scales[head] = Keys((0f, bud), (2f, bud));
        closed.Rotations[1] = Keys((0f, Z(-3)), (1f, Z(3)), (2f, Z(-3)));
        var opening = new RigData.Clip("Opening") { Once = true };
        opening.Scales[head] = Keys((0f, bud), (0.4f, new Vector3(0.7f, 1.2f, 0.7f)), (1f, Vector3.One));
        var open = new RigData.Clip("Open");
        open.Scales[head] = Keys((0f, Vector3.One), (2f, Vector3.One));
        open.Rotations[1] = Keys((0f, Z(-6)), (1f, Z(6)), (2f, Z(-6)));
        var closing = new RigData.Clip("Closing") { Once = true };
        closing.Scales[head] = Keys((0f, Vector3.One), (0.6f, new Vector3(0.7f, 1.2f, 0.7f)), (1f, bud));
        var nod = new RigData.Clip("Nod") { Once = true };
        // Keeps the blossom at full size while the stalk's upper bone bends by 25 degrees and
        // returns.
        nod.Scales[head] = Keys((0f, Vector3.One), (0.8f, Vector3.One));
        nod.Rotations[2] = Keys((0f, Quaternion.Identity), (0.4f, Z(25)), (0.8f, Quaternion.Identity));
        rig.Clips.AddRange(new[] { closed, opening, open, closing, nod });
        return rig;
    }

    /// <summary>Five blades below "Root", each on a foot and a tip bone; a gentle and a wide sway.</summary>
    static RigData Grass(string name)
    {
        var rig = new RigData { Mesh = new MeshData { Name = name } };
        rig.Bones.Add(new RigData.Bone("Root", -1, Vector3.Zero));
        var gentle = new RigData.Clip("SwayGentle");
        var wide = new RigData.Clip("SwayWide");
        for (int i = 0; i < 5; i++)
        {
            // Spreads the blades over x = -0.36 to 0.36, sets every second one 0.12 back, and
            // cycles the heights 0.9, 1.05 and 1.2.
            float x = (i - 2) * 0.18f, z = (i % 2) * 0.12f, h = 0.9f + 0.15f * (i % 3);
            // Read before the two bones are added, so it is the index of this blade's foot: 1, 3,
            // 5, 7, 9, with each tip one higher.
            int foot = rig.Bones.Count;
            rig.Bones.Add(new RigData.Bone("Blade" + i, 0, new Vector3(x, 0, z)));
            rig.Bones.Add(new RigData.Bone("Tip", foot, new Vector3(0, h / 2, 0)));
            Tube(rig, new Vector3(x, 0, z), h, 0.05f, foot, foot + 1, 8, 6);
            // Counted in degrees, not time: it narrows the swing a little per blade, while all
            // blades keep the same rhythm. Blade 4 has 1.2, so its gentle sway runs from -4.8 to
            // 4.8. First and last keys are equal, so the loop closes without a jump.
            float phase = i * 0.3f;
            gentle.Rotations[foot] = Keys((0f, Z(-6 + phase)), (1f, Z(6 - phase)), (2f, Z(-6 + phase)));
            gentle.Rotations[foot + 1] = Keys((0f, Z(-4)), (1f, Z(4)), (2f, Z(-4)));
            wide.Rotations[foot] = Keys((0f, Z(-16 + phase)), (0.75f, Z(16 - phase)), (1.5f, Z(-16 + phase)));
            wide.Rotations[foot + 1] = Keys((0f, Z(-10)), (0.75f, Z(10)), (1.5f, Z(-10)));
        }
        rig.Clips.AddRange(new[] { gentle, wide });
        return rig;
    }

    /// <summary>A tower with a four-bladed rotor on "Tower/Rotor" turning about Z: still, starting, turning, stopping, a gust.</summary>
    static RigData Windmill(string name)
    {
        var rig = new RigData { Mesh = new MeshData { Name = name } };
        rig.Bones.Add(new RigData.Bone("Tower", -1, Vector3.Zero));
        rig.Bones.Add(new RigData.Bone("Rotor", 0, new Vector3(0, 2.4f, -0.4f)));
        Box(rig, new Vector3(0, 1.2f, 0), new Vector3(0.3f, 1.2f, 0.3f), 0);
        Box(rig, new Vector3(0, 2.5f, 0), new Vector3(0.4f, 0.2f, 0.4f), 0);
        for (int b = 0; b < 4; b++)
        {
            var dir = Vector3.Transform(Vector3.UnitY, Z(90 * b));
            var side = Vector3.Transform(Vector3.UnitX, Z(90 * b));
            // With the half-length of 0.7 a blade reaches from 0.05 to 1.45 off the axis. Its
            // depth range, -0.48 to -0.42, keeps it in front of the cap, which ends at -0.4.
            var centre = new Vector3(0, 2.4f, -0.45f) + dir * 0.75f;
            BoxOriented(rig, centre, dir * 0.7f, side * 0.13f, new Vector3(0, 0, 0.03f), 1);
        }
        var still = new RigData.Clip("Still");
        still.Rotations[1] = Keys((0f, Quaternion.Identity), (1f, Quaternion.Identity));
        var start = new RigData.Clip("StartTurning") { Once = true };
        // Covers 40 degrees in the first half second and 140 in the second, so the rotor speeds
        // up. It ends at 180, where the four blades look as they do at 0, so a clip starting at 0
        // can follow without a visible jump.
        start.Rotations[1] = Keys((0f, Z(0)), (0.5f, Z(40)), (1f, Z(180)));
        var turning = new RigData.Clip("Turning");
        turning.Rotations[1] = Turn(1.5f);
        var stop = new RigData.Clip("StopTurning") { Once = true };
        // The reverse of the start: 130 degrees, then 50, ending again in a pose that looks like
        // the still one.
        stop.Rotations[1] = Keys((0f, Z(0)), (0.5f, Z(130)), (1f, Z(180)));
        var gust = new RigData.Clip("Gust");
        gust.Rotations[1] = Turn(0.6f);
        rig.Clips.AddRange(new[] { still, start, turning, stop, gust });
        return rig;
    }

    /// <summary>A round bird on "Body" with a head: perching, and a hop up and back that chirps as it leaves.</summary>
    static RigData Bird(string name)
    {
        var rig = new RigData { Mesh = new MeshData { Name = name } };
        var rest = new Vector3(0, 0.35f, 0);
        rig.Bones.Add(new RigData.Bone("Body", -1, rest));
        // The offset is relative to "Body", so the head's ball below has to add rest to the same
        // numbers.
        rig.Bones.Add(new RigData.Bone("Head", 0, new Vector3(0, 0.28f, -0.22f)));
        Ball(rig, rest, new Vector3(0.3f, 0.26f, 0.38f), 10, 14, 0);
        Ball(rig, rest + new Vector3(0, 0.28f, -0.22f), new Vector3(0.18f), 8, 12, 1);
        Ball(rig, rest + new Vector3(0, 0.26f, -0.42f), new Vector3(0.05f, 0.04f, 0.09f), 4, 6, 1);
        var perch = new RigData.Clip("Perch");
        perch.Rotations[1] = Keys((0f, Quaternion.Identity), (1f, X(12)), (2f, Quaternion.Identity));
        var hop = new RigData.Clip("Hop") { Once = true };
        // Translation keys replace the bone's own offset instead of adding to it, so each includes
        // rest; the top of the hop is at y = 1.05.
        hop.Translations[0] = Keys((0f, rest), (0.3f, rest + new Vector3(0, 0.7f, 0)), (0.6f, rest));
        hop.Events.Add((0.05f, "PlaySfx", "chirp"));
        rig.Clips.AddRange(new[] { perch, hop });
        return rig;
    }

    /// <summary>A wheel on "Hub": a rim of blocks and four spokes, one full turn a second.</summary>
    static RigData Wheel(string name)
    {
        var rig = new RigData { Mesh = new MeshData { Name = name } };
        var hub = new Vector3(0, 0.9f, 0);
        rig.Bones.Add(new RigData.Bone("Hub", -1, hub));
        for (int i = 0; i < 12; i++)
        {
            var dir = Vector3.Transform(Vector3.UnitY, Z(30 * i));
            var side = Vector3.Transform(Vector3.UnitX, Z(30 * i));
            // At radius 0.8 half the distance between blocks is 0.8 * tan(15°), about 0.214, so a
            // half-width of 0.22 makes neighbours just overlap.
            BoxOriented(rig, hub + dir * 0.8f, dir * 0.08f, side * 0.22f, new Vector3(0, 0, 0.1f), 0);
        }
        for (int i = 0; i < 4; i++)
        {
            // The 45 degree offset points each spoke at the joint between two rim blocks.
            var dir = Vector3.Transform(Vector3.UnitY, Z(45 + 90 * i));
            var side = Vector3.Transform(Vector3.UnitX, Z(45 + 90 * i));
            BoxOriented(rig, hub + dir * 0.4f, dir * 0.4f, side * 0.05f, new Vector3(0, 0, 0.05f), 0);
        }
        Ball(rig, hub, new Vector3(0.12f), 6, 10, 0);
        var spin = new RigData.Clip("Spin");
        spin.Rotations[0] = Turn(1f, 0f, -360f);
        rig.Clips.Add(spin);
        return rig;
    }

    /// <summary>A door on the hinge bone "Hinge" between two posts; its clip swings it open by 80 degrees once.</summary>
    static RigData Door(string name)
    {
        var rig = new RigData { Mesh = new MeshData { Name = name } };
        rig.Bones.Add(new RigData.Bone("Frame", -1, Vector3.Zero));
        // Lies in the gap between the post's inner side at x = -0.57 and the panel's edge at
        // -0.53, so the panel turns about its edge and not its middle.
        rig.Bones.Add(new RigData.Bone("Hinge", 0, new Vector3(-0.55f, 0, 0)));
        Box(rig, new Vector3(-0.65f, 1.1f, 0), new Vector3(0.08f, 1.1f, 0.08f), 0);
        Box(rig, new Vector3(0.65f, 1.1f, 0), new Vector3(0.08f, 1.1f, 0.08f), 0);
        Box(rig, new Vector3(0, 2.25f, 0), new Vector3(0.75f, 0.08f, 0.08f), 0);
        Box(rig, new Vector3(0, 1.05f, 0), new Vector3(0.53f, 1.05f, 0.04f), 1);
        var swing = new RigData.Clip("Swing") { Once = true };
        swing.Rotations[1] = Keys((0f, Quaternion.Identity), (0.75f, Y(45)), (1.5f, Y(80)));
        rig.Clips.Add(swing);
        return rig;
    }

    /// <summary>
    /// Appends an upright tapering tube, open at both ends. Each ring has segments + 1 vertices:
    /// the last repeats the first position with u = 1, so the texture does not run backwards across
    /// the seam.
    /// </summary>
    static void Tube(RigData rig, Vector3 foot, float height, float radius, int lower, int upper, int rings, int segments)
    {
        var mesh = rig.Mesh;
        int start = mesh.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            // Tapers to 15 percent of the radius at the top.
            float rr = radius * (1f - 0.85f * t);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                mesh.AddVertex(foot + new Vector3(n.X * rr, height * t, n.Z * rr), n, new Vector2(s / (float)segments, t));
                // Only the lower bone counts up to a quarter of the height and only the upper from
                // three quarters on. Halfway, where the tip bone of a grass blade sits, both weigh
                // 0.5, so the blade bends smoothly.
                float w = Math.Clamp(t * 2f - 0.5f, 0f, 1f);
                rig.Skin.Add((new Vector4(lower, upper, 0, 0), new Vector4(1 - w, w, 0, 0)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // One ring further up is segments + 1 indices on; start skips the vertices of
                // shapes added earlier.
                int i = start + r * (segments + 1) + s;
                mesh.AddQuad(i, i + 1, i + segments + 2, i + segments + 1);
            }
    }

    static void Box(RigData rig, Vector3 centre, Vector3 half, int bone) =>
        BoxOriented(rig, centre, new Vector3(0, half.Y, 0), new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Z), bone);

    /// <summary>A box from its centre and three half-axes (up, side, depth), every face with its own normal.</summary>
    static void BoxOriented(RigData rig, Vector3 c, Vector3 up, Vector3 side, Vector3 depth, int bone)
    {
        var mesh = rig.Mesh;
        // The length of normalAxis is the distance from the box's centre to the face, and its
        // direction the normal, so it must not be zero.
        void Face(Vector3 normalAxis, Vector3 u, Vector3 v)
        {
            var n = Vector3.Normalize(normalAxis);
            var centre = c + normalAxis;
            // The winding faces outwards: u × v points along the normal.
            if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) (u, v) = (v, u);
            int i = mesh.Positions.Count;
            mesh.AddVertex(centre - u - v, n, new Vector2(0, 0));
            mesh.AddVertex(centre + u - v, n, new Vector2(1, 0));
            mesh.AddVertex(centre + u + v, n, new Vector2(1, 1));
            mesh.AddVertex(centre - u + v, n, new Vector2(0, 1));
            // One skin entry per vertex, in the order the vertices were added; the full weight on
            // one bone keeps the box rigid.
            for (int k = 0; k < 4; k++) rig.Skin.Add((new Vector4(bone, 0, 0, 0), new Vector4(1, 0, 0, 0)));
            mesh.AddQuad(i, i + 1, i + 2, i + 3);
        }
        // Opposite faces pass the same two edge axes, and the swap in Face sorts out the winding.
        // For an upright box side × depth points down, so the top face swaps them and the bottom
        // one does not.
        Face(up, side, depth);
        Face(-up, side, depth);
        Face(side, up, depth);
        Face(-side, up, depth);
        Face(depth, up, side);
        Face(-depth, up, side);
    }

    static void Ball(RigData rig, Vector3 centre, Vector3 radii, int rings, int segments, int bone) =>
        RigGenerator.Ball(rig, centre, radii, rings, segments, bone);
}
