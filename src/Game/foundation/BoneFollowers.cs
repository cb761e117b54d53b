namespace Assets.Code.Foundation;

/// <summary>A bone that follows its creature's heading by a share the species' rules drive (1 full, 0 not at all).</summary>
public interface IBoneFollower
{
    float Intensity { get; set; }
}

/// <summary>
/// Adds heading followers to a creature's generated bones for species rules that must not know the display rig (the
/// sea scorpion's claws and tail). The rig's class fills this in when the game registers its types; until then no
/// follower is made.
/// </summary>
public static class BoneFollowers
{
    private static Func<Component, Transform, IBoneFollower?> s_add = static (_, _) => null;

    /// <summary>Called by the rig's class; a second call replaces the first.</summary>
    public static void Register(Func<Component, Transform, IBoneFollower?> add) => s_add = add;

    /// <summary>A follower on <paramref name="bone"/> that turns with <paramref name="owner"/>'s heading; null without a bone or a rig.</summary>
    public static IBoneFollower? Add(Component owner, Transform? bone) => bone.IsAlive() ? s_add(owner, bone!) : null;
}
