namespace Assets.Code.GameLogic.UI;

public partial class FishSelectFilterButton
{
    /// <summary>Fills the details panel of the selected creature.</summary>
    public void RefreshDetails() { }
}
