namespace Assets.Code.Foundation;

/// <summary>One creature-name row: the English name and its Chinese name.</summary>
[Serializable]
public class FishName : IDataRow
{
    public int id;
    public string Englishname = "";
    public string Chinesename = "";

    int IDataRow.id => id;
}
