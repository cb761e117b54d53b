using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Scenarios.Survival;

namespace Tidewater.Bench;

/// <summary>
/// "River map" in survival as <see cref="MapBench"/> measures it (through the loading screen, the scripted player,
/// every species at its cap), with the player's creature leading a family of eight of its babies and six task cards
/// on screen: the reproduction step, the family group, the babies' own rules and the cards' upkeep every frame.
/// Takes <see cref="MapBench"/>'s arguments.
/// </summary>
public static class SurvivalBench
{
    public const int FamilySize = 8;
    public const int Cards = 6;

    public static int Run(string[] args)
    {
        try { return MapBench.Run(args, static () => Gameplay.RunMode = Gameplay.Mode.Survival, Family); }
        finally { Gameplay.RunMode = null; }
    }

    private static void Family()
    {
        var p = PlayerController.Instance?.CurrentLivingEntity;
        // The player leads as a grown parent: its own baby body grows up first (the controller moves to the adult).
        if (p is Baby own)
        {
            p.Level = own.AdultLevel;
            p = PlayerController.Instance?.CurrentLivingEntity;
        }
        var prefab = MaterialManager.Instance?.BabyPrefab;
        var baby = prefab.IsAlive() ? prefab!.GetComponent<Baby>() : null;
        var template = p.IsAlive() && p!.Refe.IsAlive() && p.Refe!.Template.IsAlive() ? p.Refe.Template!.GetComponent<LivingEntity>() : null;
        if (!p.IsAlive() || !baby.IsAlive() || !template.IsAlive())
        {
            Console.Error.WriteLine("survival: no player's creature, baby template or species to make a family of");
            return;
        }
        for (int i = 0; i < FamilySize; i++)
        {
            var at = p!.Position + new Vector3(MathF.Cos(i * 0.8f), 0.2f * i, MathF.Sin(i * 0.8f));
            var young = (Baby)NpcGenerator.SpawnFinal(baby!, at, false, 1f)!;
            young.AdultFish = template;
            young.IsPlayersBaby = p;
            MyQuest.BabiesAlive++;
            if (!p.Group.IsAlive()) LivingEntityGroup.CreateGroup(p, young);
            else p.Group!.AddLivingEntity(young);
        }
        var family = p!.Group!;
        family.PermanentLeader = family.Locked = family.DontLeaveBehind = true;
        family.DensityIntensity = 0.1f;
        family.Leader = p;
        for (int i = 0; i < Cards; i++)
        {
            var task = new GameObject("Bench task " + i).AddComponent<ReachLevelTask>();
            task.ExactNumber = 90 + i; // never reached: the cards stay
            MyTask.AddTask(task);
        }
        Console.WriteLine($"survival: mode={Gameplay.GM} player={p.GameObject.Name} family={family.LivingEntityes.Count - 1} cards={MyTask.Cards.Count()}");
    }
}
