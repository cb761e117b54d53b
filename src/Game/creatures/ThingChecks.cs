namespace Assets.Code.GameLogic.Things;

/// <summary>
/// Checks of the things' templates. The shipped-content test runs them all; those marked to run at load refuse a
/// thing that could never live (it would die on every spawn) or clamp a value that would overflow in play.
/// </summary>
internal static class ThingChecks
{
    private static readonly string[] s_meatNames = ["BigMeat", "Meat1", "Meat2", "Meat3", "Meat4"];

    /// <summary>
    /// Only swimmers have young (anything else spawns as an adult, and the player could never lay), and eggs and
    /// babies take their colour from the adult's eyes, which a dormant body template gives through its back.
    /// </summary>
    [TemplateCheck]
    private static string? SurvivalYoungCanBeMade(LivingEntity e)
    {
        if (e.SpawnType == LivingEntity.SurvivalSpawnType.NONE) return null;
        if (e is not Fish) return $"SpawnType {e.SpawnType} on a creature that is no swimmer: its young would be adults; use NONE";
        return CreatureLook.SkinColour(e) is null ? $"SpawnType {e.SpawnType} without an eye or body colour for its eggs and babies" : null;
    }

    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Refuse)]
    private static string? HealthStatIsPositive(ActiveThing thing)
        => thing.HealthStat > 0f ? null : $"HealthStat {NumberText.G7(thing.HealthStat)} must be above 0";

    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Refuse)]
    private static string? SizesAreARange(ActiveThing thing)
    {
        if (!(thing.MinSize > 0f)) return $"MinSize {NumberText.G7(thing.MinSize)} must be above 0";
        if (!(thing.MaxSize > 0f)) return $"MaxSize {NumberText.G7(thing.MaxSize)} must be above 0";
        return thing.MinSize <= thing.MaxSize ? null
            : $"MinSize {NumberText.G7(thing.MinSize)} must not be above MaxSize {NumberText.G7(thing.MaxSize)}";
    }

    /// <summary>
    /// The largest thing's health must stay a number: an endless maximum makes every bite a no-op and every heal
    /// a NaN. The survival rule (cubed size) is the larger one.
    /// </summary>
    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Clamp)]
    private static string? HealthStaysInRange(ActiveThing thing)
    {
        if (!(thing.HealthStat > 0f) || !(thing.MaxSize > 0f)) return null;
        double max = thing.MaxSize;
        double size = Math.Max(max * max, max * max * max);
        double factor = size * 0.5 + 0.12;
        if (factor * thing.HealthStat <= MaxHealthAtLargest) return null;
        float was = thing.HealthStat;
        thing.HealthStat = (float)(MaxHealthAtLargest / factor);
        return $"HealthStat {NumberText.G7(was)} gives a health beyond {NumberText.G7((float)MaxHealthAtLargest)} at MaxSize {NumberText.G7(thing.MaxSize)}; clamped to {NumberText.G7(thing.HealthStat)}";
    }

    /// <summary>Far below the float's range, so damage, heals and the HUD's sums of health stay finite too.</summary>
    internal const double MaxHealthAtLargest = 1e30;

    /// <summary>A mirrored template is not a thing the rules know (the scale rule reads one axis as the size).</summary>
    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Clamp)]
    private static string? ScaleIsNotNegative(ActiveThing thing)
    {
        var s = thing.Transform.LocalScale;
        if (s.X >= 0f && s.Y >= 0f && s.Z >= 0f) return null;
        thing.Transform.LocalScale = Vector3.Abs(s);
        return $"scale ({NumberText.G7(s.X)}, {NumberText.G7(s.Y)}, {NumberText.G7(s.Z)}) must not be negative; clamped to its size";
    }

    /// <summary>A splitting food is worth what its pieces are worth together, as the editor recomputes it.</summary>
    [TemplateCheck]
    private static string? FoodIsWorthItsPieces(Food food)
    {
        float expected = food.BonusValue;
        if (food.SplitsIntoSF.Count > 0)
        {
            expected = 0f;
            foreach (var sf in food.SplitsIntoSF)
                if (sf.IsAlive()) expected += MathF.Abs(sf.GetExpValue());
        }
        if (food.SplitsInto.Count > 0)
        {
            expected = 0f;
            foreach (var piece in food.SplitsInto)
                if (piece.IsAlive()) expected += MathF.Abs(piece.BonusValue);
        }
        return MathF.Abs(expected - food.BonusValue) <= 1e-3f
            ? null
            : $"BonusValue {NumberText.G7(food.BonusValue)} must be the value of its pieces, {NumberText.G7(expected)}";
    }

    /// <summary>Breaking subtracts each piece's value until nothing is left, so every piece must be worth something.</summary>
    [TemplateCheck]
    private static string? MeatIsWorthSomething(Meat meat)
        => meat.BonusValue > 0f ? null : $"BonusValue {NumberText.G7(meat.BonusValue)} of meat must be above 0";

    /// <summary>Every meat template a breaking body may ask for exists and carries a meat piece.</summary>
    [TemplateCheck]
    private static string? MeatTemplatesExist()
    {
        foreach (var name in s_meatNames)
        {
            var template = Resources.Load<GameObject>(ActiveThing.MeatFolder + name);
            if (!template.IsAlive() || !template!.GetComponent<Meat>().IsAlive())
                return $"{ActiveThing.MeatFolder}{name} must be a template with a Meat";
        }
        return null;
    }
}
