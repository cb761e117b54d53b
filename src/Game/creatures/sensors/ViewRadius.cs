namespace Assets.Code.GameLogic.Things;

/// <summary>The vision sensor: the things within the creature's group range, nearest first.</summary>
public class ViewRadius : Behaviour
{
    // Filled by the sensors work: the throttled refresh, newcomers and misses.
    public const int UpdatePerSec = 7;
    private float _updateTime = 0f;
    public LivingEntity? Main;
    public List<ActiveThing> thingsIn = new();
    private bool CanSeeInvisible = false;

    public bool SeesInvisible => CanSeeInvisible;

    public float UpdateTime => _updateTime;

    protected override void Awake()
    {
        Main = GetComponentInParent<LivingEntity>(true);
        if (Main.IsAlive()) Main!.View = this;
        thingsIn = new List<ActiveThing>();
    }
}
