using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

// Survival's hands: hold Space as an egg, swim into a partner holding Q, tap Q to lay, and keep by the eggs
// until they hatch.
public partial class Autoplay
{
    /// <summary>How far from its eggs the creature may feed while they wait.</summary>
    public float NestRange = 6f;

    private bool _layTap;
    private Vector3? _nest;

    /// <summary>As an egg: Space held down, nothing else. True while the player is an egg.</summary>
    private bool HatchHands(PlayerController? player)
    {
        bool egg = player.IsAlive() && player!.CurrentEgg.IsAlive() && !player.CurrentLivingEntity.IsAlive();
        if (egg) _script.Press(KeyCode.Space);
        else _script.Release(KeyCode.Space);
        return egg;
    }

    /// <summary>Where the cycle wants the creature: into its partner while courting, by its eggs while they wait.</summary>
    private Vector3? CycleAim(LivingEntity e)
    {
        if (Gameplay.GM != Gameplay.Mode.Survival || !MyQuest.Instance.IsAlive()) return null;
        var state = MyQuest.Instance!._currentState;
        if (state == MyQuest.SurvivalQuestState.Love && e.currentMate.IsAlive()) return e.currentMate!.Position;
        if (MyQuest.EggsLaid == 0) _nest = null;
        if (_nest is { } nest && Vector3.Distance(e.Position, nest) > NestRange) return nest;
        return null;
    }

    /// <summary>Q as the cycle wants it: held while courting, tapped (down one frame, up the next) to lay.</summary>
    private void CycleKeys(LivingEntity e)
    {
        if (Gameplay.GM != Gameplay.Mode.Survival || !MyQuest.Instance.IsAlive()) return;
        var quest = MyQuest.Instance!;
        switch (quest._currentState)
        {
            case MyQuest.SurvivalQuestState.Love when e.currentMate.IsAlive():
                _script.Press(KeyCode.Q);
                break;
            case MyQuest.SurvivalQuestState.LayEggs when quest.LayEggsDelay < 1f && MyQuest.EggsInside > 0:
                _layTap = !_layTap;
                if (_layTap)
                {
                    _script.Press(KeyCode.Q);
                    _nest ??= e.Position;
                }
                else _script.Release(KeyCode.Q);
                break;
        }
    }
}
