/*
 * Quarters a creature's speed and halves its regeneration on every tick, whatever its stack count;
 * the sound and camera animation play only for the player, when the buff first starts.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things;

/// <summary>A hard hit: slower, weaker regeneration, and now and then it draws predators.</summary>
public class Wounded : ABuff
{
    public override void Initialize(LivingEntity e)
    {
        if (!e.IsMyPlayer) return;
        if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffect(NumberedSounds.Pick("on_player_criticaly_wounded_0", 1, 4), 1f);
        if (!InGameCameraLink.Exists) return;
        var animation = InGameCameraLink.Instance!.GameObject.GetComponent<Animation>();
        var clip = animation.IsAlive() ? animation![WoundedAnimation] : null;
        if (clip is null) return;
        clip.Speed = 2f;
        // Rewound so that a later wound plays the clip from its beginning.
        clip.Time = 0f;
        animation!.Blend(WoundedAnimation, 1f);
    }

    private const string WoundedAnimation = "WoundedAnimation";

    public override void Apply(LivingEntity e, int stack, float delta)
    {
        e.IsWounded = true;
        e.EnergyRegeneration *= 0.5f;
        e.HealthRegeneration *= 0.5f;
        e.SpeedMultiplier *= 0.25f;
        // Rolled on every tick, whatever delta is: of 0 to 99, the values 91 to 99 pass, a 9 in
        // 100 chance.
        if (Random.Range(0, 100) >= 91) e.BaitNearbyPredators();
    }

    public override void Deinitialize(LivingEntity e) { }
}
