using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The gape of the reptiles holding prey: the jaw opens and the head tips back, wider for bigger prey.</summary>
public static class Gape
{
    /// <summary>The body's head and jaw bones, or none.</summary>
    public static (Transform? Head, Transform? Jaw) Bones(Component owner)
    {
        var head = BodyBones.Group(owner, "Head");
        var jaw = BodyBones.Group(owner, "Jaw");
        return (head.Length > 0 ? head[0] : null, jaw.Length > 0 ? jaw[0] : null);
    }

    /// <summary>One frame of the gape around prey of scale <paramref name="preyScale"/> held by a creature of <paramref name="ownScale"/>.</summary>
    public static void Open(Transform? jaw, Transform? head, float preyScale, float ownScale)
    {
        float g = Mathf.Clamp01(preyScale - ownScale);
        if (jaw.IsAlive()) jaw!.LocalRotation = Quat.Lerp(jaw.LocalRotation, Quat.Euler(0f, 60f, 0f), g * 0.5f + 0.3f);
        if (head.IsAlive()) head!.LocalRotation = Quat.Lerp(head.LocalRotation, Quat.Euler(0f, -9f, 0f), g * 0.3f + 0.25f);
    }
}
