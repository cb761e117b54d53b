namespace Assets.Code.Maps;

/// <summary>Carried by trigger volumes of the scenes; it slows nothing.</summary>
public class ReduceVelocityOnTriggerEnter : Behaviour
{
    public float val = 0.7f;
}
