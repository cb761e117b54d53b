namespace Assets.Code.GameLogic.Things;

/// <summary>Lets plants bend around a moving creature; the creature eases its top speed each physics step.</summary>
public class PlantBendListener : Behaviour
{
    public float MaxSpeed = 10f;
}
