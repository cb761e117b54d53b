namespace Assets.Code.GameLogic.UI;

/// <summary>Marks a part of a creature's model that the selection screen's display models leave out.</summary>
public class DisableInFishSelect : Behaviour
{
}
