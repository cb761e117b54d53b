namespace Assets.Code.GameLogic.UI;

/// <summary>The menu's first page: shown at start, it shrinks away while a middle panel is open.</summary>
public class DefaultContent : Behaviour
{
    public GameObject? SinglePlayer;

    protected override void Start()
    {
        if (SinglePlayer.IsAlive()) SinglePlayer!.SetActive(true);
    }

    protected override void Update()
    {
        bool covered = Button.MiddlePanel.IsAlive() && Button.MiddlePanel!.ActiveSelf;
        Transform.LocalScale = Vec3.MoveTowards(Transform.LocalScale, covered ? Vector3.Zero : Vector3.One, 3f * Time.UnscaledDeltaTime);
    }
}
