using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>What the menus show of a creature's passive, active and ultimate ability: none for an empty slot.</summary>
internal readonly record struct AbilityFacts(string Name, string Description, string Icon, string ChineseName)
{
    /// <summary>The creature's three abilities in the order passive, active, ultimate.</summary>
    public static AbilityFacts?[] Of(LivingEntity t)
    {
        AbilityFacts? passive = t.Passive.IsAlive() ? new(t.Passive!.GameObject.Name, t.Passive.Description, t.Passive.Icon, t.Passive.ChineseName) : null;
        AbilityFacts? active = t.Active.IsAlive() ? new(t.Active!.GameObject.Name, t.Active.Description, t.Active.Icon, t.Active.ChineseName) : null;
        AbilityFacts? ultimate = t.Ultimate.IsAlive() ? new(t.Ultimate!.GameObject.Name, t.Ultimate.Description, t.Ultimate.Icon, t.Ultimate.ChineseName) : null;
        return [passive, active, ultimate];
    }
}
