using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

// The survival cycle's pictures (--autoplay-shot lay|family): at the task picture's time the creature is grown (to
// its mate level for laying) and set to laying with a full clutch, or given a family of four babies that follows it;
// the play then goes on.
public partial class Autoplay
{
    public const int ShotFamily = 4;

    private bool _cycleShotDone;

    private void CycleShot(LivingEntity e)
    {
        if (_cycleShotDone || Time.UnscaledTime < TaskShotSeconds || !MyQuest.Instance.IsAlive()) return;
        // A baby grows up first; the controller moves to the adult, which the next frame plays.
        if (e is Baby own)
        {
            e.Level = own.AdultLevel;
            return;
        }
        if (_shot == Shot.Lay && e.Level < e.SurvivalSettings.GetMateLevel)
        {
            // Below its mate level the cycle sets the panel back to nothing each frame: grown to it first.
            e.Level = e.SurvivalSettings.GetMateLevel;
            return;
        }
        _cycleShotDone = true;
        if (_shot == Shot.Lay)
        {
            MyQuest.EggsInside = e.MaxEggs;
            MyQuest.GatheredNutrients = true;
            MyQuest.Instance!.SetState(MyQuest.SurvivalQuestState.LayEggs);
            return;
        }
        var prefab = MaterialManager.Instance?.BabyPrefab;
        var baby = prefab.IsAlive() ? prefab!.GetComponent<Baby>() : null;
        var template = e.Refe.IsAlive() && e.Refe!.Template.IsAlive() ? e.Refe.Template!.GetComponent<LivingEntity>() : null;
        if (!baby.IsAlive() || !template.IsAlive()) return;
        for (int i = 0; i < ShotFamily; i++)
        {
            var young = NpcGenerator.SpawnFinal(baby!, e.Position - e.Transform.Forward * (1f + 0.5f * i) + Vector3.UnitY * (0.3f * (i % 2)), false, 1f) as Baby;
            if (!young.IsAlive()) continue;
            young!.AdultFish = template;
            young.IsPlayersBaby = e;
            MyQuest.BabiesAlive++;
            if (!e.Group.IsAlive()) LivingEntityGroup.CreateGroup(e, young);
            else e.Group!.AddLivingEntity(young);
        }
        var family = e.Group;
        if (!family.IsAlive()) return;
        family!.PermanentLeader = family.Locked = family.DontLeaveBehind = true;
        family.DensityIntensity = 0.1f;
        family.Leader = e;
    }
}
