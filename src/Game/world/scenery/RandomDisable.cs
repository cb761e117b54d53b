namespace Assets.Code.Maps;

/// <summary>Keeps its object in the scene only when <see cref="Chance"/> is below one roll in [0, 100).</summary>
public class RandomDisable : Behaviour
{
    /// <summary>How likely, in percent, the object is taken out; 50 keeps it in 49 rolls of 100.</summary>
    public float Chance = 50f;

    protected override void Start()
    {
        if (!(Chance < Random.Range(0, 100))) GameObject.SetActive(false);
    }
}
