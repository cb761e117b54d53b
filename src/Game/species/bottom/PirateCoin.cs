using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The pirate coin: a gold coin on the sea floor that the pirate crab carries to its chest. It counts the coins
/// alive (deposited ones too), poisons whatever tries to eat it, and sinks faster than gravity alone would take it.
/// A coin in the chest is switched off, so the event that clears the loose coins passes it by.
/// </summary>
public class PirateCoin : LyingProp
{
    /// <summary>Coins between wake and destruction, deposited ones included.</summary>
    public static int amount;

    /// <summary>Raising it destroys every coin still loose.</summary>
    public static event Action? DestroyAllCoins;

    /// <summary>Extra downward pull, on top of gravity, per second squared.</summary>
    public const float ExtraSink = 1f;

    private static readonly LiveSet<PirateCoin> s_live = new();

    static PirateCoin() => StaticReset.Register(static () =>
    {
        amount = 0;
        DestroyAllCoins = null;
        s_live.Clear();
    });

    /// <summary>Raises <see cref="DestroyAllCoins"/> and destroys every loose coin; a no-op with none woken.</summary>
    public static void RaiseDestroyAllCoins()
    {
        DestroyAllCoins?.Invoke();
        s_live.DestroyAll(looseOnly: true);
    }

    protected override void Awake()
    {
        base.Awake();
        amount++;
        s_live.Add(this);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (rigidbody.IsAlive()) rigidbody!.AddForce(new Vector3(0f, -ExtraSink, 0f), ForceMode.Acceleration);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        amount--;
        s_live.Remove(this);
    }
}
