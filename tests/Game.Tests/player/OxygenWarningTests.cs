/*
 * Checks that the oxygen icon appears when the player's breather runs low, recedes once it
 * refills, and stays hidden for a creature without one. The tests steer this through the static
 * water level, which decides whether the nose is submerged, so each sets it before running frames.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;

namespace Tidewater.Game.Tests.Player;

/// <summary>The HUD's oxygen warning reads the player's breather.</summary>
public class OxygenWarningTests
{
    private static AirBreathing Lungs(LivingEntity e, float oxygen, float speed, float noseHeight)
    {
        var nose = new GameObject("Nose");
        nose.Transform.SetParent(e.Transform, false);
        // The offset is local to the creature, so the nose moves with it.
        nose.Transform.LocalPosition = new Vector3(0, noseHeight, 0.5f);
        var b = e.GameObject.AddComponent<AirBreathing>();
        b.Nose = nose.Transform;
        b.Oxygen = oxygen;
        b.Speed = speed;
        return b;
    }

    [Fact]
    public void The_players_oxygen_warning_follows_its_breather_as_it_dives_and_surfaces()
    {
        using var sea = PlayerSea.With<Beluga>();
        var energy = TestGame.Spawn<MyEnergy>("energy");
        var lungs = Lungs(sea.Me, oxygen: 0.6f, speed: 100f, noseHeight: 1f);
        ActiveThing.WaterLevel = 50f; // deep under
        sea.Frame();
        var icon = energy.Oxygen!;
        Assert.False(icon.GameObject.ActiveSelf);

        sea.Frame(10); // a tenth of the tank a tenth of a second
        Assert.True(lungs.Oxygen < 0.5f);
        Assert.True(icon.GameObject.ActiveSelf);
        float low = icon.Transform.LocalScale.X;

        // The nose sits 1 above the creature's origin, so a level of 0.5 leaves it in the air.
        ActiveThing.WaterLevel = 0.5f; // the nose breaks the surface
        lungs.Speed = 0f;
        sea.Frame(40);
        Assert.Equal(1f, lungs.Oxygen);
        // Either outcome passes: the icon is already hidden, or it has shrunk below its size at
        // low oxygen.
        Assert.True(!icon.GameObject.ActiveSelf || icon.Transform.LocalScale.X < low);

        ActiveThing.WaterLevel = 50f;
        lungs.Speed = 100f;
        sea.Frame(40);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.True(icon.Color.A > 0.5f);
    }


    [Fact]
    public void A_creature_without_lungs_shows_no_oxygen_warning()
    {
        using var sea = PlayerSea.With<Fish>();
        var energy = TestGame.Spawn<MyEnergy>("energy");
        ActiveThing.WaterLevel = 50f;
        // Thirty frames are well beyond the eleven after which the breather above shows its
        // warning.
        sea.Frame(30);
        Assert.False(energy.Oxygen!.GameObject.ActiveSelf);
    }
}
