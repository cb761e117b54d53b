using Tidewater.Engine.Animation;

namespace Assets.Code.Presentation;

/// <summary>
/// The grasping hand that rises from a map's ground: a forearm, a palm and five fingers of three bones each
/// (17 bones), its palm facing the hand's forward. Its clips: "Open" rises from the ground and spreads the
/// fingers, "Catch" snaps them shut and back, "Idle0"–"Idle3" are slow flexes to blend over it.
/// </summary>
internal static class HandBodies
{
    public const float ForearmLength = 1.6f;
    private static readonly string[] s_fingers = ["Thumb", "Index", "Middle", "Ring", "Little"];
    private static readonly float[] s_fingerX = [-0.32f, -0.17f, 0f, 0.16f, 0.3f];
    private static readonly float[] s_fingerLength = [0.3f, 0.42f, 0.46f, 0.42f, 0.34f];

    private static readonly BodyShape s_shape = new()
    {
        Family = BodyFamily.Slim, Length = 2.4f, Height = 0.3f, Width = 0.3f, ThickestAt = 0.5f, HeightProfile = [], WidthProfile = [],
        TailFinSize = 0f, DorsalFinSize = 0f, SideFinSize = 0f, LimbSize = 1f,
        Back = new Color(0.42f, 0.5f, 0.36f), Belly = new Color(0.6f, 0.62f, 0.5f), Fin = new Color(0.3f, 0.32f, 0.25f),
        PatternColor = new Color(0.2f, 0.22f, 0.18f), EyeColor = Color.White, Pattern = default, PatternCount = 0, Rings = 8, Sides = 8, TailBones = 2,
    };

    public static BodyRig Build()
    {
        var b = new BodyBuilder(s_shape);
        var skin = s_shape.Back;
        var nail = new Color(0.75f, 0.72f, 0.55f);
        int forearm = b.Bone("Forearm", -1, Vector3.Zero);
        int palm = b.Bone("Palm", forearm, new Vector3(0f, ForearmLength, 0f));
        b.Limb([forearm], new Vector3(0f, ForearmLength, 0f), 0.2f, 0.26f, s_shape.Belly, skin, 8, 0.7f);
        b.Limb([palm], new Vector3(0f, ForearmLength + 0.5f, 0f), 0.3f, 0.34f, skin, skin, 8, 0.45f);
        for (int f = 0; f < s_fingers.Length; f++)
        {
            bool thumb = f == 0;
            float len = s_fingerLength[f];
            var root = thumb ? new Vector3(s_fingerX[f], ForearmLength + 0.15f, 0.05f) : new Vector3(s_fingerX[f], ForearmLength + 0.5f, 0f);
            var step = thumb ? new Vector3(-0.6f, 0.8f, 0.2f) * (len / 3f) : new Vector3(0f, len / 3f, 0f);
            var ids = new int[3];
            for (int k = 0; k < 3; k++) ids[k] = b.Bone(s_fingers[f] + k, k == 0 ? palm : ids[k - 1], root + step * k);
            b.Limb(ids, root + step * 3f, 0.075f, 0.045f, skin, nail, 6);
        }
        var rig = b.Finish("Zombie Hand");
        Clips(rig);
        return rig;
    }

    private static void Clips(BodyRig rig)
    {
        var m = new ClipMaker(rig);
        // Rises out of the ground, fingers uncurling as it comes.
        m.Clip("Open", 1f, WrapMode.ClampForever)
            .Keys("Forearm", BoneChannel.PositionY, (0f, -ForearmLength - 0.8f), (0.7f, 0.1f), (1f, 0f));
        foreach (var f in s_fingers)
            for (int k = 0; k < 3; k++)
                m.Keys(f + k, BoneChannel.RotationX, (0f, 70f), (0.6f, 40f), (1f, -8f));
        m.Keys("Palm", BoneChannel.RotationX, (0f, 30f), (1f, -10f));
        // Snaps shut toward the palm's side and opens again.
        m.Clip("Catch", 1f, WrapMode.Once).Keys("Palm", BoneChannel.RotationX, (0f, -10f), (0.3f, 35f), (1f, -10f));
        foreach (var f in s_fingers)
            for (int k = 0; k < 3; k++)
                m.Keys(f + k, BoneChannel.RotationX, (0f, -8f), (0.25f, 80f), (0.6f, 70f), (1f, -8f));
        for (int i = 0; i < 4; i++)
        {
            m.Clip("Idle" + i, 2f + i * 0.5f);
            m.Sine("Forearm", BoneChannel.RotationZ, 4f + 2f * i, 1f, 0.25f * i);
            m.Sine("Palm", BoneChannel.RotationX, 6f + 3f * i, 1f, 0.1f * i);
            for (int f = 0; f < s_fingers.Length; f++)
                for (int k = 0; k < 3; k++)
                    m.Sine(s_fingers[f] + k, BoneChannel.RotationX, 10f + 5f * ((f + i) % 3), 1f, 0.15f * f + 0.05f * k, 15f);
        }
    }
}
