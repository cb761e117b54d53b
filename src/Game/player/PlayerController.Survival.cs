using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

// The player's side of the survival reproduction cycle, once a frame: find a partner and mate, gather nutrients,
// lay the eggs or give birth one by one, and lead the family with the follow order.
public partial class PlayerController
{
    /// <summary>A partner farther than this is let go.</summary>
    public const float MateReach = 15f;

    /// <summary>A partner qualifies while its mate delay is below this.</summary>
    public const float MateReady = 1f;

    public const string LandOnlyNotice = "你必须抵达陆地才能下蛋。";
    public const string FollowNotice = "跟随";
    public const string StayNotice = "不跟随";

    /// <summary>Logged when a lay is refused because the species' young come out as something else.</summary>
    public const string NoYoungError = "cannot lay: its young spawn as ";

    private bool _multiWasDown;

    private static MyQuest.SurvivalQuestState QuestState
        => MyQuest.Instance.IsAlive() ? MyQuest.Instance!._currentState : MyQuest.SurvivalQuestState.None;

    private static void Quest(MyQuest.SurvivalQuestState state)
    {
        var quest = MyQuest.Instance;
        if (quest.IsAlive() && quest!._currentState != state) quest.SetState(state);
    }

    /// <summary>The survival step of one frame; false when it ends the controller's frame (a lay refused on water).</summary>
    internal bool ReproductionStep(LivingEntity p)
    {
        bool multi = JoyStickPanel.Exists && JoyStickPanel.Instance.bMutilBtnDown;
        bool multiWentDown = multi && !_multiWasDown;
        _multiWasDown = multi;
        bool qHeld = Input.GetKey(KeyCode.Q), qPressed = Input.GetKeyDown(KeyCode.Q);
        if (p is Baby || p.Level < p.SurvivalSettings.GetMateLevel) Quest(MyQuest.SurvivalQuestState.None);
        else if (MyQuest.CanMate) Court(p, multi || qHeld);
        else
        {
            p.currentMate = null;
            if (QuestState != MyQuest.SurvivalQuestState.LayEggs)
            {
                if (!MyQuest.GatheredNutrients && QuestState != MyQuest.SurvivalQuestState.GatherNutrients)
                    Quest(MyQuest.SurvivalQuestState.GatherNutrients);
            }
            else if (MyQuest.Instance!.LayEggsDelay < 1f && (multi || qPressed) && MyQuest.EggsInside > 0 && !LayEgg(p))
                return false;
        }
        if (MyQuest.BabiesAlive > 0)
        {
            Quest(MyQuest.SurvivalQuestState.Babies);
            if ((multiWentDown || qPressed) && p.Group.IsAlive()) FollowOrder(p);
        }
        return true;
    }

    private void Court(LivingEntity p, bool courting)
    {
        if (Random.Range(0, 100) >= 96)
        {
            hasMateAround = false;
            var seen = p.View.IsAlive() ? p.View!.thingsIn : null;
            var kind = p.GetType();
            for (int i = 0; seen is not null && i < seen.Count; i++)
            {
                if (seen[i] is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, p) || other.GetType() != kind
                    || !(other.GetMateDelay() < MateReady)) continue;
                p.currentMate = other;
                hasMateAround = true;
                break;
            }
        }
        var mate = p.currentMate;
        if (!hasMateAround || !mate.IsAlive())
        {
            Quest(MyQuest.SurvivalQuestState.None);
            return;
        }
        Quest(MyQuest.SurvivalQuestState.Love);
        if (courting)
        {
            p.AttemptToMate(mate!);
            p.state = LivingEntity.State.Mating;
        }
        if (Vector3.Distance(p.Position, mate!.Position) > MateReach) p.currentMate = null;
    }

    /// <summary>Lays one egg or gives one birth; false only when a land layer is in the water.</summary>
    private static bool LayEgg(LivingEntity p)
    {
        if (p.LaysEggsOnLand && !p.IsAboveWaterLevel)
        {
            Notices.Show(LandOnlyNotice, 1.5f);
            return false;
        }
        var template = p.Refe.IsAlive() && p.Refe!.Template.IsAlive() ? p.Refe.Template!.GetComponent<LivingEntity>() : null;
        var generator = NpcGenerator.Instance;
        if (!template.IsAlive() || !generator.IsAlive()) return true;
        var made = generator!.Spawn(template!, p.Position, false);
        var egg = made as EggSphere;
        Baby? young = p.SpawnType switch
        {
            LivingEntity.SurvivalSpawnType.Egg => egg.IsAlive() ? egg!.ToHatch as Baby : null,
            LivingEntity.SurvivalSpawnType.LiveBirth => made as Baby,
            _ => null,
        };
        if (!young.IsAlive())
        {
            // Only swimmers have young; anything else the spawn made is no family and goes again.
            Debug.LogError(p.GameObject.Name + " " + NoYoungError + (made.IsAlive() ? made!.GetType().Name : "nothing"), p);
            if (made.IsAlive()) Destroy(made!.GameObject);
            return true;
        }
        MyQuest.EggsInside--;
        young!.IsPlayersBaby = p;
        if (egg.IsAlive())
        {
            egg!.IsPlayersEgg = true;
            GameCounters.Add(SurvivalCounters.EggsLaid);
        }
        MyQuest.EggsLaid++;
        MyQuest.TotalEggsLaid++;
        if (p.SpawnType == LivingEntity.SurvivalSpawnType.LiveBirth)
        {
            MyQuest.BabiesAlive++;
            GameCounters.Add(SurvivalCounters.Births);
        }
        JoinFamily(p, young);
        return true;
    }

    /// <summary>The young joins its parent's family: a locked group that the parent leads for good and never leaves behind.</summary>
    private static void JoinFamily(LivingEntity p, LivingEntity young)
    {
        var family = p.Group;
        if (!family.IsAlive())
        {
            LivingEntityGroup.CreateGroup(p, young);
            family = p.Group;
            if (!family.IsAlive()) return;
            Lead(family!, p);
            for (int i = family!.LivingEntityes.Count - 1; i >= 0; i--)
            {
                var member = family.LivingEntityes[i];
                if (!ReferenceEquals(member, p) && member is not Baby) family.RemoveLivingEntity(member);
            }
            return;
        }
        family!.AddLivingEntity(young);
        family.Density = family.LivingEntityes.Count * 0.1f;
        Lead(family, p);
    }

    private static void Lead(LivingEntityGroup family, LivingEntity p)
    {
        family.PermanentLeader = true;
        family.Locked = true;
        family.DontLeaveBehind = true;
        family.DensityIntensity = 0.1f;
        family.Leader = p;
    }

    /// <summary>Every member stays where the parent is now, or follows it again.</summary>
    private static void FollowOrder(LivingEntity p)
    {
        bool stayed = p.StayAtHome;
        var members = p.Group!.LivingEntityes;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!member.IsAlive()) continue;
            member.StayAtHome = !stayed;
            member.Home = p.Position;
        }
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.SetMultiFunctionText(stayed ? 4 : 3);
        Notices.Show(stayed ? FollowNotice : StayNotice, 1.5f);
    }
}
