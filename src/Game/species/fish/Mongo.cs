using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A reef schooling fish that keeps two companions of its own exact kind (or parrotfish) and a parrotfish
/// partner, follows them while it wanders and finds a lost parrotfish again in its map cell.
/// </summary>
public class Mongo : Dory
{
    public Fish? _friend;
    public Fish? _friend2;
    public Fish? _carpFriend;
    /// <summary>The jitter every fish of this family adds to its follow headings.</summary>
    public static Vector3 co = Following.StartJitter;
    /// <summary>How eagerly it follows its companions (0..2), drawn at start.</summary>
    public float groupIntensity;
    public float _lastTimeSearchedForFollowFish;

    static Mongo() => StaticReset.Register(static () => co = Following.StartJitter);

    protected override void Start()
    {
        groupIntensity = 2f * Random.Value;
        base.Start();
    }

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        Following.Befriend(other, other.GetType() == GetType() || other is Parrotfish, other is Parrotfish,
            ref _friend, ref _friend2, ref _carpFriend);
    }

    public override void Miss(ActiveThing other) => Following.Forget(other, ref _friend, ref _friend2, ref _carpFriend);

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Following.AtLeisure(this))
        {
            if (Chance(20f * groupIntensity) && _friend.IsAlive()) FollowBoidLike(_friend, 0.4f);
            if (Chance(20f * groupIntensity) && _friend2.IsAlive()) FollowBoidLike(_friend2, 0.4f);
            if (!_carpFriend.IsAlive()) SeekFollowFishLongDistance();
            else if (Chance(5f)) FollowBoidLike(_carpFriend, 0.9f);
        }
        if (Chance(0.1f)) co = Following.Jitter(10f);
    }

    public void FollowBoidLike(LivingEntity? e, float strength) => Following.Follow(this, e, strength, Following.CatchUpScales, co);

    public void SeekFollowFishLongDistance()
        => Following.SearchPartner(this, typeof(Parrotfish), ref _lastTimeSearchedForFollowFish, ref _carpFriend);
}
