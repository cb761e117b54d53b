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

    private static readonly LiveSet<Rum> s_live = new();

    static Rum() => StaticReset.Register(static () =>
    {
        amount = 0;
        DestroyAllRum = null;
        s_live.Clear();
    });

    /// <summary>Raises <see cref="DestroyAllRum"/> and destroys every bottle alive; a no-op with none woken.</summary>
    public static void RaiseDestroyAllRum()
    {
        DestroyAllRum?.Invoke();
        s_live.DestroyAll(looseOnly: false);
    }

    protected override void Awake()
    {
        base.Awake();
        amount++;
        s_live.Add(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        amount--;
        s_live.Remove(this);
    }
}
