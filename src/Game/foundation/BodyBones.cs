namespace Assets.Code.Foundation;

/// <summary>
/// Named bone groups of a creature's generated body (flippers, head, jaw), for species rules that must not know the
/// body builder. Bodies are built at wake, so a template cannot point at their bones; the body's class fills this in
/// when the game registers its types, and until then every group is empty.
/// </summary>
public static class BodyBones
{
    private static Func<Component, string, Transform[]> s_group = static (_, _) => [];

    /// <summary>Called by the body's class; a second call replaces the first.</summary>
    public static void Register(Func<Component, string, Transform[]> group) => s_group = group;

    /// <summary>The bones of the group <paramref name="name"/> on <paramref name="owner"/>'s body; empty when none.</summary>
    public static Transform[] Group(Component owner, string name) => s_group(owner, name);
}
