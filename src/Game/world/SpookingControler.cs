namespace Assets.Code.Maps;

/// <summary>Keeps decorative Halloween movers alive in proportion to the spook amount.</summary>
public class SpookingControler : Behaviour
{
    // Stand-in: the spawner and its label come with the world's decorations; the amount is what the menus move.

    private static float s_spookAmount;

    static SpookingControler() => StaticReset.Register(static () => s_spookAmount = 0f);

    /// <summary>Clamped to 0..3000 on every write.</summary>
    public static float SpookAmount
    {
        get => s_spookAmount;
        set => s_spookAmount = Mathf.Clamp(value, 0f, 3000f);
    }
}
