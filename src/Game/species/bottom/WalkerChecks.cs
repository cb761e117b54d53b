using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Checks of the walker templates.</summary>
internal static class WalkerChecks
{
    /// <summary>Its escape, damage and prey rules fire the active (the shell); a turtle without one cannot live by them.</summary>
    [TemplateCheck(OnLoad = TemplateCheckOnLoad.Refuse)]
    private static string? TurtleHasAnActive(Turtle turtle)
        => turtle.Active.IsAlive() ? null : "a turtle needs an active ability (its shell)";
}
