namespace Assets.Code.Presentation;

/// <summary>Load checks of the creature bodies' shape fields.</summary>
internal static class BodyChecks
{
    /// <summary>Longer than any map is wide; a longer body's bounds break the physics broad phase.</summary>
    internal const float MaxLength = 1000f;

    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Clamp)]
    private static string? LengthIsSane(CreatureBody body)
    {
        if (body.Length <= MaxLength) return null;
        float was = body.Length;
        body.Length = MaxLength;
        return $"Length {NumberText.G7(was)} must be at most {NumberText.G7(MaxLength)}; clamped to it";
    }
}
