namespace Assets.Code.GameLogic.Things;

/// <summary>Swimming settings of a sailing fish; it hands itself to the fish at start.</summary>
public class Sail : Behaviour
{
    public float Drag = 0.4f;
    public float MaxSpeed = 4f;
    public float SteeringStrenght = 5f;
    public bool RotateOnMove;
    public float RotateOnMoveMin = 0.1f;

    protected override void Start()
    {
        var fish = GetComponent<Fish>();
        if (fish.IsAlive()) fish!.SetSail(this);
    }
}
