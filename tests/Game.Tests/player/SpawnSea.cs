using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Actions;

namespace Tidewater.Game.Tests.Player;

/// <summary>
/// A map whose spawn table holds one species (price 10) at a marker, its population, and the respawn widget;
/// the species is chosen on the selection screen. The population itself makes none of it (rarity 0).
/// </summary>
internal sealed class SpawnSea : IDisposable
{
    public readonly BiteWorld World;
    public readonly LivingEntity Template;
    public readonly LivingEntity Missing;
    public MyFishState Widget = null!;

    public SpawnSea(Gameplay.Mode mode = Gameplay.Mode.Deathmatch, bool widget = true)
    {
        World = new BiteWorld(mode: mode);
        Template = MakeTemplate("Chosen");
        Missing = MakeTemplate("Elsewhere");
        var marker = new GameObject("[ALL] Chosen Spawn").AddComponent<NPCSpawn>();
        marker.Transform.Position = new Vector3(3f, 0f, 3f);
        marker.fish = Template;
        marker.range = 0f;
        World.Map.NpcSpawns.Add(marker);
        World.Map.BuildSpawnTable(mode);
        World.Map.GameObject.AddComponent<NpcGenerator>();
        FishSelectButton.CurrentlySelectedLivingEntity = Template;
        if (widget) Widget = TestGame.Spawn<MyFishState>("respawn widget");
        World.Frames(1);
    }

    private static LivingEntity MakeTemplate(string name)
    {
        var go = GameObject.CreateDormant(name);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>();
        var e = go.AddComponent<Critter>();
        e.Cost = 10;
        e.rarity = 0;
        e.MinSize = 0.7f;
        return e;
    }

    public int Spawns => (int)GameCounters.Get(MyFishState.PlayerSpawnsCounter);

    public void Dispose() => World.Dispose();
}
