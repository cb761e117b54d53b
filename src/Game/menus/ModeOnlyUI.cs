using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>Shows its first child only in the game mode <see cref="Mode"/>, or always for <see cref="Gameplay.Mode.ALL"/>.</summary>
public class ModeOnlyUI : Behaviour
{
    public Gameplay.Mode Mode = Gameplay.Mode.ALL;

    protected override void Update()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.SetActive(Mode == Gameplay.Mode.ALL || Mode == Gameplay.GM);
    }
}
