
namespace Assets.Code.GameLogic.Things;

/// <summary>Experience goes into the eggs instead: it lasts until twice a level's experience has been gathered.</summary>
public class NutrientGatheringDebuff : ABuff
{
    public static float ExperienceRequired;
    public static float ExperienceGathered;

    static NutrientGatheringDebuff() => StaticReset.Register(static () =>
    {
        ExperienceRequired = 0f;
        ExperienceGathered = 0f;
    });

    public override bool CanStack => false;

    public override bool HasTime => false;

    public override bool NeedsToBeRemoved(LivingEntity e) => ExperienceRequired < ExperienceGathered;

    public override void Initialize(LivingEntity e)
    {
        if (!e.IsMyPlayer) return;
        e.CanGainExperience = false;
        ExperienceGathered = 0f;
        ActiveThing.Progress?.ForgetNutrients();
        ExperienceRequired = 2f * e.GetRequiredExp();
        e.OnExperience -= OnExp;
        e.OnExperience += OnExp;
    }

    public override void Apply(LivingEntity e, int stack, float delta) { }

    public override void Deinitialize(LivingEntity e)
    {
        if (!e.IsMyPlayer) return;
        ExperienceGathered = 0f;
        ExperienceRequired = 1f;
        e.CanGainExperience = true;
        // Ending the debuff also ends its count, so a second one counts each gain once.
        e.OnExperience -= OnExp;
    }

    public override float GetProgress(LivingEntity e) => ExperienceRequired > 0f ? ExperienceGathered / ExperienceRequired : 0f;

    private static void OnExp(float f) => ExperienceGathered += f;
}
