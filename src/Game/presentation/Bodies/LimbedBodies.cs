/*
 * Builds meshes and skeletons for limbed animals, then the animation clips that move them.
 * Reptile, Cephalopod and Crustacean read the shape held by a BodyBuilder and write bones, tubes,
 * fins, groups, eyes and collider values back into it; Reptile starts from the fish trunk, while
 * the other two lay down their own root and chest. Clips works later on the resulting BodyRig and
 * finds bones through exact names, group names and the tail chain, so a bone renamed in a builder
 * must be renamed there too. The class keeps no state of its own. Throughout, the nose points to
 * positive Z, Y is up, and side -1 means left, at negative X.
 */
using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// The families with limbs: marine reptiles and mammals on a fish-like trunk with legs, flippers or flukes; the
/// turtle with its shell and neck; cephalopods and jellyfish with bone chains for arms; crustaceans with legs and
/// claws. Limbs are tubes along bone chains, so clips and the grab's inverse kinematics bend them.
/// </summary>
internal static class LimbedBodies
{
    /// <summary>Bones from <paramref name="start"/> along <paramref name="step"/>, each the child of the last; returns their indices.</summary>
    private static int[] Chain(BodyBuilder b, string prefix, int parent, Vector3 start, Vector3 step, int count, string? firstName = null)
    {
        // The names made here are what the clips look up. Several bones get numbers, so "LegFL"
        // with count 2 gives LegFL0 and LegFL1; a single bone keeps the bare prefix, so "FootL"
        // stays FootL; firstName replaces only the first bone's name.
        var ids = new int[count];
        for (int i = 0; i < count; i++)
        {
            string name = i == 0 && firstName is not null ? firstName : count == 1 ? prefix : prefix + i;
            // Only the first bone hangs from the given parent, so turning it carries the whole
            // chain along. Positions are laid out from start in the builder's own space, not
            // relative to the previous bone.
            ids[i] = b.Bone(name, i == 0 ? parent : ids[i - 1], start + step * i);
        }
        return ids;
    }

    /// <summary>
    /// The tube ends one step beyond the last bone, so a chain of n bones covers n steps and its
    /// last bone also has a piece of mesh to bend.
    /// </summary>
    private static void Limb(BodyBuilder b, int[] chain, Vector3 step, float r0, float r1, Color c, Color tip, float flatten = 1f) =>
        b.Limb(chain, b.BonePosition(chain[^1]) + step, r0, r1, c, tip, 6, flatten);

    /// <summary>A flat flipper: a quad fin along a two-bone chain.</summary>
    private static int[] Flipper(BodyBuilder b, string prefix, int parent, Vector3 root, float side, float length, float sweep, Color c)
    {
        // Each step covers half the flipper, so two steps reach the tip. With side 1, length 1 and
        // sweep 0.6 the step is (0.5, -0.1, -0.3) and the tip lies at (1, -0.2, -0.6) from the
        // root: out, slightly down and swept back.
        var step = new Vector3(side * length * 0.5f, -length * 0.1f, -length * sweep * 0.5f);
        var ids = Chain(b, prefix, parent, root, step, 2);
        var tip = root + step * 2f;
        float chord = length * 0.35f;
        // The corners run front root, front tip, back tip, back root, and the weights follow in
        // that same order: the root edge moves with the first bone, the tip edge with the second.
        // The tip is 0.3 of the root's chord wide.
        b.Fin(root + new Vector3(0, 0, chord * 0.5f), tip + new Vector3(0, 0, chord * 0.1f), tip - new Vector3(0, 0, chord * 0.2f), root - new Vector3(0, 0, chord * 0.5f), c,
            BoneWeight.Single(ids[0]), BoneWeight.Single(ids[1]), BoneWeight.Single(ids[1]), BoneWeight.Single(ids[0]));
        return ids;
    }

    /// <summary>
    /// Entry point for the families that share the fish trunk. The trunk goes first because the
    /// later steps look up its Chest, Head and tail bones; the switch then adds limbs for the
    /// family, and the dolphin and whale get blend shapes at the end.
    /// </summary>
    public static void Reptile(BodyBuilder b)
    {
        var s = b.Shape;
        var f = s.Family;
        float L = s.Length;
        bool flukes = f is BodyFamily.Dolphin or BodyFamily.Whale or BodyFamily.Seal;
        bool fishTail = f is BodyFamily.Ichthyosaur or BodyFamily.Mosasaur;
        // Only the ichthyosaur and mosasaur keep the upright tail fin. Side fins are off for the
        // whole group, since legs or flippers take their place.
        FishBodies.Build(b, caudal: fishTail, sideFins: false);
        int chest = b.BoneIndex("Chest"), head = b.BoneIndex("Head");
        int tailRoot = b.BoneIndex("Tail1");
        // A negative index means there is no such bone, so a trunk without Tail1 hangs its hind
        // limbs on Tail0 instead.
        if (tailRoot < 0) tailRoot = b.BoneIndex("Tail0");
        float frontZ = L * 0.2f, backZ = -L * 0.12f;
        // HalfWidth and HalfHeight take a place along the body from 0 at the tail to 1 at the
        // nose, hence the shift by half a length. The front limbs at 0.2 L read the profile at
        // 0.7, the back ones at -0.12 L read it at 0.38.
        float wF = s.HalfWidth((frontZ + L * 0.5f) / L), wB = s.HalfWidth((backZ + L * 0.5f) / L);
        float hF = s.HalfHeight((frontZ + L * 0.5f) / L);
        var limb = Color.Lerp(s.Back, s.Belly, 0.3f);
        switch (f)
        {
            case BodyFamily.Lizard:
            case BodyFamily.Caiman:
                for (int side = -1; side <= 1; side += 2)
                {
                    string sn = side < 0 ? "L" : "R";
                    float leg = L * 0.12f * s.LimbSize;
                    var fstep = new Vector3(side * leg * 0.6f, -leg * 0.5f, leg * 0.1f);
                    var front = Chain(b, "LegF" + sn, chest, new Vector3(side * wF * 0.8f, -hF * 0.3f, frontZ), fstep, 2);
                    Limb(b, front, fstep, leg * 0.18f, leg * 0.1f, limb, s.Belly);
                    var back = Chain(b, "LegB" + sn, tailRoot, new Vector3(side * wB * 0.8f, -hF * 0.3f, backZ), fstep, 2);
                    Limb(b, back, fstep, leg * 0.2f, leg * 0.1f, limb, s.Belly);
                    // Only the top bone of each leg joins the group, because the lower bone
                    // follows as its child. The order matters: front left, back left, front right,
                    // back right is what the walk clips count on to pair the legs diagonally.
                    b.Group("Legs", front[0]);
                    b.Group("Legs", back[0]);
                }
                break;
            case BodyFamily.Turtle:
                Turtle(b, chest, head);
                break;
            case BodyFamily.Frog:
                Frog(b, chest, tailRoot);
                break;
            case BodyFamily.Penguin:
                for (int side = -1; side <= 1; side += 2)
                {
                    var wing = Flipper(b, side < 0 ? "LeftFlipper" : "RightFlipper", chest, new Vector3(side * wF * 0.9f, hF * 0.2f, frontZ), side, L * 0.35f * s.LimbSize, 0.8f, s.Back);
                    b.Group(side < 0 ? "LeftFlipper" : "RightFlipper", wing[0]);
                    // The clips in this class read the groups spelled "flipersL" and "flipersR",
                    // so the spelling here has to match theirs exactly. The same bone is also
                    // listed under the flipper's full name.
                    b.Group(side < 0 ? "flipersL" : "flipersR", wing[0]);
                    // A count of one leaves the name without a number, and the walking clips
                    // address the bones as plain FootL and FootR. The foot hangs from the tail
                    // root rather than the chest, so a rolling chest does not itself turn it.
                    var foot = Chain(b, side < 0 ? "FootL" : "FootR", tailRoot, new Vector3(side * wB * 0.4f, -s.HalfHeight(0.3f) * 0.8f, -L * 0.3f), new Vector3(0, -L * 0.03f, -L * 0.05f), 1);
                    b.Fin(b.BonePosition(foot[0]), b.BonePosition(foot[0]) + new Vector3(side * L * 0.06f, 0, -L * 0.12f), b.BonePosition(foot[0]) + new Vector3(-side * L * 0.02f, 0, -L * 0.12f), new Color(0.95f, 0.55f, 0.15f), foot[0]);
                }
                Beak(b, head, new Color(0.95f, 0.6f, 0.15f));
                break;
            default:
                // Flippers: the front pair always, a back pair on the marine reptiles.
                for (int side = -1; side <= 1; side += 2)
                {
                    bool left = side < 0;
                    var front = Flipper(b, left ? "LeftFlipper" : "RightFlipper", chest, new Vector3(side * wF * 0.85f, -hF * 0.4f, frontZ), side, L * 0.22f * s.LimbSize, 0.6f, s.Fin);
                    b.Group(left ? "LeftFlipper" : "RightFlipper", front[0]);
                    b.Group(left ? "flipersL" : "flipersR", front[0]);
                    if (f is BodyFamily.Mosasaur or BodyFamily.Pliosaur or BodyFamily.Ichthyosaur)
                    {
                        // The pliosaur's hind pair is 0.2 L long before the limb scale, close to
                        // its front pair at 0.22 L, while the other two have small ones at 0.12 L.
                        // Both pairs join the same side groups, so one stroke in a clip moves
                        // front and back together.
                        var back = Flipper(b, left ? "LeftFlipperBack" : "RightFlipperBack", tailRoot, new Vector3(side * wB * 0.85f, -hF * 0.4f, backZ), side, L * (f == BodyFamily.Pliosaur ? 0.2f : 0.12f) * s.LimbSize, 0.6f, s.Fin);
                        b.Group(left ? "LeftFlipper" : "RightFlipper", back[0]);
                        b.Group(left ? "flipersL" : "flipersR", back[0]);
                    }
                }
                if (flukes)
                {
                    // Flukes lie flat: they beat up and down.
                    int tip = b.BoneIndex("TailFin");
                    float half = L * 0.5f, fl = s.TailFinSize * L;
                    var root = new Vector3(0, 0, -half + L * 0.03f);
                    // Each half is a triangle from the tail root to the outer point and the notch
                    // between the halves. The right half lists its last two points the other way
                    // round, which keeps both triangles winding the same way despite the
                    // mirroring.
                    b.Fin(root, new Vector3(-fl, 0, -half - fl * 0.6f), new Vector3(0, 0, -half - fl * 0.35f), s.Fin, tip);
                    b.Fin(root, new Vector3(0, 0, -half - fl * 0.35f), new Vector3(fl, 0, -half - fl * 0.6f), s.Fin, tip);
                }
                if (f == BodyFamily.Dolphin) Beak(b, head, Color.Lerp(s.Back, s.Belly, 0.5f));
                if (f == BodyFamily.Mosasaur) Crest(b);
                if (s.TuskLength > 0f) Tusk(b, head);
                break;
        }
        if (f is BodyFamily.Dolphin or BodyFamily.Whale)
        {
            // Blend shapes 0-2: the blowhole opens, the cheeks puff, the chest breathes.
            float topZ = L * 0.3f;
            // Each callback returns how far a vertex moves at full strength, and zero leaves it
            // alone. Here only upper vertices of part 0 within 5% of the length around 0.3 L sink,
            // by 1% of the length.
            b.BlendShape("Blowhole", (p, part) => part == 0 && p.Y > 0 && MathF.Abs(p.Z - topZ) < L * 0.05f ? new Vector3(0, -L * 0.01f, 0) : Vector3.Zero);
            // The shift is proportional to X, so the midline stays still and the snout widens by
            // 15% without tearing. The chest shape below swells in the same manner, by 8% sideways
            // and 5% in height.
            b.BlendShape("Cheeks", (p, part) => part == 0 && p.Z > L * 0.35f ? new Vector3(p.X * 0.15f, 0, 0) : Vector3.Zero);
            b.BlendShape("Chest", (p, part) => part == 0 && MathF.Abs(p.Z - L * 0.1f) < L * 0.15f ? new Vector3(p.X * 0.08f, p.Y * 0.05f, 0) : Vector3.Zero);
        }
        if (f == BodyFamily.Dolphin)
        {
            // The flank band one race wears: low on the sides from behind the flippers to the dorsal fin's back.
            float len = s.Length;
            // The mask is a product of three ramps between 0 and 1, so a vertex outside any one of
            // them gets 0 and the band fades softly at its borders.
            b.MaskAlpha(p =>
            {
                float t = Math.Clamp((p.Z + len * 0.5f) / len, 0f, 1f);
                // The floor keeps the divisions below finite where the trunk tapers to nothing at
                // its ends.
                float hh = MathF.Max(1e-4f, s.HalfHeight(t)), hw = MathF.Max(1e-4f, s.HalfWidth(t));
                // Full strength runs from -0.22 L to 0.22 L and fades to zero at 0.3 L either way.
                float along = Mathf.Clamp01((p.Z + len * 0.3f) / (len * 0.08f)) * Mathf.Clamp01((len * 0.3f - p.Z) / (len * 0.08f));
                float y = p.Y / hh;
                // Height is measured in half-heights of the local cross-section: the band starts
                // at -0.55, is full from -0.4 to -0.05 and is gone at 0.1, just above the middle.
                float across = Mathf.Clamp01((y + 0.55f) / 0.15f) * Mathf.Clamp01((0.1f - y) / 0.15f);
                // Vertices near the midline are left out: the mask begins at 0.3 of the half-width
                // and is full from 0.5, so it stays off the belly's centre.
                float side = Mathf.Clamp01((MathF.Abs(p.X) / hw - 0.3f) / 0.2f);
                return along * across * side;
            });
        }
    }

    /// <summary>
    /// The frog: the short trunk with no tail, short front legs under the chest and long hind legs folded along the
    /// flanks (hip, knee and ankle bones, a webbed foot), and its eyes on top of the head.
    /// </summary>
    private static void Frog(BodyBuilder b, int chest, int rump)
    {
        var s = b.Shape;
        float L = s.Length;
        var skin = Color.Lerp(s.Back, s.Belly, 0.25f);
        float hipZ = -L * 0.3f, shoulderZ = L * 0.18f;
        float wHip = s.HalfWidth((hipZ + L * 0.5f) / L), wShoulder = s.HalfWidth((shoulderZ + L * 0.5f) / L);
        float hHip = s.HalfHeight((hipZ + L * 0.5f) / L), hShoulder = s.HalfHeight((shoulderZ + L * 0.5f) / L);
        // All leg measures below are fractions of this one length, so LimbSize scales the whole
        // leg without changing its folded pose.
        float leg = L * s.LimbSize;
        for (int side = -1; side <= 1; side += 2)
        {
            string sn = side < 0 ? "L" : "R";
            // Folded: the thigh reaches forward and out, the shin back along the flank, the foot forward again.
            var hip = new Vector3(side * wHip * 0.8f, -hHip * 0.3f, hipZ);
            // For the right side and a leg length of 1, the knee lies at (0.22, -0.06, 0.16) from
            // the hip, the ankle at (0.16, -0.10, -0.20) and the toes at (0.20, -0.12, 0). The
            // fold thus brings the toes back level with the hip along the body.
            var knee = hip + new Vector3(side * leg * 0.22f, -leg * 0.06f, leg * 0.16f);
            var ankle = knee + new Vector3(-side * leg * 0.06f, -leg * 0.04f, -leg * 0.36f);
            var toes = ankle + new Vector3(side * leg * 0.04f, -leg * 0.02f, leg * 0.2f);
            // Hip, knee and ankle are made by hand because the three offsets differ, but the names
            // keep the numbering Chain would give. The hop clip turns each of the three by name.
            int h0 = b.Bone("LegB" + sn + "0", rump, hip);
            int h1 = b.Bone("LegB" + sn + "1", h0, knee);
            int h2 = b.Bone("LegB" + sn + "2", h1, ankle);
            b.Limb([h0, h1, h2], toes, leg * 0.075f, leg * 0.03f, skin, s.Belly);
            // The web is one triangle from the ankle to either side of the toes. It follows the
            // ankle bone alone and so stays flat while the leg stretches.
            b.Fin(ankle, toes + new Vector3(side * leg * 0.08f, 0, 0), toes - new Vector3(side * leg * 0.04f, 0, 0), s.Fin, h2);
            b.Group("Legs", h0);
            var shoulder = new Vector3(side * wShoulder * 0.8f, -hShoulder * 0.5f, shoulderZ);
            var fstep = new Vector3(side * leg * 0.05f, -leg * 0.08f, leg * 0.04f);
            var front = Chain(b, "LegF" + sn, chest, shoulder, fstep, 2);
            Limb(b, front, fstep, leg * 0.04f, leg * 0.025f, skin, s.Belly);
            b.Group("Legs", front[0]);
        }
        // The eyes bulge on top of the head and look out to the sides.
        b.Eyes.Clear();
        float eyeZ = L * 0.3f, eyeT = (eyeZ + L * 0.5f) / L;
        // The eye is sized from the head's height at 0.8 of the body, but never below 5% of the
        // length, so a flat head still gets visible eyes.
        float er = MathF.Max(L * 0.05f, s.HalfHeight(eyeT) * 0.35f);
        // Multiplying by (side, 1, 1) when the eyes are added only flips X, so the left gaze
        // mirrors the right one and keeps its unit length.
        var outward = Vec3.Normalized(new Vector3(0.8f, 0.6f, 0.2f));
        for (int side = -1; side <= 1; side += 2)
            b.Eyes.Add(new EyeDef("Head", new Vector3(side * s.HalfWidth(eyeT) * 0.55f, s.HalfHeight(eyeT) * 0.95f, eyeZ), er, outward * new Vector3(side, 1, 1)));
    }

    /// <summary>The sail crest: a low fin along the spine from the shoulders to the hips.</summary>
    private static void Crest(BodyBuilder b)
    {
        var s = b.Shape;
        float L = s.Length, half = L * 0.5f;
        // The floor of 3% of the length gives the crest some height even when the shape asks for a
        // tiny dorsal fin or none.
        float h = MathF.Max(s.DorsalFinSize, 0.03f) * L;
        // The bones are listed from head to tail, the order in which SpineWeight is given the
        // spine. The trunk must already be built, as the tail chain is read here.
        int[] spine = [b.BoneIndex("Head"), b.BoneIndex("Chest"), .. b.TailChain];
        var front = new Vector3(0, s.HalfHeight(0.7f) * 0.9f, L * 0.2f);
        var back = new Vector3(0, s.HalfHeight(0.3f) * 0.9f, -L * 0.2f);
        var col = Color.Lerp(s.Fin, s.Back, 0.3f);
        // Corners run front base, front top, back top, back base, with the front top set 0.08 L
        // further back. Each corner is weighted by its own Z, so the crest bends with the trunk
        // beneath it instead of staying stiff. The base sits at 0.9 of the half-height, inside the
        // skin, to leave no gap.
        b.Fin(front, front + new Vector3(0, h, -L * 0.08f), back + new Vector3(0, h * 0.8f, 0), back, col,
            b.SpineWeight(front.Z, spine), b.SpineWeight(front.Z - L * 0.08f, spine), b.SpineWeight(back.Z, spine), b.SpineWeight(back.Z, spine));
        _ = half;
    }

    /// <summary>A narwhal's tusk: a long thin spike straight out of the snout.</summary>
    private static void Tusk(BodyBuilder b, int head)
    {
        var s = b.Shape;
        float L = s.Length, half = L * 0.5f, len = s.TuskLength * L;
        int tusk = b.Bone("Tusk", head, new Vector3(0, 0, half));
        float r0 = L * 0.012f;
        // The first ring starts inside the snout, at 0.95 of the half length, so the joint stays
        // hidden. The tusk bone itself sits at the snout's very end, and all three rings follow it
        // rigidly.
        Span<Vector3> c = [new(0, 0, half * 0.95f), new(0, 0, half + len * 0.5f), new(0, 0, half + len)];
        Span<Vector2> rr = [new(r0, r0), new(r0 * 0.6f, r0 * 0.6f), new(L * 0.001f, L * 0.001f)];
        var col = new Color(0.92f, 0.9f, 0.8f);
        b.Tube(c, rr, Vector3.UnitY, 6, (_, _, _) => BoneWeight.Single(tusk), (_, _) => col);
    }

    /// <summary>
    /// Adds a drooping, tapering tube to the snout for the penguin and dolphin. It is weighted
    /// wholly to the head and has no bone of its own, so turning the jaw does not open it.
    /// </summary>
    private static void Beak(BodyBuilder b, int head, Color c)
    {
        var s = b.Shape;
        // The base thickness comes from the body's profile close to the nose, at 0.96, so the beak
        // fits a slim snout as well as a thick one.
        float L = s.Length, half = L * 0.5f, r = s.HalfHeight(0.96f) * 0.5f;
        Span<Vector3> cs = [new(0, -r * 0.3f, half * 0.97f), new(0, -r * 0.4f, half + L * 0.06f), new(0, -r * 0.5f, half + L * 0.11f)];
        Span<Vector2> rr = [new(r * 0.8f, r * 0.6f), new(r * 0.45f, r * 0.3f), new(L * 0.004f, L * 0.004f)];
        b.Tube(cs, rr, Vector3.UnitY, 6, (_, _, _) => BoneWeight.Single(head), (_, _) => c);
    }

    /// <summary>
    /// Puts shell, neck and flippers on the finished trunk. Shell and all four flippers hang from
    /// the chest: the shell is rigid, and the flippers must not slide under it when the tail bends.
    /// </summary>
    private static void Turtle(BodyBuilder b, int chest, int head)
    {
        var s = b.Shape;
        float L = s.Length;
        var shell = Color.Lerp(s.Back, new Color(0.3f, 0.25f, 0.1f), 0.3f);
        // The shell: a broad low dome over the trunk.
        int rings = 8;
        var c = new Vector3[rings];
        var r = new Vector2[rings];
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)(rings - 1);
            // The profile runs from 0.08 at both ends to nearly 1 in the middle, so the end rings
            // stay small but never shrink to a point.
            float prof = MathF.Sin(t * MathF.PI) * 0.92f + 0.08f;
            c[i] = new Vector3(0, s.HalfHeight(0.5f) * 0.4f, -L * 0.42f + t * L * 0.78f);
            r[i] = new Vector2(s.HalfWidth(0.5f) * 1.15f * prof, s.HalfHeight(0.5f) * 1.25f * prof);
        }
        // The underside, where the cosine of the ring angle is below -0.2, takes the belly colour.
        // Above it, two truncated counts form a checkerboard: at t 0.4 and angle 1 they are 2 + 2,
        // even, the shell colour; at t 0.6 they are 3 + 2, odd, the back colour.
        b.Tube(c, r, Vector3.UnitY, 12, (_, _, _) => BoneWeight.Single(chest), (t, a) => MathF.Cos(a) < -0.2f ? s.Belly : ((int)(t * 6) + (int)(a * 2)) % 2 == 0 ? shell : s.Back);
        // The neck is a separate chain from the chest, with NeckHigh under NeckLow. The Hide clip
        // pulls NeckLow back and relies on the upper bone coming along.
        int neckLow = b.Bone("NeckLow", chest, new Vector3(0, 0, L * 0.3f));
        int neckHigh = b.Bone("NeckHigh", neckLow, new Vector3(0, 0.02f * L, L * 0.4f));
        b.Limb([neckLow, neckHigh], new Vector3(0, 0.03f * L, L * 0.48f), L * 0.07f, L * 0.06f, s.Fin, s.Fin);
        float wF = s.HalfWidth(0.7f), wB = s.HalfWidth(0.3f);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            var front = Flipper(b, left ? "LeftFlipper" : "RightFlipper", chest, new Vector3(side * wF * 0.9f, 0, L * 0.2f), side, L * 0.4f * s.LimbSize, 0.5f, s.Fin);
            var back = Flipper(b, left ? "LeftFlipperBack" : "RightFlipperBack", chest, new Vector3(side * wB * 0.9f, 0, -L * 0.3f), side, L * 0.2f * s.LimbSize, 0.6f, s.Fin);
            // Front before back on both sides: the turtle's walk clip steps through the two lists
            // with one index and needs them equally long and in the same order.
            b.Group(left ? "flipersL" : "flipersR", front[0]);
            b.Group(left ? "flipersL" : "flipersR", back[0]);
        }
        _ = neckHigh;
        _ = head;
    }

    /// <summary>
    /// Builds a whole body without the fish trunk: skeleton, mantle, arms, eyes, mouth and
    /// collider. The arms come after the head because each chain hangs from it.
    /// </summary>
    public static void Cephalopod(BodyBuilder b)
    {
        var s = b.Shape;
        var f = s.Family;
        float L = s.Length;
        int root = b.Bone("Root", -1, Vector3.Zero);
        int chest = b.Bone("Chest", root, Vector3.Zero);
        bool jelly = f == BodyFamily.Jellyfish;
        // The mantle (or bell, or shell) is lofted from behind; the head sits in front with the arms beyond it.
        int mantle = b.Bone(jelly ? "Bell" : "Mantle", chest, new Vector3(0, 0, -L * 0.1f));
        int head = b.Bone("Head", chest, new Vector3(0, 0, L * 0.15f));
        int jaw = b.Bone("Jaw", head, new Vector3(0, -L * 0.03f, L * 0.2f));
        b.Group("Heads", head);
        int rings = 12;
        var c = new Vector3[rings];
        var r = new Vector2[rings];
        float mantleLen = f switch { BodyFamily.Squid => 0.65f, BodyFamily.Octopus => 0.45f, BodyFamily.Nautilus => 0.5f, BodyFamily.Jellyfish => 0.4f, _ => 0.6f } * L;
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)(rings - 1);
            // The loft runs from the rear at t 0 to the head end at t 1, which lies at 0.2 L for
            // each family. A squid's mantle of 0.65 L therefore spans -0.45 L to 0.2 L.
            float z = L * 0.2f - mantleLen * (1f - t);
            // The squid widens quickly from a point of 0.05 to 0.95 at the head. The jellyfish
            // follows a quarter circle, and only its last ring is over 0.92, so the rim draws in
            // to 0.7. The rest bulge near the middle and narrow to about 0.34, a width held from t
            // 0.87 on because the sine's input is capped at 1.
            float prof = f switch
            {
                BodyFamily.Squid => MathF.Pow(t, 0.6f) * 0.9f + 0.05f,
                BodyFamily.Jellyfish => MathF.Sqrt(MathF.Max(0f, 1f - (1f - t) * (1f - t))) * (t > 0.92f ? 0.7f : 1f),
                _ => MathF.Sin(MathF.Min(1f, t * 1.15f) * MathF.PI * 0.9f) * 0.95f + 0.05f,
            };
            c[i] = new Vector3(0, f == BodyFamily.Octopus ? (1f - t) * L * 0.12f : 0f, z);
            r[i] = new Vector2(s.HalfWidth(0.6f) * prof, s.HalfHeight(0.6f) * prof);
        }
        // The last 15% passes from the mantle bone to the head bone so that the neck bends
        // smoothly; of the twelve rings, the second to last is about 0.39 of the way and the last
        // is all head. The bell's front stays open, while the others are closed.
        b.Tube(c, r, Vector3.UnitY, 12, (ring, t, _) => t > 0.85f ? BoneWeight.Blend(mantle, head, (t - 0.85f) / 0.15f) : BoneWeight.Single(mantle), s.Skin, capStart: true, capEnd: !jelly);
        if (f == BodyFamily.Squid || f == BodyFamily.Cuttlefish)
        {
            // Squid: two fins at the mantle's tip; cuttlefish: a skirt along both flanks.
            float fz = L * 0.2f - mantleLen, w = s.HalfWidth(0.6f);
            if (f == BodyFamily.Squid)
            {
                b.Fin(new Vector3(-w * 0.2f, 0, fz + L * 0.15f), new Vector3(-w * 1.6f, 0, fz + L * 0.08f), new Vector3(0, 0, fz), s.Fin, mantle);
                b.Fin(new Vector3(w * 0.2f, 0, fz + L * 0.15f), new Vector3(0, 0, fz), new Vector3(w * 1.6f, 0, fz + L * 0.08f), s.Fin, mantle);
            }
            else
            {
                // A null fourth corner makes this a triangle, which is why three weights are
                // given. The right-hand skirt swaps its last two points to keep the same winding
                // once mirrored.
                b.Fin(new Vector3(-w * 0.9f, 0, fz + L * 0.05f), new Vector3(-w * 1.25f, 0, fz + mantleLen * 0.5f), new Vector3(-w * 0.9f, 0, L * 0.15f), null, s.Fin, BoneWeight.Single(mantle), BoneWeight.Single(mantle), BoneWeight.Single(mantle));
                b.Fin(new Vector3(w * 0.9f, 0, fz + L * 0.05f), new Vector3(w * 0.9f, 0, L * 0.15f), new Vector3(w * 1.25f, 0, fz + mantleLen * 0.5f), null, s.Fin, BoneWeight.Single(mantle), BoneWeight.Single(mantle), BoneWeight.Single(mantle));
            }
        }
        // Arms: eight (and two long tentacles on the squid), radiating from the head.
        // At most 48 bones bend one mesh: arms and segments are counted to stay under it.
        int arms = f switch { BodyFamily.Nautilus => 10, _ => 8 };
        float armLen = f switch { BodyFamily.Octopus => 0.8f, BodyFamily.Squid => 0.35f, BodyFamily.Jellyfish => 1.0f, _ => 0.3f } * L * s.LimbSize;
        // Together with the five bones above, the octopus and jellyfish reach 45 (8 arms of 5),
        // the nautilus 45 (10 of 4), the squid 43 (8 of 3 and two tentacles of 7) and the
        // cuttlefish 37. One more segment per octopus arm would make 53 and break the limit of 48.
        int segments = f switch { BodyFamily.Octopus or BodyFamily.Jellyfish => 5, BodyFamily.Squid => 3, _ => 4 };
        float armR = L * (f == BodyFamily.Jellyfish ? 0.008f : 0.035f);
        var armBase = jelly ? new Vector3(0, 0, L * 0.18f) : new Vector3(0, 0, L * 0.22f);
        int iks = 0;
        for (int i = 0; i < arms + (f == BodyFamily.Squid ? 2 : 0); i++)
        {
            bool tentacle = i >= arms;
            // Arms are spread evenly round the circle, a quarter turn falling on arm 2 of 8. The
            // squid's two tentacles come after the arms in the loop and leave close together, at
            // 0.4 radians to either side of positive X.
            float a = tentacle ? (i == arms ? -0.4f : 0.4f) : i / (float)arms * MathF.Tau;
            var spread = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float len = tentacle ? L * 0.9f * s.LimbSize : armLen;
            int segs = tentacle ? 7 : segments;
            // Octopus arms trail back under the body; the others reach forward from the head.
            var dir = f == BodyFamily.Octopus ? Vec3.Normalized(spread * new Vector3(0.6f, 0.25f, 0) + new Vector3(0, -0.55f, -0.5f)) :
                      jelly ? Vec3.Normalized(spread * 0.15f + new Vector3(0, 0, 1f)) : Vec3.Normalized(spread * 0.25f + new Vector3(0, 0, 1f));
            var start = armBase + spread * s.HalfWidth(0.6f) * (jelly ? 0.9f : 0.4f);
            // Dividing by the number of segments makes the tube exactly len long, because Limb
            // adds one last step beyond the final bone.
            var step = dir * (len / segs);
            // The underscore keeps the arm's number apart from the bone's number, as in Arm3_0,
            // and tentacles count from 0 again. The squid's lookup of arm roots below depends on
            // this pattern.
            var chain = Chain(b, (tentacle ? "Tentacle" : "Arm") + (tentacle ? i - arms : i) + "_", head, start, step, segs);
            Limb(b, chain, step, tentacle ? armR * 0.6f : armR, armR * 0.25f, s.Fin, s.Belly, 5);
            b.Group("Arms", chain[0]);
            // At most seven chains are registered for inverse kinematics. An octopus gives its
            // first seven arms; a squid gives only its tentacles here, so they come ahead of its
            // arms in the list.
            if (f is BodyFamily.Squid or BodyFamily.Octopus && iks < 7 && (tentacle || f == BodyFamily.Octopus))
            {
                b.IKRoots.Add(chain[0]);
                iks++;
            }
        }
        // With the two tentacles already listed, the squid's first five arms bring the count to
        // seven.
        if (f == BodyFamily.Squid)
            for (int i = 0; i < 5 && b.IKRoots.Count < 7; i++) b.IKRoots.Add(b.BoneIndex($"Arm{i}_0"));
        // Eyes at the head's sides (none on the jellyfish).
        if (!jelly)
        {
            float er = L * 0.05f, ex = s.HalfWidth(0.6f) * 0.75f;
            b.Eyes.Add(new EyeDef("Head", new Vector3(-ex, L * 0.03f, L * 0.15f), er, Vec3.Normalized(new Vector3(-1, 0.2f, 0.2f))));
            b.Eyes.Add(new EyeDef("Head", new Vector3(ex, L * 0.03f, L * 0.15f), er, Vec3.Normalized(new Vector3(1, 0.2f, 0.2f))));
        }
        _ = jaw;
        b.Mouth = armBase + new Vector3(0, 0, L * 0.1f);
        b.MouthBone = "Head";
        b.MouthRadius = MathF.Max(s.HalfWidth(0.6f), L * 0.1f);
        b.ColliderRadius = MathF.Max(s.HalfWidth(0.6f), s.HalfHeight(0.6f));
        // A capsule cannot be shorter than its two round ends, so the height is at least twice the
        // radius. Only the mantle is measured; the arms reach outside the collider.
        b.ColliderHeight = MathF.Max(mantleLen, b.ColliderRadius * 2f);
        // This is the midpoint of the mantle, which ends at 0.2 L and extends mantleLen to the
        // rear.
        b.ColliderCenter = new Vector3(0, 0, L * 0.2f - mantleLen * 0.5f);
    }

    /// <summary>
    /// Builds the shelled, jointed-legged families and passes the leech on to Worm, which makes a
    /// complete body of its own, so nothing here may run after it. For the others the chest and
    /// head come first, since tail, legs and claws hang from them.
    /// </summary>
    public static void Crustacean(BodyBuilder b)
    {
        var s = b.Shape;
        var f = s.Family;
        if (f == BodyFamily.Leech)
        {
            Worm(b);
            return;
        }
        float L = s.Length;
        int root = b.Bone("Root", -1, Vector3.Zero);
        int chest = b.Bone("Chest", root, Vector3.Zero);
        bool crab = f == BodyFamily.Crab;
        // The trilobite: a flat oval of segments, many short legs, no claws and no tail fan.
        bool trilobite = f == BodyFamily.Trilobite;
        float bodyLen = crab ? L * 0.7f : L * 0.45f;
        int head = b.Bone("Head", chest, new Vector3(0, 0, bodyLen * 0.4f));
        int jaw = b.Bone("Jaw", head, new Vector3(0, -s.HalfHeight(0.6f) * 0.4f, bodyLen * 0.5f));
        // Carapace.
        int rings = 8;
        var c = new Vector3[rings];
        var r = new Vector2[rings];
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)(rings - 1);
            // The sine is sampled from 0.05 to 0.95 of a half turn, so the end rings keep about
            // 0.16 of the full size and do not collapse to a point.
            float prof = MathF.Sin((t * 0.9f + 0.05f) * MathF.PI);
            c[i] = new Vector3(0, 0, -bodyLen * 0.5f + t * bodyLen);
            r[i] = new Vector2(s.HalfWidth(0.6f) * prof, s.HalfHeight(0.6f) * prof);
        }
        b.Tube(c, r, Vector3.UnitY, 10, (_, t, _) => t > 0.7f ? BoneWeight.Blend(chest, head, (t - 0.7f) / 0.3f) : BoneWeight.Single(chest), s.Skin);
        // Tail: the lobster's kind have a segmented tail with a fan; the crab keeps it folded under.
        if (!crab)
        {
            int segs = f == BodyFamily.MantisShrimp ? 6 : 5;
            // The tail takes 0.9 of the length the carapace leaves over. For a lobster of length 1
            // that is 0.55 / 5 * 0.9, or 0.099 per segment. The shrimp's steps also drop, which
            // gives its tail a droop.
            var step = new Vector3(0, f == BodyFamily.Shrimp ? -L * 0.02f : 0f, -(L - bodyLen) / segs * 0.9f);
            var tail = Chain(b, "Tail", chest, new Vector3(0, 0, -bodyLen * 0.45f), step, segs);
            // The clips take their list of tail bones from this chain. The crab never gets here,
            // so its list stays empty.
            b.TailChain.AddRange(tail);
            // The last argument comes down to 1 / Width as long as Height times Width is above
            // 0.01; the floor guards against division by zero.
            b.Limb(tail, b.BonePosition(tail[^1]) + step, s.HalfWidth(0.6f) * 0.7f, s.HalfWidth(0.6f) * 0.35f, s.Back, s.Back, 8, s.Height / MathF.Max(0.01f, s.Height * s.Width));
            var end = b.BonePosition(tail[^1]) + step;
            float fan = L * 0.12f;
            if (f == BodyFamily.SeaScorpion)
            {
                // The sting: a long spike on the last segment instead of a fan.
                int telson = b.Bone("Telson", tail[^1], end);
                b.Limb([telson], end + new Vector3(0, L * 0.02f, -L * 0.18f), L * 0.03f, L * 0.004f, s.Fin, s.Belly, 5);
            }
            else if (!trilobite) b.Fin(end, end + new Vector3(-fan, 0, -fan), end + new Vector3(fan, 0, -fan), s.Fin, tail[^1]);
            // The mantis shrimp has six tail segments, so tail[i] stays in range; the other tails
            // have five. These bones get no mesh here, and the Flipping clip turns them by the
            // names Flipper0 to Flipper5.
            for (int i = 0; f == BodyFamily.MantisShrimp && i < 6; i++)
            {
                // Swimmerets under the tail.
                b.Bone("Flipper" + i, tail[i], b.BonePosition(tail[i]) + new Vector3(0, -s.HalfHeight(0.6f) * 0.5f, 0));
            }
        }
        // Legs: four pairs walking under the carapace.
        int pairs = f == BodyFamily.MantisShrimp ? 3 : trilobite ? 6 : 4;
        // Pairs run from front to back with left before right, so in the Legs group an even index
        // is a left leg and index / 2 is the pair. The walking clips derive their timing from
        // exactly that.
        for (int i = 0; i < pairs; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                // Spreads the pairs over the middle half of the carapace: four pairs stand at
                // 0.25, 0.083, -0.083 and -0.25 of its length. The Max would avoid a division by
                // zero with a single pair.
                float z = bodyLen * (0.25f - 0.5f * i / Math.Max(1, pairs - 1));
                float leg = L * (crab ? 0.35f * s.LegLength : trilobite ? 0.1f : 0.2f) * s.LimbSize;
                // Legs reach out sideways, then bend down to the ground.
                var step = new Vector3(side * leg * 0.55f, -leg * 0.12f, (z > 0 ? 1f : -1f) * leg * 0.08f);
                string name = f == BodyFamily.MantisShrimp ? "leg" + (i * 2 + (side < 0 ? 0 : 1)) : (side < 0 ? "LegL" : "LegR") + i;
                // firstName keeps the top bone free of a suffix: the first left leg becomes LegL0
                // followed by LegL0_1, and the mantis shrimp's becomes leg0 followed by leg0_1.
                var chain = Chain(b, name + "_", chest, new Vector3(side * s.HalfWidth(0.6f) * 0.8f, -s.HalfHeight(0.6f) * 0.2f, z), step, 2, firstName: name);
                // The final stretch does not repeat the chain's step but drops by half the leg's
                // length, and this makes the knee.
                Limb(b, chain, new Vector3(side * leg * 0.15f, -leg * 0.5f, 0), leg * 0.07f, leg * 0.03f, s.Fin, s.Belly, 5);
                b.Group("Legs", chain[0]);
            }
        // Claws (the mantis shrimp's are folded hammers).
        for (int side = -1; side <= 1 && !trilobite; side += 2)
        {
            bool left = side < 0;
            float arm = L * (crab ? 0.3f * s.ClawSize : f == BodyFamily.Lobster ? 0.4f : 0.25f) * s.LimbSize;
            string name = f == BodyFamily.MantisShrimp ? (left ? "LeftHand" : "RightHand") : (left ? "ArmL" : "ArmR");
            var step = new Vector3(side * arm * (crab ? 0.3f : 0.15f), 0, arm * 0.45f);
            // With a count of one the bone is simply ArmL or LeftHand, the names the sabre,
            // drinking and punching clips use.
            var chain = Chain(b, name, head, new Vector3(side * s.HalfWidth(0.6f) * 0.6f, -s.HalfHeight(0.6f) * 0.1f, bodyLen * 0.4f), step, 1);
            int claw = b.Bone(left ? "ClawL" : "ClawR", chain[0], b.BonePosition(chain[0]) + step);
            // The tube runs from the arm bone through the claw bone and one step further, ending
            // at the point where the pincer is attached.
            Limb(b, [chain[0], claw], step, arm * 0.08f, arm * 0.06f, s.Fin, s.Fin);
            // The pincer: two flat jaws at the claw's end.
            var p0 = b.BonePosition(claw) + step;
            float pin = arm * 0.35f;
            // Both jaws of the pincer follow the one claw bone, so they keep their angle to each
            // other, and a clip that opens the claws turns the pincer as a whole.
            b.Fin(p0, p0 + new Vector3(side * pin * 0.2f, pin * 0.15f, pin), p0 + new Vector3(-side * pin * 0.2f, pin * 0.05f, pin * 0.9f), s.Fin, claw);
            b.Fin(p0, p0 + new Vector3(-side * pin * 0.2f, -pin * 0.05f, pin * 0.9f), p0 + new Vector3(side * pin * 0.2f, -pin * 0.15f, pin), s.Fin, claw);
            // The group holds the claw bones and not the arms. The OpenMouth clip tells left from
            // right by the last letter of their names.
            b.Group("Claws", claw);
        }
        // Antennae and eyes on stalks.
        for (int side = -1; side <= 1; side += 2)
        {
            var start = new Vector3(side * s.HalfWidth(0.6f) * 0.25f, s.HalfHeight(0.6f) * 0.5f, bodyLen * 0.45f);
            if (!crab)
            {
                var step = new Vector3(side * L * 0.05f, L * 0.04f, L * 0.15f);
                var ant = Chain(b, side < 0 ? "AntennaL" : "AntennaR", head, start, step, 3);
                Limb(b, ant, step, L * 0.006f, L * 0.003f, s.Fin, s.Fin, 4);
            }
            float er = L * 0.035f;
            b.Eyes.Add(new EyeDef("Head", start + new Vector3(side * L * 0.03f, L * 0.04f, 0), er, Vec3.Normalized(new Vector3(side, 0.4f, 0.5f))));
        }
        _ = jaw;
        b.Mouth = new Vector3(0, 0, bodyLen * 0.55f);
        b.MouthBone = "Head";
        b.MouthRadius = MathF.Max(s.HalfWidth(0.6f) * 0.8f, L * 0.1f);
        b.ColliderRadius = MathF.Max(s.HalfHeight(0.6f), s.HalfWidth(0.6f) * 0.7f);
        b.ColliderHeight = MathF.Max(bodyLen, b.ColliderRadius * 2f);
        // The crab's capsule lies on axis 0, across its body; the others use 2, as the worm does,
        // whose body runs along Z.
        b.ColliderAxis = crab ? 0 : 2;
    }

    /// <summary>A flat segmented worm: a head with a sucker mouth at the front and eight segments bending behind it.</summary>
    private static void Worm(BodyBuilder b)
    {
        var s = b.Shape;
        float L = s.Length;
        // Eight bones are shared by seventeen rings, about two rings to a bone, so the bends look
        // smooth.
        const int segs = 8, rings = 17;
        int root = b.Bone("Root", -1, Vector3.Zero);
        int chest = b.Bone("Chest", root, Vector3.Zero);
        int head = b.Bone("Head", chest, new Vector3(0, 0, L * 0.38f));
        b.Bone("Jaw", head, new Vector3(0, 0, L * 0.48f));
        // Steps of 0.09375 L take the chain from 0.3 L to about -0.356 L. It carries the name and
        // role of a tail, although it runs through nearly the whole body, so that the wave clips
        // ripple all of it.
        var body = Chain(b, "Tail", chest, new Vector3(0, 0, L * 0.3f), new Vector3(0, 0, -L * 0.75f / segs), segs);
        b.TailChain.AddRange(body);
        var c = new Vector3[rings];
        var r = new Vector2[rings];
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)(rings - 1);
            float prof = 0.35f + 0.65f * MathF.Sin((t * 0.9f + 0.05f) * MathF.PI);
            // Here t runs from nose to tail, opposite to the carapace and the mantle, which is why
            // the weights below treat small t as the head.
            c[i] = new Vector3(0, 0, L * 0.5f - t * L);
            r[i] = new Vector2(L * 0.1f * s.Width * prof, L * s.Height * 0.5f * prof);
        }
        b.Tube(c, r, Vector3.UnitY, 10, (_, t, _) =>
        {
            if (t < 0.15f) return BoneWeight.Single(head);
            // Maps the rest of the body onto the gaps between the eight bones. At t 0.5 this gives
            // about 2.88, a blend of bones 2 and 3 with 0.88 towards the latter. The cap of 6.999
            // keeps at + 1 within the array: at t 1 the value would be 7 and the next bone would
            // be number 8.
            float k = Math.Clamp((t - 0.15f) / 0.85f * (segs - 1), 0f, segs - 1.001f);
            int at = (int)k;
            return BoneWeight.Blend(body[at], body[at + 1], k - at);
        }, s.Skin);
        b.Mouth = new Vector3(0, 0, L * 0.5f);
        b.MouthBone = "Head";
        b.MouthRadius = L * 0.08f;
        // The middle ring sits at t 0.5, where the profile reaches 1, so it is the widest.
        b.ColliderRadius = MathF.Max(r[rings / 2].X, r[rings / 2].Y);
        b.ColliderHeight = MathF.Max(L, b.ColliderRadius * 2f);
        b.ColliderAxis = 2;
    }

    /// <summary>Clips of the families built here, on top of the fish set the reptiles and mammals share.</summary>
    public static void Clips(BodyRig rig, BodyShape s)
    {
        // The maker works on one clip at a time: Clip begins one, and the Sine, Keys and Wave
        // calls after it add to that clip until the next begins. Moving such a call across a Clip
        // line puts its motion into another clip.
        var m = new ClipMaker(rig);
        var f = s.Family;
        var groups = rig.Groups;
        // Turns a group into bone names in the order the builder added them. A missing group gives
        // an empty list, so the loops over it add nothing.
        List<string> Names(string group)
        {
            var list = new List<string>();
            if (groups.TryGetValue(group, out var ids)) foreach (int i in ids) list.Add(rig.Bones[i].Name);
            return list;
        }
        var tail = new List<string>();
        foreach (int i in rig.TailChain) tail.Add(rig.Bones[i].Name);
        // The wave turns about X for mammals, whose flat flukes beat up and down, and about Y for
        // the rest, whose tails sweep sideways.
        bool vertical = f is BodyFamily.Dolphin or BodyFamily.Whale or BodyFamily.Seal;
        var wave = vertical ? BoneChannel.RotationX : BoneChannel.RotationY;
        switch (f)
        {
            case BodyFamily.Lizard or BodyFamily.Caiman:
            {
                var legs = Names("Legs");
                m.Clip("Walk", 1f).Wave(tail, BoneChannel.RotationY, 10f, 1f, 0.1f);
                // The test pairs the legs diagonally. In group order, 0 (front left) and 3 (back
                // right) get phase 0, while 1 (back left) and 2 (front right) get 0.5.
                for (int i = 0; i < legs.Count; i++) m.Sine(legs[i], BoneChannel.RotationY, 30f, 1f, i % 2 == (i / 2) % 2 ? 0f : 0.5f);
                m.Clip("Swim", 1f).Wave(tail, BoneChannel.RotationY, 16f, 1f, 0.1f);
                foreach (var l in legs) m.Keys(l, BoneChannel.RotationY, (0f, l.Contains("L") ? 60f : -60f), (1f, l.Contains("L") ? 60f : -60f));
                string[] extra = ["Walk-Swim", "Walk-Stand", "Idle-Swim", "Idle-Stand", "Run-Stand", "Stand-Idle", "Stand-IdleHeated", "Stand-R0", "Stand-R1", "Stand-R2",
                    "Stand-Walk", "Swim-Walk", "Swim-WalkWalk", "Swim-Idle", "Walk-SwimSprint", "Drink"];
                foreach (var name in extra)
                {
                    // The words match anywhere in the name, so Walk-Swim and Swim-WalkWalk also
                    // get strides and the stronger tail wave, while Swim-Idle and Stand-R0 get
                    // only a slight wave.
                    bool walking = name.Contains("Walk") || name.Contains("Run");
                    m.Clip(name, name.StartsWith("Run") ? 0.5f : 1f).Wave(tail, BoneChannel.RotationY, walking ? 10f : 4f, 1f, 0.1f);
                    for (int i = 0; walking && i < legs.Count; i++) m.Sine(legs[i], BoneChannel.RotationY, 30f, 1f, i % 2 == (i / 2) % 2 ? 0f : 0.5f);
                    if (name == "Drink") m.Keys("Head", BoneChannel.RotationX, (0f, 0f), (0.5f, 20f), (1f, 0f));
                    // The idle variants on land look about: left, right, up.
                    if (name.StartsWith("Stand-R", StringComparison.Ordinal)) m.Sine("Head", name.EndsWith('2') ? BoneChannel.RotationX : BoneChannel.RotationY, name.EndsWith('0') ? 20f : -20f, 1f);
                    // The jaw is open after 0.3 seconds and stays so to the end of the clip, as
                    // the last two keys are equal.
                    if (name == "Stand-IdleHeated") m.Keys("Jaw", BoneChannel.RotationX, (0f, 0f), (0.3f, 25f), (1f, 25f));
                }
                break;
            }
            case BodyFamily.Frog:
            {
                // A hop (on land) or a kick (in water) stretches the hind legs back once and folds them again; the
                // species restarts the clip at each push and plays it fast.
                foreach (var name in (ReadOnlySpan<string>)["Walk-Stand", "Walk-Swim"])
                {
                    // The clip ends in the pose it started from, so holding the last frame leaves
                    // the frog folded until the next push.
                    m.Clip(name, 1f, WrapMode.ClampForever);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        string sn = side < 0 ? "L" : "R";
                        // Turns add up along the chain. On the right side at 0.3 seconds the thigh
                        // has turned 55 degrees, the shin 55 - 60 = -5 and the foot -35, which
                        // straightens the folded leg to the rear. Multiplying by side mirrors this
                        // for the left.
                        m.Keys("LegB" + sn + "0", BoneChannel.RotationY, (0f, 0f), (0.3f, side * 55f), (1f, 0f));
                        m.Keys("LegB" + sn + "1", BoneChannel.RotationY, (0f, 0f), (0.3f, -side * 60f), (1f, 0f));
                        m.Keys("LegB" + sn + "2", BoneChannel.RotationY, (0f, 0f), (0.3f, -side * 30f), (1f, 0f));
                        if (name == "Walk-Stand") m.Keys("LegF" + sn + "0", BoneChannel.RotationX, (0f, 0f), (0.3f, -35f), (1f, 0f));
                    }
                }
                // At rest the throat pumps; afloat the legs paddle slowly.
                m.Clip("Idle-Stand", 2f).Sine("LowChest", BoneChannel.PositionY, -s.Length * 0.01f, 2f).Sine("Jaw", BoneChannel.RotationX, 2f, 2f);
                // Opposite signs make the two hind legs mirror each other and kick together, while
                // the front legs paddle half a cycle apart.
                m.Clip("Idle-Swim", 2f).Sine("LegBL0", BoneChannel.RotationY, -10f, 1f).Sine("LegBR0", BoneChannel.RotationY, 10f, 1f)
                    .Sine("LegFL0", BoneChannel.RotationX, 12f, 1f).Sine("LegFR0", BoneChannel.RotationX, 12f, 1f, 0.5f);
                break;
            }
            case BodyFamily.Turtle:
            {
                var fl = Names("flipersL"); var fr = Names("flipersR");
                m.Clip("Swim", 1.5f);
                foreach (var n in fl) m.Sine(n, BoneChannel.RotationZ, 30f, 1f);
                foreach (var n in fr) m.Sine(n, BoneChannel.RotationZ, -30f, 1f);
                m.Clip("Walk", 1.5f);
                // The left front and back flippers get phases 0 and 0.5, the right ones 0.5 and 1,
                // so with the mirrored sign the diagonal pairs move in step. The single index over
                // both lists needs equal counts, which the builder gives with two per side.
                for (int i = 0; i < fl.Count; i++) { m.Sine(fl[i], BoneChannel.RotationY, 25f, 1f, i * 0.5f); m.Sine(fr[i], BoneChannel.RotationY, -25f, 1f, i * 0.5f + 0.5f); }
                m.Clip("Idle", 3f).Sine("NeckHigh", BoneChannel.RotationY, 8f, 1f);
                // The neck slides back by a fifth of the length and is held there, as long as the
                // clip stays on its last frame.
                m.Clip("Hide", 0.5f, WrapMode.ClampForever).Keys("NeckLow", BoneChannel.PositionZ, (0f, 0f), (0.5f, -s.Length * 0.2f));
                // In its shell the flippers fold back against it too.
                foreach (var n in fl) m.Keys(n, BoneChannel.RotationY, (0f, 0f), (0.5f, 60f));
                foreach (var n in fr) m.Keys(n, BoneChannel.RotationY, (0f, 0f), (0.5f, -60f));
                // The turtle's opening gesture lifts the upper neck by 15 degrees; no jaw is
                // turned.
                m.Clip("OpenMouth", 0.3f, WrapMode.ClampForever).Keys("NeckHigh", BoneChannel.RotationX, (0f, 0f), (0.3f, -15f));
                break;
            }
            case BodyFamily.Octopus or BodyFamily.Squid or BodyFamily.Cuttlefish or BodyFamily.Nautilus or BodyFamily.Jellyfish:
            {
                var arms = Names("Arms");
                bool jelly = f == BodyFamily.Jellyfish;
                m.Clip("Swim", jelly ? 1.6f : 1.2f);
                foreach (var a in arms) m.Sine(a, BoneChannel.RotationX, jelly ? 8f : 18f, 1f, 0.1f);
                // Scaling only X and Y makes the body pulse in girth while its length stays the
                // same. The bone is called Bell on the jellyfish and Mantle on the others, as the
                // builder named it.
                m.Sine(jelly ? "Bell" : "Mantle", BoneChannel.ScaleX, jelly ? 0.15f : 0.06f, 1f).Sine(jelly ? "Bell" : "Mantle", BoneChannel.ScaleY, jelly ? 0.15f : 0.06f, 1f);
                foreach (var idle in (ReadOnlySpan<string>)["Idle", "IdleWater"])
                {
                    m.Clip(idle, 3f);
                    foreach (var a in arms) m.Sine(a, BoneChannel.RotationY, 10f, 1f, a.Length * 0.13f);
                }
                if (jelly) m.Sine("Bell", BoneChannel.ScaleX, 0.05f, 1f).Sine("Bell", BoneChannel.ScaleY, 0.05f, 1f);
                m.Clip("OpenMouth", 0.4f, WrapMode.ClampForever);
                foreach (var a in arms) m.Keys(a, BoneChannel.RotationX, (0f, 0f), (0.4f, -25f));
                // This wind-up holds its last pose at 35 degrees, and TentacleAttack starts from
                // 35, so the strike can follow without a jump. Changing one angle means changing
                // the other.
                m.Clip("TentacleAttack-Prepare", 0.6f, WrapMode.ClampForever);
                foreach (var a in arms) m.Keys(a, BoneChannel.RotationX, (0f, 0f), (0.6f, 35f));
                m.Clip("TentacleAttack", 0.4f, WrapMode.Once);
                foreach (var a in arms) m.Keys(a, BoneChannel.RotationX, (0f, 35f), (0.15f, -30f), (0.4f, 0f));
                m.Clip("Hide", 0.5f, WrapMode.ClampForever);
                foreach (var a in arms) m.Keys(a, BoneChannel.RotationX, (0f, 0f), (0.5f, 40f));
                break;
            }
            case BodyFamily.Leech:
            {
                // Ripples down the flat body: slow at rest, vertical inching on the ground, a stronger wave swimming.
                m.Clip("Idle", 3f).Wave(tail, BoneChannel.RotationY, 4f, 1f, 0.1f);
                m.Clip("Walk", 1.2f).Wave(tail, BoneChannel.RotationX, 16f, 1f, 0.12f);
                m.Clip("Swim", 0.8f).Wave(tail, BoneChannel.RotationX, 26f, 1f, 0.1f);
                m.Clip("OpenMouth", 0.3f, WrapMode.ClampForever).Keys("Jaw", BoneChannel.RotationX, (0f, 0f), (0.3f, 25f));
                break;
            }
            case BodyFamily.Crab or BodyFamily.Lobster or BodyFamily.Crayfish or BodyFamily.Shrimp or BodyFamily.MantisShrimp
                or BodyFamily.SeaScorpion or BodyFamily.Trilobite:
            {
                var legs = Names("Legs");
                var claws = Names("Claws");
                void Legs(float amp, BoneChannel ch, float phase)
                {
                    // Left and right legs are half a cycle apart, and each pair further back lags
                    // by phase. With phase 0.1, index 3 is the right leg of the second pair and
                    // gets 0.5 + 0.1 = 0.6. The stride repeats twice per clip.
                    for (int i = 0; i < legs.Count; i++) m.Sine(legs[i], ch, amp, 2f, (i % 2) * 0.5f + phase * (i / 2));
                }
                m.Clip("Idle", 2f).Sine("Chest", BoneChannel.PositionY, s.Length * 0.01f, 1f);
                foreach (var c in claws) m.Sine(c, BoneChannel.RotationY, 6f, 1f);
                m.Clip("Idle0", 2.5f);
                foreach (var c in claws) m.Sine(c, BoneChannel.RotationX, 12f, 2f);
                m.Clip("Walk", 1f); Legs(25f, BoneChannel.RotationY, 0.1f);
                m.Clip("WalkLeft", 1f); Legs(25f, BoneChannel.RotationZ, 0.1f);
                // Sidestepping to the right is the left sidestep with its swing reversed, so both
                // keep the same leg timing.
                m.Clip("WalkRight", 1f); Legs(-25f, BoneChannel.RotationZ, 0.1f);
                m.Clip("Swim", 0.8f).Wave(tail, BoneChannel.RotationX, 20f, 1f, 0.08f);
                m.Clip("OpenMouth", 0.3f, WrapMode.ClampForever);
                foreach (var c in claws) m.Keys(c, BoneChannel.RotationY, (0f, 0f), (0.3f, c.EndsWith("L") ? -30f : 30f));
                m.Keys("Jaw", BoneChannel.RotationX, (0f, 0f), (0.3f, 20f));
                m.Clip("Hide", 0.5f, WrapMode.ClampForever);
                // Each segment turns 30 degrees relative to the one before, so a tail of five ends
                // up curled by 150 degrees at its last bone.
                foreach (var t in tail) m.Keys(t, BoneChannel.RotationX, (0f, 0f), (0.5f, 30f));
                if (f == BodyFamily.Crab)
                {
                    // The pirate's arms: the left lifts a bottle to the mouth, the right holds and swings a sabre.
                    // Only the pirate crab blends them in.
                    m.Clip("Drink", 0.5f, WrapMode.ClampForever).Keys("ArmL", BoneChannel.RotationY, (0f, 0f), (0.5f, 35f))
                        .Keys("ArmL", BoneChannel.RotationX, (0f, 0f), (0.5f, -40f)).Keys("ClawL", BoneChannel.RotationY, (0f, 0f), (0.5f, 30f));
                    // Equal keys at start and end make this a still pose rather than a movement.
                    m.Clip("SwordHold0", 1f, WrapMode.ClampForever).Keys("ArmR", BoneChannel.RotationY, (0f, -15f), (1f, -15f))
                        .Keys("ClawR", BoneChannel.RotationX, (0f, -20f), (1f, -20f));
                    m.Clip("SwordHold1", 1f, WrapMode.ClampForever).Keys("ArmR", BoneChannel.RotationX, (0f, -35f), (1f, -35f))
                        .Keys("ClawR", BoneChannel.RotationX, (0f, -45f), (1f, -45f));
                    // Posed by the stroke's progress: a sweep across for one hold, a blow from above for the other.
                    m.Clip("SwordSwing0", 1f, WrapMode.ClampForever).Keys("ArmR", BoneChannel.RotationY, (0f, -45f), (0.5f, 40f), (1f, 0f));
                    m.Clip("SwordSwing1", 1f, WrapMode.ClampForever).Keys("ArmR", BoneChannel.RotationX, (0f, -60f), (0.5f, 25f), (1f, 0f));
                }
                if (f == BodyFamily.SeaScorpion)
                {
                    // Played once: the tail curls up over the back and the spike stabs ahead, then all comes back.
                    m.Clip("Sting", 1f, WrapMode.Once);
                    // The bend adds up over the five segments to 140 degrees at 0.4 and 170 at
                    // 0.6. The spike makes its own stab at 0.55, just before the curl is at its
                    // greatest.
                    for (int i = 0; i < tail.Count; i++) m.Keys(tail[i], BoneChannel.RotationX, (0f, 0f), (0.4f, -28f), (0.6f, -34f), (1f, 0f));
                    m.Keys("Telson", BoneChannel.RotationX, (0f, 0f), (0.4f, -20f), (0.55f, -60f), (1f, 0f));
                }
                if (f == BodyFamily.MantisShrimp)
                {
                    // The blow lands after 0.08 seconds and the hands take the remaining 0.22 to
                    // return, which makes it snap.
                    m.Clip("Punch", 0.3f, WrapMode.Once).Keys("LeftHand", BoneChannel.RotationX, (0f, 0f), (0.08f, -70f), (0.3f, 0f)).Keys("RightHand", BoneChannel.RotationX, (0f, 0f), (0.08f, -70f), (0.3f, 0f));
                    m.Clip("Flipping", 0.6f).Wave(tail, BoneChannel.RotationX, 35f, 1f, 0.1f);
                    for (int i = 0; i < 6; i++) m.Sine("Flipper" + i, BoneChannel.RotationX, 30f, 2f, i * 0.1f);
                    m.Clip("Walk2", 0.7f); Legs(30f, BoneChannel.RotationY, 0.15f);
                    // Idle1 to Idle3 grow together in length and swing: 2.5 seconds at 5 degrees,
                    // 3 at 10 and 3.5 at 15.
                    for (int k = 1; k <= 3; k++) { m.Clip("Idle" + k, 2f + k * 0.5f); foreach (var c in claws) m.Sine(c, BoneChannel.RotationX, 5f * k, 1f); }
                }
                break;
            }
            default:
            {
                // Flipper strokes: both sides together to swim, one side to turn.
                var left = Names("flipersL"); var right = Names("flipersR");
                m.Clip("Swim", 1.2f).Wave(tail, wave, 14f, 1f, 0.08f);
                foreach (var n in left) m.Sine(n, BoneChannel.RotationZ, 25f, 1f);
                foreach (var n in right) m.Sine(n, BoneChannel.RotationZ, -25f, 1f);
                m.Clip("SwimSprint", 0.6f).Wave(tail, wave, 18f, 1f, 0.08f);
                // Both keys hold the same angle, so the flippers stay swept at 40 degrees through
                // the sprint and the tail alone does the work.
                foreach (var n in left) m.Keys(n, BoneChannel.RotationY, (0f, 40f), (0.6f, 40f));
                foreach (var n in right) m.Keys(n, BoneChannel.RotationY, (0f, -40f), (0.6f, -40f));
                m.Clip("SwimLeft", 1.2f);
                // Only the left group strokes here and the tail gets no wave, so the clip carries
                // one-sided motion alone.
                foreach (var n in left) m.Sine(n, BoneChannel.RotationZ, 30f, 1f);
                m.Clip("SwimRight", 1.2f);
                foreach (var n in right) m.Sine(n, BoneChannel.RotationZ, -30f, 1f);
                m.Clip("Idle", 2.5f).Wave(tail, wave, 4f, 1f, 0.08f);
                foreach (var n in left) m.Sine(n, BoneChannel.RotationZ, 8f, 1f);
                foreach (var n in right) m.Sine(n, BoneChannel.RotationZ, -8f, 1f);
                if (f == BodyFamily.Penguin) m.Clip("Walk", 0.8f).Sine("FootL", BoneChannel.RotationX, 25f, 1f).Sine("FootR", BoneChannel.RotationX, 25f, 1f, 0.5f).Sine("Chest", BoneChannel.RotationZ, 5f, 1f);
                // Runs last and adds further clips for the two families that also go on land,
                // using the same bone lists.
                if (f is BodyFamily.Penguin or BodyFamily.Seal) Amphibian(m, s, tail, left, right, wave);
                break;
            }
        }
    }

    /// <summary>
    /// The walkers' land and water set: "-Swim" clips stroke like the plain swim, "-Stand" clips walk on land. The
    /// penguin stands straight up on its feet on land (its root pitched a right angle up and lifted by most of its length); the seal stays on
    /// its belly and humps along. The stroke clips have fixed lengths: the creature reads their play time.
    /// </summary>
    private static void Amphibian(ClipMaker m, BodyShape s, List<string> tail, List<string> left, List<string> right, BoneChannel wave)
    {
        bool penguin = s.Family == BodyFamily.Penguin;
        float lift = s.Length * 0.4f;
        // Holds the upright pose by keying it equally at 0 and at the clip's end, so seconds has
        // to match the length of the clip just begun. The root is raised by 0.4 of the body
        // length. For the seal it does nothing, and the belly pose remains.
        void Stand(float seconds)
        {
            if (!penguin) return;
            m.Keys("Root", BoneChannel.RotationX, (0f, -90f), (seconds, -90f)).Keys("Root", BoneChannel.PositionY, (0f, lift), (seconds, lift));
        }
        // The negated swing on the right mirrors the left, so both flippers rise and fall
        // together. Like Stand, it writes into the clip begun last and must come after the Clip
        // call.
        void Flippers(float amp, float cycles)
        {
            foreach (var n in left) m.Sine(n, BoneChannel.RotationZ, amp, cycles);
            foreach (var n in right) m.Sine(n, BoneChannel.RotationZ, -amp, cycles);
        }
        m.Clip("Idle-Swim", 2.5f).Wave(tail, wave, 4f, 1f, 0.08f);
        Flippers(8f, 1f);
        m.Clip("Walk-Swim", 1.2f).Wave(tail, wave, 14f, 1f, 0.08f);
        Flippers(25f, 1f);
        // Only the seal gets a sprint clip in water under this name.
        if (!penguin)
        {
            m.Clip("Walk-SwimSprint", 0.6f).Wave(tail, wave, 20f, 1f, 0.08f);
            Flippers(30f, 1f);
        }
        m.Clip("Idle-Stand", 3f);
        Stand(3f);
        m.Sine("Head", BoneChannel.RotationY, 6f, 1f);
        Flippers(4f, 1f);
        foreach (var (name, seconds) in (ReadOnlySpan<(string, float)>)[("Walk-Stand", 0.8f), ("Run-Stand", 0.45f)])
        {
            m.Clip(name, seconds);
            Stand(seconds);
            // On land the penguin steps with its feet half a cycle apart and rolls its chest,
            // while the seal sends a wave down its tail and rocks its chest about X. Walking and
            // running share these swings and differ in clip length and flipper beat.
            if (penguin)
                m.Sine("FootL", BoneChannel.RotationX, 30f, 1f).Sine("FootR", BoneChannel.RotationX, 30f, 1f, 0.5f).Sine("Chest", BoneChannel.RotationZ, 8f, 1f);
            else m.Wave(tail, wave, 12f, 1f, 0.12f).Sine("Chest", BoneChannel.RotationX, 6f, 1f);
            Flippers(name == "Run-Stand" ? 35f : 15f, 1f);
        }
        if (!penguin) return;
        // The random idles on land: a look left, a look right, a flap of both flippers.
        for (int k = 0; k < 3; k++)
        {
            m.Clip("Random" + k + "-Stand", 1.5f);
            Stand(1.5f);
            // The head reaches 35 degrees at 0.5 seconds, rests there until 1 and is back at 1.5,
            // where the clip ends. The third idle flaps three times in the same span.
            if (k < 2) m.Keys("Head", BoneChannel.RotationY, (0f, 0f), (0.5f, k == 0 ? 35f : -35f), (1f, k == 0 ? 35f : -35f), (1.5f, 0f));
            else Flippers(45f, 3f);
        }
    }
}
