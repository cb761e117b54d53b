namespace Assets.Code.GameLogic.UI;

/// <summary>Shows its first child only in the scene named <see cref="Map"/> (exact, case-sensitive).</summary>
public class MapOnlyUI : Behaviour
{
    public string Map = "River map";

    protected override void Update()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.SetActive(string.Equals(SceneManager.ActiveScene.Name, Map, StringComparison.Ordinal));
    }
}
