namespace Assets.Code.Foundation;

/// <summary>The creature-name table, read by the creature-selection screen.</summary>
public class FishNameDataCenter : DataCenter<FishNameDataCenter, FishName>
{
}
