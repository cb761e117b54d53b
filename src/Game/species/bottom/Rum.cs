using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The rum bottle the pirate crab drinks: poisonous to everything else. It counts the bottles alive, and one event
/// clears them all when the crab that brings them dies.
/// </summary>
public class Rum : LyingProp
{
    /// <summary>Bottles between wake and destruction.</summary>
    public static int amount;

    /// <summary>Raising it destroys every bottle still alive.</summary>
    public static event Action? DestroyAllRum;

    static Rum() => StaticReset.Register(static () =>
    {
        amount = 0;
        DestroyAllRum = null;
    });

    /// <summary>Raises <see cref="DestroyAllRum"/>; a no-op with no bottles woken.</summary>
    public static void RaiseDestroyAllRum() => DestroyAllRum?.Invoke();

    protected override void Awake()
    {
        base.Awake();
        amount++;
        // The handler outlives the bottle (the event keeps one per bottle ever woken); it checks first.
        DestroyAllRum += DestroyIfAlive;
    }

    private void DestroyIfAlive()
    {
        if (this.IsAlive()) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        amount--;
    }
}
