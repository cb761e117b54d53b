namespace Assets.Code.GameLogic.UI;

/// <summary>Marks an object for beta builds: it is in the scene data but switches itself off as play starts.</summary>
public class BETAONLY : Behaviour
{
    protected override void Start() => GameObject.SetActive(false);
}
