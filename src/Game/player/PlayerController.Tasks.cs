using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Scenarios;

namespace Assets.Code.GameLogic;

// The survival task cards a waking controller asks for: the hatch task for an egg, the species' stack for a
// creature (a baby's adult's), one card after another.
public partial class PlayerController
{
    /// <summary>Real seconds from a wake to the hatch card.</summary>
    public const float HatchTaskDelay = 0.1f;

    /// <summary>Real seconds from a wake to the first card of the stack.</summary>
    public const float FirstTaskDelay = 0.2f;

    private void QueueSurvivalTasks()
    {
        if (CurrentEgg.IsAlive())
        {
            var hatch = GameConfig.Instance?.HatchTask as MyTask.GameTask;
            RunOnOstra.RunDelayed(HatchTaskDelay, () => MyTask.AddTask(hatch));
        }
        var e = CurrentLivingEntity;
        if (!e.IsAlive() || Gameplay.GM != Gameplay.Mode.Survival) return;
        var owner = e is Baby baby ? baby.AdultFish : e;
        var stack = owner.IsAlive() ? owner!.GetComponent<TaskStack>() : null;
        if (!stack.IsAlive()) return;
        float delay = FirstTaskDelay;
        foreach (var task in stack!.Stack)
        {
            if (!task.IsAlive() || MyTask.HasTaskTypeOf(task)) continue;
            RunOnOstra.RunDelayed(delay, () =>
            {
                // A creature that died or was replaced meanwhile gets no more cards.
                if (!this.IsAlive() || !CurrentLivingEntity.IsAlive() || CurrentLivingEntity!.Dead) return;
                MyTask.AddTask(task);
            });
            delay += Random.Range(0.5f, 0.7f);
        }
    }
}
