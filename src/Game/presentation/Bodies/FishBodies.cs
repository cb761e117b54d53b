/*
 * Builds the mesh, skeleton and clips of the fish families in two stages. Build reads the shape
 * held by the BodyBuilder and adds bones, skinned surfaces, eyes, blend shapes, mouth and collider
 * to that builder, handing family extras such as the bill, wings or armour to the private helpers.
 * Clips then works on a BodyRig and finds its bones by name, through TailChain and, for the ray,
 * through the wing groups that Wings fills. Bone and group names are therefore a contract between
 * the two stages. Positions run along z from -half at the tail to +half at the snout, and t = (z +
 * half) / L turns them into the 0 to 1 parameter of the shape's profiles.
 */
using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// The fish families: a lofted body along z with a head and a jaw at the snout, side fins, a dorsal and a tail fin,
/// and a chain of tail bones the procedural tail bends. Bones are named as the species read them: `Chest`, `Head`,
/// `Jaw`, `LowChest`, `ChestFin`, `LeftFin`, `RightFin`, `Tail0`.. and `TailFin`.
/// </summary>
internal static class FishBodies
{
    /// <summary>Names of the clips every fish offers.</summary>
    public static readonly string[] ClipNames =
    [
        "Idle", "Idle-Angry", "Idle-Happy", "Idle-Calm", "Swim", "SwimForward", "SwimRight", "SwimLeft", "SwimSprint", "SwimBackward",
        "SteeringOff", "SteeringOn", "TurningRight", "TurningLeft", "OpenMouth", "EatGround",
    ];

    /// <summary>
    /// Works from the inside out: bones first, since skin weights are looked up from them, then
    /// body, mouth, fins, family extras and lastly the values measured from the result. The two
    /// flags only leave out fin surfaces; the matching bones are made regardless, so clips that
    /// name them still find them.
    /// </summary>
    public static void Build(BodyBuilder b, bool caudal = true, bool sideFins = true)
    {
        var s = b.Shape;
        float L = s.Length;
        var family = s.Family;
        float half = L * 0.5f;
        // An eel gets at least 8 tail bones so its long bend stays smooth. The clamp to 2..12 then
        // holds for every family, so the tail always has a first and a second bone.
        int tailCount = Math.Clamp(family == BodyFamily.Eel ? Math.Max(s.TailBones, 8) : s.TailBones, 2, 12);
        // Jaw hinge position, measured back from the snout. A share of 0.17 puts it at z = 0.33 L,
        // which is t = 0.83; the eel's shorter mouth starts at t = 0.93 and the flat body's at
        // 0.88.
        float hingeZ = half - L * (family == BodyFamily.Eel ? 0.07f : family == BodyFamily.Flat ? 0.12f : 0.17f);

        // Bone positions are given in body space, not relative to the parent: Jaw below receives
        // the same hingeZ as its parent Head.
        int root = b.Bone("Root", -1, Vector3.Zero);
        int chest = b.Bone("Chest", root, new Vector3(0, 0, L * 0.14f));
        // The tail chain comes first among the chest's children: the tail's inertial chain starts at the first child.
        var tail = new int[tailCount + 1];
        for (int i = 0; i < tailCount; i++)
        {
            // Spaces the tail bones evenly from 0.04 L towards -0.46 L without reaching it. With
            // five bones they sit at 0.04, -0.06, -0.16, -0.26 and -0.36 L, and TailFin closes the
            // chain at -0.5 L.
            float z = L * 0.04f - (L * 0.46f + L * 0.04f) * i / tailCount;
            tail[i] = b.Bone("Tail" + i, i == 0 ? chest : tail[i - 1], new Vector3(0, 0, z));
        }
        tail[tailCount] = b.Bone("TailFin", tail[tailCount - 1], new Vector3(0, 0, -half));
        int head = b.Bone("Head", chest, new Vector3(0, 0, hingeZ));
        // Lip height below the axis, as a share of the half height near the snout. The shark's
        // larger share gives it an underslung mouth. The jaw bone, the lip line and the mouth
        // point all use this value, so they move together.
        float mouthY = -s.HalfHeight(0.93f) * (family == BodyFamily.Shark ? 0.55f : 0.15f);
        int jaw = b.Bone("Jaw", head, new Vector3(0, mouthY, hingeZ));
        int lowChest = b.Bone("LowChest", chest, new Vector3(0, -s.HalfHeight(0.62f) * 0.5f, L * 0.1f));
        b.TailChain.AddRange(tail);
        // Head, chest and tail in order of falling z, the chain along which SpineWeight spreads
        // the skin. The jaw and fin bones stay out of it, so they only move surfaces weighted to
        // them by hand. The array copy is needed because the lambdas below cannot capture a span.
        Span<int> spine = stackalloc int[tail.Length + 2];
        spine[0] = head;
        spine[1] = chest;
        tail.CopyTo(spine[2..]);
        var spineArr = spine.ToArray();

        // Body: a loft from the tail to the jaw hinge, then the snout as an upper and a lower strip that part along
        // the lip line, so the mouth opens with a dark inside between them.
        int rings = Math.Max(6, s.Rings + (family == BodyFamily.Eel ? 10 : 0));
        float tHinge = (hingeZ + half) / L;
        (Vector3 Centre, Vector2 Radii) Ring(float t)
        {
            // The shark and swordfish snouts are flattened beyond t = 0.85, down to 0.65 of the
            // height at t = 1. The shark's centre line also rises towards the head. The floor of
            // 0.004 L keeps a ring from collapsing to zero radius, which would also break the
            // division by the radius at the lip angle.
            float h = s.HalfHeight(t), w = s.HalfWidth(t);
            if (family == BodyFamily.Shark || family == BodyFamily.Swordfish) h *= 1f - 0.35f * MathF.Max(0f, (t - 0.85f) / 0.15f);
            return (new Vector3(0, family == BodyFamily.Shark ? h * 0.15f * t : 0f, -half + t * L), new Vector2(MathF.Max(w, L * 0.004f), MathF.Max(h, L * 0.004f)));
        }
        // Shares the rings between body and snout by length. With 12 rings and a hinge at 0.83,
        // the body gets 10 and the snout 12 - 10 + 2 = 4. The minimums of 4 and 3 keep both lofts
        // valid, and keep the divisions by count minus one away from zero.
        int bodyRings = Math.Max(4, (int)MathF.Round(rings * tHinge));
        var centres = new Vector3[bodyRings];
        var radii = new Vector2[bodyRings];
        // The last body ring lands exactly on tHinge, where the first snout ring starts. Both come
        // from Ring, so the two surfaces meet without a gap.
        for (int r = 0; r < bodyRings; r++) (centres[r], radii[r]) = Ring(tHinge * r / (bodyRings - 1));
        // The tube reports its own 0 to 1 length, so it is scaled by tHinge before asking for the
        // skin colour; otherwise the whole pattern would be squeezed into the body. The front
        // stays uncapped because the snout continues from there.
        b.Tube(centres, radii, Vector3.UnitY, s.Sides, (ring, _, _) => b.SpineWeight(centres[ring].Z, spineArr), (t, a) => s.Skin(t * tHinge, a), capEnd: false, ringsAcrossZ: true);

        float lip = mouthY;
        int snoutRings = Math.Max(3, rings - bodyRings + 2);
        var sc = new Vector3[snoutRings];
        var sr = new Vector2[snoutRings];
        var upperAngles = new Vector2[snoutRings];
        var lowerAngles = new Vector2[snoutRings];
        for (int r = 0; r < snoutRings; r++)
        {
            // Stops at 0.995 rather than 1, leaving the last stretch to the shared snout tip.
            float t = tHinge + (0.995f - tHinge) * r / (snoutRings - 1);
            (sc[r], sr[r]) = Ring(t);
            // Angles start at the top of the ring, so a height y on it has cos(angle) = (y -
            // centre) / radius. A lip 0.15 radii below the centre gives about 99 degrees. The
            // clamp keeps Acos in its domain where the ring shrinks past the lip height, and
            // leaves both strips some width.
            float lipAngle = MathF.Acos(Math.Clamp((lip - sc[r].Y) / sr[r].Y, -0.95f, 0.95f));
            // The upper strip runs over the top from one lip corner to the other, and the lower
            // one takes the rest of the circle through the bottom. Sharing the two corner angles
            // is what makes the closed mouth seamless.
            upperAngles[r] = new Vector2(-lipAngle, lipAngle);
            lowerAngles[r] = new Vector2(lipAngle, MathF.Tau - lipAngle);
        }
        float SnoutT(float tl) => tHinge + (0.995f - tHinge) * tl;
        // At the hinge ring the lower strip takes the same spine weight as the body, so the throat
        // does not tear when the jaw turns. Past it the weight moves from head to jaw over 0.05 L.
        // The small tolerance absorbs rounding in the ring's z.
        BoneWeight JawWeight(float z) => z <= hingeZ + 1e-5f ? b.SpineWeight(z, spineArr) : BoneWeight.Blend(head, jaw, Mathf.Clamp01((z - hingeZ) / (L * 0.05f)));
        int steps = Math.Max(2, s.Sides / 2);
        // Both strips end in this one point, each weighting it to its own bone, so the tips touch
        // at rest and part when the jaw drops.
        var snoutTip = new Vector3(0, (lip + sc[^1].Y) * 0.5f, half);
        b.Arc(sc, sr, upperAngles, steps, (ring, _, _) => b.SpineWeight(sc[ring].Z, spineArr), (tl, a) => s.Skin(SnoutT(tl), a), snoutTip, BoneWeight.Single(head));
        b.Arc(sc, sr, lowerAngles, steps, (ring, _, _) => JawWeight(sc[ring].Z), (tl, a) => s.Skin(SnoutT(tl), a), snoutTip, BoneWeight.Single(jaw));
        // The inside: a palate on the head, a floor on the jaw and a wedge down the middle that opens with the jaw.
        var inside = new Color(0.3f, 0.07f, 0.08f);
        // Half the mouth's width at the hinge, from the ring's sine at the lip angle, drawn in by
        // 5% so the lining stays inside the skin.
        float mw = MathF.Sin(upperAngles[0].Y) * sr[0].X * 0.95f;
        var hingeL = new Vector3(-mw, lip, hingeZ); var hingeR = new Vector3(mw, lip, hingeZ);
        var front = new Vector3(0, lip, half * 0.99f);
        var hw = b.SpineWeight(hingeZ, spineArr);
        b.Fin(hingeL, hingeR, front, null, inside, hw, hw, BoneWeight.Single(head));
        // Lowered by a hair at the hinge so that it does not lie in the same plane as the palate.
        b.Fin(hingeL - new Vector3(0, 1e-4f, 0), hingeR - new Vector3(0, 1e-4f, 0), front, null, inside, hw, hw, BoneWeight.Single(jaw));
        // Two corners of this quad share the front point but follow different bones, and the other
        // two share the hinge. It has no area at rest and fans open as jaw and head separate.
        b.Fin(new Vector3(0, lip, hingeZ), front, front, new Vector3(0, lip, hingeZ), inside, hw, BoneWeight.Single(head), BoneWeight.Single(jaw), hw);

        // Caudal fin, forked; sharks carry a taller upper lobe, eels a thin ribbon.
        float tf = s.TailFinSize * L * (family == BodyFamily.Eel ? 0.35f : 1f);
        var tfw = BoneWeight.Single(tail[tailCount]);
        var tfRoot = BoneWeight.Single(tail[tailCount - 1]);
        float upper = family == BodyFamily.Shark ? 1.35f : 1f, lower = family == BodyFamily.Shark ? 0.6f : 0.9f;
        var c0 = new Vector3(0, 0, -half + L * 0.04f);
        if (caudal)
        {
        // Both lobes share the root c0 and the notch at 0.45 tf behind the body, which makes the
        // fork. The root follows the last tail bone and the outer corners follow TailFin, so the
        // fin flexes against the body.
        b.Fin(c0, new Vector3(0, tf * upper, -half - tf * 0.9f), new Vector3(0, 0, -half - tf * 0.45f), null, s.Fin, tfRoot, tfw, tfw);
        b.Fin(c0, new Vector3(0, 0, -half - tf * 0.45f), new Vector3(0, -tf * lower, -half - tf * 0.8f), null, s.Fin, tfRoot, tfw, tfw);
        }

        // Dorsal fin (a tall sail on the swordfish, a ribbon along the eel).
        float top = s.HalfHeight(0.55f);
        float dorsal = s.DorsalFinSize * L * (family == BodyFamily.Swordfish ? 2.2f : 1f);
        if (family == BodyFamily.Eel)
        {
            // One quad per pair of neighbouring tail bones, each edge weighted wholly to its own
            // bone, so the ribbon bends with the tail. Its lower edge sits at 0.9 of the half
            // height, under the skin, to hide the join.
            for (int i = 0; i + 1 < tailCount; i++)
            {
                float z0 = b.BonePosition(tail[i]).Z, z1 = b.BonePosition(tail[i + 1]).Z;
                float h0 = s.HalfHeight((z0 + half) / L), h1 = s.HalfHeight((z1 + half) / L);
                b.Fin(new Vector3(0, h0 * 0.9f, z0), new Vector3(0, h0 + dorsal * 0.3f, z0), new Vector3(0, h1 + dorsal * 0.3f, z1), new Vector3(0, h1 * 0.9f, z1),
                    s.Fin, BoneWeight.Single(tail[i]), BoneWeight.Single(tail[i]), BoneWeight.Single(tail[i + 1]), BoneWeight.Single(tail[i + 1]));
            }
        }
        else if (dorsal > 0f)
        {
            var dz = new Vector3(0, top * 0.9f, L * 0.12f);
            b.Fin(dz, new Vector3(0, top + dorsal, -L * 0.04f), new Vector3(0, top * 0.8f, -L * (family == BodyFamily.Swordfish ? 0.3f : 0.16f)), null, s.Fin,
                b.SpineWeight(dz.Z, spineArr), b.SpineWeight(-L * 0.04f, spineArr), b.SpineWeight(-L * 0.16f, spineArr));
        }
        if (family == BodyFamily.Deep)
        {
            // Deep-bodied fish carry a matching anal fin under the tail.
            float bottom = s.HalfHeight(0.4f);
            b.Fin(new Vector3(0, -bottom * 0.85f, -L * 0.02f), new Vector3(0, -bottom * 0.7f, -L * 0.22f), new Vector3(0, -bottom - dorsal * 0.8f, -L * 0.16f), null, s.Fin,
                b.SpineWeight(-L * 0.02f, spineArr), b.SpineWeight(-L * 0.22f, spineArr), b.SpineWeight(-L * 0.16f, spineArr));
        }

        // Side (pectoral) fins; the ray's are its wings, built by the flat body below.
        int sideFinPart = b.NextPart();
        float sf = s.SideFinSize * L * (family == BodyFamily.Shark ? 1.5f : 1f);
        // At z = 0.2 L the profile parameter is 0.7. The roots sit at 0.9 of the half width there,
        // just under the skin.
        float finZ = L * 0.2f, finT = (finZ + half) / L;
        float fx = s.HalfWidth(finT) * 0.9f, fy = -s.HalfHeight(finT) * 0.35f;
        int leftFin = b.Bone("LeftFin", chest, new Vector3(-fx, fy, finZ));
        int rightFin = b.Bone("RightFin", chest, new Vector3(fx, fy, finZ));
        b.Group("SideFins", leftFin);
        b.Group("SideFins", rightFin);
        if (family != BodyFamily.Flat && sideFins)
        {
            b.Fin(new Vector3(-fx, fy, finZ), new Vector3(-fx - sf * 0.9f, fy - sf * 0.3f, finZ - sf * 0.7f), new Vector3(-fx - sf * 0.2f, fy - sf * 0.15f, finZ - sf * 1.1f), s.Fin, leftFin);
            // Mirrors the left fin with its last two corners swapped, because mirroring alone
            // would reverse the winding of the triangle.
            b.Fin(new Vector3(fx, fy, finZ), new Vector3(fx + sf * 0.2f, fy - sf * 0.15f, finZ - sf * 1.1f), new Vector3(fx + sf * 0.9f, fy - sf * 0.3f, finZ - sf * 0.7f), s.Fin, rightFin);
        }
        // This call matters for its effect: it ends the side fins' part, so that Streamline does
        // not drag the belly fins along.
        int bellyPart = b.NextPart();
        float belly = s.HalfHeight(0.55f);
        int chestFin = b.Bone("ChestFin", lowChest, new Vector3(0, -belly * 0.85f, L * 0.02f));
        if (family != BodyFamily.Flat && family != BodyFamily.Eel && sideFins)
        {
            float pf = sf * 0.6f;
            b.Fin(new Vector3(-pf * 0.15f, -belly * 0.85f, L * 0.02f), new Vector3(-pf * 0.6f, -belly - pf * 0.7f, -pf * 0.6f), new Vector3(0, -belly * 0.8f, -pf), s.Fin, chestFin);
            b.Fin(new Vector3(pf * 0.15f, -belly * 0.85f, L * 0.02f), new Vector3(0, -belly * 0.8f, -pf), new Vector3(pf * 0.6f, -belly - pf * 0.7f, -pf * 0.6f), s.Fin, chestFin);
        }

        // The extras come after the part change above, so shapes that test for part 0 or the side
        // fins leave them alone. Wings also has to run after the tail is made, since its first
        // bones are children of the chest and the tail must remain the first child.
        switch (family)
        {
            case BodyFamily.Swordfish: Bill(b, head, half, L); break;
            case BodyFamily.Placoderm: Plates(b, head, jaw, hingeZ, half); break;
            case BodyFamily.Flat:
                Wings(b, chest, spineArr);
                Barb(b, tail[tailCount], half);
                break;
            case BodyFamily.Puffer: Spines(b, spineArr); break;
        }
        if (s.Barbels > 0) Barbels(b, head, jaw, half, lip);
        if (s.Scutes > 0) Scutes(b, spineArr, half);

        // Eyes on the sides of the head, looking out and a little forward.
        float eyeT = family == BodyFamily.Flat ? 0.82f : 0.9f;
        // The usual eye sits at z = 0.4 L and the flat body's at 0.32 L, high on its back and
        // looking up. The radius follows the head's height but never drops below 0.028 L, so slim
        // heads keep visible eyes.
        float ez = -half + eyeT * L, er = MathF.Max(L * 0.028f, s.HalfHeight(eyeT) * 0.22f);
        float ex = s.HalfWidth(eyeT) * (family == BodyFamily.Flat ? 0.35f : 0.85f), ey = s.HalfHeight(eyeT) * (family == BodyFamily.Flat ? 0.9f : 0.3f);
        var outward = family == BodyFamily.Flat ? new Vector3(0.3f, 1f, 0.2f) : new Vector3(1f, 0.05f, 0.25f);
        b.Eyes.Add(new EyeDef("Head", new Vector3(-ex, ey, ez), er, Vec3.Normalized(outward * new Vector3(-1, 1, 1))));
        b.Eyes.Add(new EyeDef("Head", new Vector3(ex, ey, ez), er, Vec3.Normalized(outward)));

        // Blend shapes: 0 lays the side fins back for a streamlined dash (the puffer's 0 inflates it), 1 breathes at the gills.
        // The ray breathes on its shape 0: its disc rises and falls.
        float gillZ = hingeZ - L * 0.04f;
        // Callbacks return an offset from the rest position, and shape numbers follow the order of
        // these calls. The ray gets Breathe 0 and Streamline 1; the dolphin has its three builds
        // first, then Streamline 3 and Breathe 4; the others have Streamline or Inflate at 0 and
        // Breathe at 1. Reordering the blocks would renumber the shapes.
        if (family == BodyFamily.Flat)
            b.BlendShape("Breathe", (p, part) => part == 0 ? new Vector3(0, p.Y * 0.25f, 0) : Vector3.Zero);
        if (family == BodyFamily.Dolphin)
        {
            // Dolphins: 0 the calf's short snout and round head, 1 the stocky Heaviside build, 2 the slim Shortbeaked one.
            float brow = L * 0.25f, snout = L * 0.35f;
            // Only points ahead of the brow move. The snout tip at 0.5 L is 0.25 L past it and so
            // comes back by 0.0875 L.
            b.BlendShape("Young", (p, part) => p.Z > brow ? new Vector3(p.X * 0.12f, p.Y * 0.12f, -(p.Z - brow) * 0.35f) : Vector3.Zero);
            b.BlendShape("Heaviside", (p, part) => new Vector3(p.X * 0.12f, p.Y * 0.1f, -p.Z * 0.06f));
            b.BlendShape("Shortbeaked", (p, part) => new Vector3(-p.X * 0.08f, -p.Y * 0.06f, p.Z > snout ? (p.Z - snout) * 0.3f : 0f));
        }
        if (family == BodyFamily.Puffer)
            b.BlendShape("Inflate", (p, part) => new Vector3(p.X * 0.9f, p.Y * 0.9f, p.Z * 0.25f));
        else
            b.BlendShape("Streamline", (p, part) => part == sideFinPart ? new Vector3(-p.X * 0.45f, -p.Y * 0.2f, -MathF.Abs(p.X) * 0.3f) : Vector3.Zero);
        // Widens the body most at gillZ, by 12%, fading evenly to nothing 0.06 L to either side;
        // halfway out it is 6%. The hinge lies inside this band, but body and snout are both part
        // 0, so the seam there moves as one.
        if (family != BodyFamily.Flat)
            b.BlendShape("Breathe", (p, part) => part == 0 && MathF.Abs(p.Z - gillZ) < L * 0.06f
                ? new Vector3(p.X * 0.12f * (1f - MathF.Abs(p.Z - gillZ) / (L * 0.06f)), 0, 0) : Vector3.Zero);
        _ = bellyPart;

        // The mouth point is tied to the head, not the jaw, so it stays put while the jaw swings.
        b.Mouth = new Vector3(0, lip, half);
        b.MouthBone = "Head";
        b.MouthRadius = MathF.Max(s.HalfWidth(0.9f), s.HalfHeight(0.9f)) * 1.3f + L * 0.05f;
        // The collider follows the thickest ring of the body loft, slightly slimmed. The flat body
        // uses its height instead, since its width would give a far too tall capsule.
        float thick = 0f;
        for (int r = 0; r < radii.Length; r++) thick = MathF.Max(thick, MathF.Max(radii[r].X, radii[r].Y));
        b.ColliderRadius = family == BodyFamily.Flat ? s.HalfHeight(0.6f) * 1.5f : thick * 0.9f;
        // A capsule cannot be shorter than its diameter. With L = 1 and a radius of 0.54 the
        // height becomes 1.08 instead of 0.9, which is a sphere.
        b.ColliderHeight = MathF.Max(L * 0.9f, b.ColliderRadius * 2f);
        b.ColliderAxis = 2;
        b.ColliderCenter = new Vector3(0, 0, L * 0.02f);
    }

    /// <summary>
    /// Adds a flattened, tapering tube on its own bone under the head. It starts at 0.94 of half,
    /// inside the snout, so no gap shows at the base, and reaches 0.42 L beyond the body.
    /// </summary>
    private static void Bill(BodyBuilder b, int head, float half, float L)
    {
        var s = b.Shape;
        int bill = b.Bone("Bill", head, new Vector3(0, 0, half));
        float r0 = s.HalfHeight(0.98f) * 0.5f + L * 0.004f;
        Span<Vector3> c = [new(0, 0, half * 0.94f), new(0, 0, half + L * 0.18f), new(0, 0, half + L * 0.42f)];
        Span<Vector2> rr = [new(r0, r0 * 0.6f), new(r0 * 0.55f, r0 * 0.3f), new(L * 0.002f, L * 0.002f)];
        var col = Color.Lerp(s.Back, s.Belly, 0.3f);
        b.Tube(c, rr, Vector3.UnitY, 6, (_, _, _) => BoneWeight.Single(bill), (_, _) => col);
    }

    private static void Barbels(BodyBuilder b, int head, int jaw, float half, float lip)
    {
        // Whiskers in pairs round the mouth, drooping forward and out; the lower ones ride the jaw.
        var s = b.Shape;
        float L = s.Length;
        var col = Color.Lerp(s.Belly, s.Back, 0.55f);
        // Whole pairs only: an odd count loses its last whisker, and a count of 1 gives none.
        int pairs = s.Barbels / 2;
        float w = s.HalfWidth(0.95f), z0 = half - L * 0.04f;
        // These buffers are allocated once outside the loops, because stackalloc inside would take
        // more stack on each pass. They are refilled for every whisker.
        Span<Vector3> c = stackalloc Vector3[3];
        Span<Vector2> r = stackalloc Vector2[3];
        for (int i = 0; i < pairs; i++)
        {
            bool lower = i % 2 == 1;
            int bone = lower ? jaw : head;
            // Each further pair is shorter, set wider and more splayed: the first is 0.16 L long
            // with a spread of 0.5, the second 0.135 L with 0.85. The length stays positive for
            // the first seven pairs.
            float len = L * (0.16f - 0.025f * i);
            float spread = 0.5f + 0.35f * i;
            float y = lip + (lower ? -s.HalfHeight(0.95f) * 0.35f : s.HalfHeight(0.95f) * 0.1f);
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * w * (0.55f + 0.15f * i);
                c[0] = new Vector3(x, y, z0);
                c[1] = new Vector3(x + side * len * spread * 0.5f, y - len * 0.15f, z0 + len * 0.45f);
                c[2] = new Vector3(x + side * len * spread, y - len * 0.55f, z0 + len * 0.6f);
                float r0 = MathF.Max(L * 0.006f, s.HalfHeight(0.95f) * 0.05f);
                r[0] = new Vector2(r0, r0);
                r[1] = new Vector2(r0 * 0.6f, r0 * 0.6f);
                r[2] = new Vector2(r0 * 0.2f, r0 * 0.2f);
                b.Tube(c, r, Vector3.UnitY, 4, (_, _, _) => BoneWeight.Single(bone), (_, _) => col);
            }
        }
    }

    private static void Scutes(BodyBuilder b, ReadOnlySpan<int> spine, float half)
    {
        // Bony plates: a saw-tooth row of small ridges down the back and, for three rows, along each flank.
        var s = b.Shape;
        float L = s.Length;
        var plate = Color.Lerp(s.Back, new Color(0.78f, 0.72f, 0.6f), 0.45f);
        const int PerRow = 11;
        for (int row = 0; row < s.Scutes; row++)
        {
            // Angles are measured from straight up, so row 0 runs along the back and 1.35 radians,
            // about 77 degrees, puts the next two just above the middle of each flank.
            float angle = row switch { 0 => 0f, 1 => 1.35f, _ => -1.35f };
            var outward = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
            for (int i = 0; i < PerRow; i++)
            {
                // Plates run from t = 0.22 to 0.82 in steps of 0.06. Each is 0.044 L long, which
                // leaves a gap of 0.016 L and gives the saw-tooth look.
                float t = 0.22f + 0.6f * i / (PerRow - 1);
                float z = -half + t * L, dz = L * 0.022f;
                float h = s.HalfHeight(t), w = s.HalfWidth(t);
                var at = new Vector3(outward.X * w, outward.Y * h, z);
                float size = MathF.Max(L * 0.012f, MathF.Min(h, w) * 0.22f);
                // All three corners share one weight, so a plate tilts with the body without being
                // stretched.
                var weight = b.SpineWeight(z, spine);
                b.Fin(at + new Vector3(0, 0, -dz), at + outward * size, at + new Vector3(0, 0, dz), null, plate, weight, weight, weight);
            }
        }
    }

    private static void Plates(BodyBuilder b, int head, int jaw, float hingeZ, float half)
    {
        // Armour: a bony shell over the head and a plate on each cheek, slightly darker than the skin.
        var s = b.Shape;
        float L = s.Length;
        var plate = Color.Lerp(s.Back, new Color(0.35f, 0.3f, 0.25f), 0.6f);
        int shieldRings = 5;
        var c = new Vector3[shieldRings];
        var r = new Vector2[shieldRings];
        for (int i = 0; i < shieldRings; i++)
        {
            // Five rings at t = 0.62, 0.71, 0.80, 0.89 and 0.98, a little wider and taller than
            // the skin so that the shell lies outside it.
            float t = 0.62f + 0.36f * i / (shieldRings - 1);
            c[i] = new Vector3(0, s.HalfHeight(t) * 0.12f, -half + t * L);
            r[i] = new Vector2(s.HalfWidth(t) * 1.12f, s.HalfHeight(t) * 1.02f);
        }
        int armour = b.BoneIndex("Chest");
        // Rings 0 to 2 lie behind the usual hinge at 0.83 and follow the chest, while rings 3 and
        // 4 lie ahead of it and follow the head, so the shell bends at the neck. Armour colour
        // covers about 101 degrees down each side from the top, and belly colour the rest.
        b.Tube(c, r, Vector3.UnitY, 10, (ring, _, _) => ring >= 3 ? BoneWeight.Single(head) : BoneWeight.Single(armour), (_, a) => MathF.Cos(a) > -0.2f ? plate : s.Belly, capStart: true, capEnd: false);
        float jz = hingeZ, jy = b.BonePosition(jaw).Y;
        float w = s.HalfWidth(0.92f) * 1.05f;
        b.Fin(new Vector3(-w, jy, jz - L * 0.02f), new Vector3(-w * 0.6f, jy - s.HalfHeight(0.9f) * 0.6f, jz + L * 0.12f), new Vector3(-w, jy - s.HalfHeight(0.9f) * 0.7f, jz - L * 0.03f), plate, jaw);
        b.Fin(new Vector3(w, jy, jz - L * 0.02f), new Vector3(w, jy - s.HalfHeight(0.9f) * 0.7f, jz - L * 0.03f), new Vector3(w * 0.6f, jy - s.HalfHeight(0.9f) * 0.6f, jz + L * 0.12f), plate, jaw);
    }

    private static void Wings(BodyBuilder b, int chest, int[] spine)
    {
        // A ray's wings: a flat fan on each side, three bones outward that stroke up and down.
        var s = b.Shape;
        float L = s.Length;
        float span = s.SideFinSize * L * 6f;
        for (int side = -1; side <= 1; side += 2)
        {
            string prefix = side < 0 ? "LeftWing" : "RightWing";
            int prev = chest;
            var bones = new int[3];
            for (int i = 0; i < 3; i++)
            {
                // Bones stand at the root, one third and two thirds of the span, each the child of
                // the one before, so a stroke adds up towards the tip.
                float x = side * (s.HalfWidth(0.6f) * 0.7f + span * i / 3f);
                bones[i] = b.Bone(prefix + i, prev, new Vector3(x, 0, L * 0.08f));
                // Clips looks these groups up by exactly these names to find the wing bones, in
                // the root to tip order in which they are added here.
                b.Group(side < 0 ? "flipersL" : "flipersR", bones[i]);
                prev = bones[i];
            }
            int steps = 6;
            for (int k = 0; k < steps; k++)
            {
                // Each panel's outer edge is computed just like the next panel's inner edge,
                // weights included, so the fan has no cracks.
                float u0 = k / (float)steps, u1 = (k + 1) / (float)steps;
                float x0 = side * (s.HalfWidth(0.6f) * 0.6f + span * u0), x1 = side * (s.HalfWidth(0.6f) * 0.6f + span * u1);
                // Chord narrows towards the wing tip; the leading edge sweeps back.
                float f0 = L * 0.36f * (1f - u0 * 0.85f), f1 = L * 0.36f * (1f - u1 * 0.85f);
                float z0 = L * 0.15f - u0 * L * 0.1f, z1 = L * 0.15f - u1 * L * 0.1f;
                var w0 = WingWeight(bones, u0); var w1 = WingWeight(bones, u1);
                var a = new Vector3(x0, 0, z0 + f0 * 0.4f); var bb = new Vector3(x1, 0, z1 + f1 * 0.4f);
                var c = new Vector3(x1, 0, z1 - f1 * 0.6f); var d = new Vector3(x0, 0, z0 - f0 * 0.6f);
                var top = Color.Lerp(s.Back, s.PatternColor, s.Pattern == BodyPattern.Spots && k % 2 == 1 ? 0.5f : 0f);
                // The two sides list the corners in opposite directions to keep the winding
                // consistent under mirroring; the weights must be reordered with them, w0 for the
                // inner corners and w1 for the outer.
                if (side < 0) b.Fin(a, d, c, bb, top, w0, w0, w1, w1);
                else b.Fin(a, bb, c, d, top, w0, w1, w1, w0);
            }
        }
        _ = spine;
    }

    /// <summary>The ray's sting: a thin spine out of the tail's tip, where its trigger sits.</summary>
    private static void Barb(BodyBuilder b, int tip, float half)
    {
        var s = b.Shape;
        float L = s.Length, r = L * 0.012f;
        // Starts at the very end of the body and runs 0.1 L behind it, rising from 0.012 L to
        // 0.024 L above the axis as it thins.
        Span<Vector3> c = [new(0, r, -half), new(0, r * 1.5f, -half - L * 0.05f), new(0, r * 2f, -half - L * 0.1f)];
        Span<Vector2> rr = [new(r, r), new(r * 0.6f, r * 0.6f), new(L * 0.001f, L * 0.001f)];
        var col = Color.Lerp(s.Back, new Color(0.2f, 0.15f, 0.1f), 0.5f);
        b.Tube(c, rr, Vector3.UnitY, 5, (_, _, _) => BoneWeight.Single(tip), (_, _) => col);
    }

    /// <summary>
    /// Spreads u, 0 at the root and 1 at the tip, over the bone chain. With three bones, u = 0.75
    /// gives x = 1.5, an even blend of the second and third. At u = 1 the Min keeps i at 1 with a
    /// full blend to the last bone, instead of indexing past the array.
    /// </summary>
    private static BoneWeight WingWeight(int[] bones, float u)
    {
        float x = u * (bones.Length - 1);
        int i = Math.Min((int)x, bones.Length - 2);
        return BoneWeight.Blend(bones[i], bones[i + 1], x - i);
    }

    private static void Spines(BodyBuilder b, int[] spine)
    {
        // Short spines over the puffer's body; they stand out as it inflates.
        var s = b.Shape;
        float L = s.Length;
        var col = Color.Lerp(s.Belly, s.Fin, 0.5f);
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 8; k++)
            {
                // Five rings of eight, with odd rings turned by half a step, 22.5 degrees, so the
                // spines are staggered rather than lined up.
                float t = 0.3f + 0.55f * i / 4f, a = (k + (i % 2) * 0.5f) / 8f * MathF.Tau;
                float z = -L * 0.5f + t * L;
                var n = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
                var p = new Vector3(n.X * s.HalfWidth(t), n.Y * s.HalfHeight(t), z);
                var w = b.SpineWeight(z, spine);
                // The tip stands 0.06 L out along n. Inflate scales offsets by distance from the
                // axis, so the tip moves further than the base and the spine lengthens.
                b.Fin(p + new Vector3(0, 0, L * 0.02f), p + n * L * 0.06f, p - new Vector3(0, 0, L * 0.02f), null, col, w, w, w);
            }
    }

    /// <summary>The fish clips, built on the rig's bone names.</summary>
    public static void Clips(BodyRig rig, BodyShape s)
    {
        var m = new ClipMaker(rig);
        var tail = new List<string>();
        // The list keeps the chain's order from Tail0 to TailFin, which the lagged waves need to
        // travel down the body, and tail[0] is used below as the tail's root.
        foreach (int i in rig.TailChain) tail.Add(rig.Bones[i].Name);
        bool eel = s.Family == BodyFamily.Eel;
        bool flat = s.Family == BodyFamily.Flat;
        float amp = eel ? 16f : 12f, lag = eel ? 0.12f : 0.08f;
        var tailChannel = BoneChannel.RotationY;

        // Each Clip call starts a clip and the chained calls add channels to it. Left and right
        // fins take opposite signs because they mirror each other.
        m.Clip("Idle", 2f).Wave(tail, tailChannel, amp * 0.3f, 1f, lag).Sine("LeftFin", BoneChannel.RotationZ, 15f, 2f).Sine("RightFin", BoneChannel.RotationZ, -15f, 2f, 0.25f)
            .Sine("Jaw", BoneChannel.RotationX, 2f, 1f).Sine("ChestFin", BoneChannel.RotationX, 8f, 2f);
        m.Clip("Idle-Calm", 3f).Wave(tail, tailChannel, amp * 0.2f, 1f, lag).Sine("LeftFin", BoneChannel.RotationZ, 8f, 2f).Sine("RightFin", BoneChannel.RotationZ, -8f, 2f);
        m.Clip("Idle-Happy", 1.5f).Wave(tail, tailChannel, amp * 0.45f, 2f, lag).Sine("LeftFin", BoneChannel.RotationZ, 25f, 3f).Sine("RightFin", BoneChannel.RotationZ, -25f, 3f);
        m.Clip("Idle-Angry", 1f).Wave(tail, tailChannel, amp * 0.5f, 2f, lag).Sine("LeftFin", BoneChannel.RotationY, 20f, 2f, 0f, 25f).Sine("RightFin", BoneChannel.RotationY, -20f, 2f, 0f, -25f)
            .Keys("Jaw", BoneChannel.RotationX, (0f, 6f), (1f, 6f));
        // The chest swings slightly against the tail, at 0.15 of its amplitude with the opposite
        // sign, so the front counters the stroke.
        m.Clip("Swim", 1f).Wave(tail, tailChannel, amp, 1f, lag).Sine("Chest", tailChannel, -amp * 0.15f, 1f, 0.1f)
            .Sine("LeftFin", BoneChannel.RotationZ, 20f, 1f).Sine("RightFin", BoneChannel.RotationZ, -20f, 1f);
        m.Clip("SwimSprint", 0.5f).Wave(tail, tailChannel, amp * 1.3f, 1f, lag).Sine("Chest", tailChannel, -amp * 0.2f, 1f, 0.1f)
            .Keys("LeftFin", BoneChannel.RotationY, (0f, 40f), (0.5f, 40f)).Keys("RightFin", BoneChannel.RotationY, (0f, -40f), (0.5f, -40f));
        m.Clip("SwimForward", 1f).Sine("LeftFin", BoneChannel.RotationZ, 30f, 1f).Sine("RightFin", BoneChannel.RotationZ, -30f, 1f);
        m.Clip("SwimBackward", 1f).Sine("LeftFin", BoneChannel.RotationY, 30f, 1f).Sine("RightFin", BoneChannel.RotationY, -30f, 1f);
        // One fin strokes while the other is held out at a fixed angle, so the push is one-sided;
        // two equal keys make a constant pose.
        m.Clip("SwimRight", 1f).Sine("LeftFin", BoneChannel.RotationZ, 35f, 1f).Keys("RightFin", BoneChannel.RotationY, (0f, -30f), (1f, -30f));
        m.Clip("SwimLeft", 1f).Sine("RightFin", BoneChannel.RotationZ, -35f, 1f).Keys("LeftFin", BoneChannel.RotationY, (0f, 30f), (1f, 30f));
        // SteeringOff starts from the 35 degree pose where SteeringOn ends, and ClampForever holds
        // the last frame, so the two angles must be changed together.
        m.Clip("SteeringOn", 0.5f, WrapMode.ClampForever).Keys("LeftFin", BoneChannel.RotationY, (0f, 0f), (0.5f, 35f)).Keys("RightFin", BoneChannel.RotationY, (0f, 0f), (0.5f, -35f));
        m.Clip("SteeringOff", 0.5f, WrapMode.ClampForever).Keys("LeftFin", BoneChannel.RotationY, (0f, 35f), (0.5f, 0f)).Keys("RightFin", BoneChannel.RotationY, (0f, -35f), (0.5f, 0f));
        // Tail0 hangs from the chest and inherits its turn, so 8 degrees on the chest and -10 on
        // the tail leave the tail about 2 degrees the other way.
        m.Clip("TurningRight", 1f).Keys("Chest", tailChannel, (0f, 8f), (1f, 8f)).Keys(tail[0], tailChannel, (0f, -10f), (1f, -10f));
        m.Clip("TurningLeft", 1f).Keys("Chest", tailChannel, (0f, -8f), (1f, -8f)).Keys(tail[0], tailChannel, (0f, 10f), (1f, 10f));
        float open = eel ? 40f : s.Family == BodyFamily.Shark ? 38f : 30f;
        m.Clip("OpenMouth", 0.3f, WrapMode.ClampForever).Keys("Jaw", BoneChannel.RotationX, (0f, 0f), (0.3f, open)).Keys("Head", BoneChannel.RotationX, (0f, 0f), (0.3f, -6f));
        // The jaw has nearly closed by 0.6 while the head stays down until 0.7, so the bite ends
        // before the head lifts.
        m.Clip("EatGround", 1f).Keys("Head", BoneChannel.RotationX, (0f, 0f), (0.3f, 18f), (0.7f, 18f), (1f, 0f)).Keys("Jaw", BoneChannel.RotationX, (0f, 0f), (0.3f, open), (0.6f, 5f), (1f, 0f));
        // These clips reuse names already made above, so the block must stay after them for the
        // ray's versions to come last. It must also stay behind the family test, since only Wings
        // fills the two groups.
        if (flat)
        {
            // The ray strokes its wings instead of waving: each side has its own clip.
            var left = new List<string>(); var right = new List<string>();
            foreach (int i in rig.Groups["flipersL"]) left.Add(rig.Bones[i].Name);
            foreach (int i in rig.Groups["flipersR"]) right.Add(rig.Bones[i].Name);
            m.Clip("SwimLeft", 1.2f).Wave(left, BoneChannel.RotationZ, -14f, 1f, 0.08f, 0.3f);
            m.Clip("SwimRight", 1.2f).Wave(right, BoneChannel.RotationZ, 14f, 1f, 0.08f, 0.3f);
            m.Clip("Swim", 1.2f).Wave(left, BoneChannel.RotationZ, -14f, 1f, 0.08f, 0.3f).Wave(right, BoneChannel.RotationZ, 14f, 1f, 0.08f, 0.3f).Wave(tail, tailChannel, 6f, 1f, lag);
            m.Clip("Idle", 2.4f).Wave(left, BoneChannel.RotationZ, -5f, 1f, 0.08f, 0.3f).Wave(right, BoneChannel.RotationZ, 5f, 1f, 0.08f, 0.3f).Wave(tail, tailChannel, 3f, 1f, lag);
        }
    }
}
