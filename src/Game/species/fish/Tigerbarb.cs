using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A swamp schooling fish that keeps two companions (tigerbarbs or carp) and a carp partner, follows them while
/// it wanders and finds a lost carp again in its map cell. It swims procedurally, one fin clip at a time.
/// </summary>
public class Tigerbarb : Fish
{
    public static readonly SwimStyle Style = new(0.7f, 10f) { Clips = FinClipMode.CrossFaded, Threshold = 0.05f };

    public readonly FinSwim Fins = new();
    public Fish? _friend;
    public Fish? _friend2;
    public Fish? _carpFriend;
    /// <summary>The jitter every tigerbarb adds to its follow headings.</summary>
    public static Vector3 co = Following.StartJitter;
    /// <summary>How eagerly it follows its companions (0..2), drawn at start.</summary>
    public float groupIntensity;
    public float _lastTimeSearchedForCarp;

    static Tigerbarb() => StaticReset.Register(static () => co = Following.StartJitter);

    protected override void Start()
    {
        groupIntensity = 2f * Random.Value;
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        Following.Befriend(other, other is Tigerbarb or Carp, other is Carp, ref _friend, ref _friend2, ref _carpFriend);
    }

    public override void Miss(ActiveThing other) => Following.Forget(other, ref _friend, ref _friend2, ref _carpFriend);

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Following.AtLeisure(this))
        {
            if (Chance(20f * groupIntensity) && _friend.IsAlive()) FollowBoidLike(_friend, 0.4f);
            if (Chance(20f * groupIntensity) && _friend2.IsAlive()) FollowBoidLike(_friend2, 0.4f);
            if (!_carpFriend.IsAlive()) SeekCarpLongDistance();
            else if (Chance(5f)) FollowBoidLike(_carpFriend, 0.9f);
        }
        if (Chance(0.1f)) co = Following.Jitter(10f);
    }

    public void FollowBoidLike(LivingEntity? e, float strength) => Following.Follow(this, e, strength, Following.CatchUpScales, co);

    public void SeekCarpLongDistance() => Following.SearchPartner(this, typeof(Carp), ref _lastTimeSearchedForCarp, ref _carpFriend);
}
