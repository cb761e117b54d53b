using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Maps;

/// <summary>
/// The tutorial bay's stand-in for the tutorial map's layout: the bay is open and full of meat, so its tiger fish
/// would feed rather than come for the player; once it is there, it is set on the player's creature every few
/// seconds it is not after it. What follows (the strike warning, the end) is the game's own.
/// </summary>
public class GuideSandboxHarness : Behaviour
{
    public float EverySeconds = 4f;

    [NonSerialized] private float _next;

    protected override void Update()
    {
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + EverySeconds;
        var guide = GuideManager.Instance;
        var player = LocalPlayer.Creature;
        if (!guide.IsAlive() || !guide!.bStartGuid || !guide.mBoss.IsAlive() || !player.IsAlive() || player!.Dead) return;
        string boss = guide.mBoss!.GameObject.Name;
        foreach (var e in FindObjectsOfType<LivingEntity>())
        {
            if (e.GameObject.Name != boss || e.Dead || ReferenceEquals(e.TargetToEat, player)) continue;
            e.StartHunting(player);
        }
    }
}
