namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>Marks the octopus's face object.</summary>
public sealed class OctopusFace : Behaviour
{
}
