namespace Assets.Code.GameLogic.Things;

/// <summary>Load checks of the things' templates, run by the shipped-content test.</summary>
internal static class ThingChecks
{
    private static readonly string[] MeatNames = ["BigMeat", "Meat1", "Meat2", "Meat3", "Meat4"];

    [TemplateCheck]
    private static string? HealthStatIsPositive(ActiveThing thing)
        => thing.HealthStat > 0f ? null : $"HealthStat {NumberText.G7(thing.HealthStat)} must be above 0";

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
        foreach (var name in MeatNames)
        {
            var template = Resources.Load<GameObject>(ActiveThing.MeatFolder + name);
            if (!template.IsAlive() || !template!.GetComponent<Meat>().IsAlive())
                return $"{ActiveThing.MeatFolder}{name} must be a template with a Meat";
        }
        return null;
    }
}
