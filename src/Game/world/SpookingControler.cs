namespace Assets.Code.Maps;

/// <summary>Keeps decorative Halloween movers alive in proportion to the spook amount.</summary>
public class SpookingControler : Behaviour
{
    // Stand-in: holds the spook amount the menus move; it spawns nothing and shows no label.

    private static float s_spookAmount;

    static SpookingControler() => StaticReset.Register(static () => s_spookAmount = 0f);

    /// <summary>Clamped to 0..3000 on every write.</summary>
    public static float SpookAmount
    {
        get => s_spookAmount;
        set => s_spookAmount = Mathf.Clamp(value, 0f, 3000f);
    }
}
