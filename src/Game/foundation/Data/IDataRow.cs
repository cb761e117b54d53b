namespace Assets.Code.Foundation;

/// <summary>A table row: what the tables key their dictionaries by.</summary>
public interface IDataRow
{
    int id { get; }
}
