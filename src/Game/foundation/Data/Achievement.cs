namespace Assets.Code.Foundation;

/// <summary>One achievement row; the achievement with enumeration value n has id n + 1.</summary>
[Serializable]
public class Achievement : IDataRow
{
    public int id;
    public string achievementID = "";
    public string taskName = "";
    public string taskDesc = "";
    public string taskSprite = "";
    public string howToGain = "";

    int IDataRow.id => id;
}
