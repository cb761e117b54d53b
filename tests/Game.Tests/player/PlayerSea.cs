using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>A fish that counts its tail slaps.</summary>
internal sealed class SlapCounter : Fish
{
    public int Slaps;

    public override void SlapTail() => Slaps++;
}

/// <summary>An active ability that counts its firings.</summary>
internal sealed class CountingActive : Assets.Code.GameLogic.Things.Abilities.Active
{
    public int Fired;

    public override float Cooldown => 1f;

    public override void Activate(LivingEntity e) => Fired++;
}

/// <summary>
/// The player's creature deep under the surface with its controller started, a 1280 × 720 screen and scripted
/// keys, mouse, touches and sticks; each <see cref="Frame"/> is one frame of one physics step.
/// </summary>
internal sealed class PlayerSea : IDisposable
{
    public readonly BiteWorld World;
    public readonly ScriptedInput Keys = new();
    public LivingEntity Me = null!;
    public PlayerController Controller = null!;

    public PlayerSea(Gameplay.Mode mode = Gameplay.Mode.Deathmatch) => World = new BiteWorld(mode: mode);

    public static PlayerSea With<T>(Gameplay.Mode mode = Gameplay.Mode.Deathmatch) where T : LivingEntity
    {
        var sea = new PlayerSea(mode);
        Screen.SetResolution(1280, 720, false);
        sea.World.Game.Runtime.Input.Provider = sea.Keys;
        sea.Me = sea.World.Creature<T>(Vector3.Zero, name: "Me");
        sea.Controller = sea.Me.GameObject.AddComponent<PlayerController>();
        sea.Frame(); // the controller starts
        return sea;
    }

    public TestGame Game => World.Game;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Game.Frame(Time.FixedDeltaTime);
    }

    /// <summary>The creature's target yaw in −180..180.</summary>
    public float TargetYaw => Quat.Signed(Quat.EulerAngles(Me.TargetRotation).Y);

    public float TargetPitch => Quat.Signed(Quat.EulerAngles(Me.TargetRotation).X);

    public void Dispose() => World.Dispose();
}
