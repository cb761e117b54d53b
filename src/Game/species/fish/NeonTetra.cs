using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A tiny swamp schooling fish: as a tigerbarb it keeps two companions and a carp partner, but it looks to its
/// partner first and follows it as eagerly as its companions.
/// </summary>
public class NeonTetra : Fish
{
    public Fish? _friend;
    public Fish? _friend2;
    public Fish? _carpFriend;
    /// <summary>The jitter every neon tetra adds to its follow headings.</summary>
    public static Vector3 co = Following.StartJitter;
    /// <summary>How eagerly it follows (0..2), drawn at start so that the school holds together.</summary>
    public float groupIntensity;
    public float _lastTimeSearchedForCarp;

    static NeonTetra() => StaticReset.Register(static () => co = Following.StartJitter);

    protected override void Start()
    {
        groupIntensity = 2f * Random.Value;
        base.Start();
    }

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        Following.Befriend(other, other is NeonTetra or Carp, other is Carp, ref _friend, ref _friend2, ref _carpFriend);
    }

    public override void Miss(ActiveThing other) => Following.Forget(other, ref _friend, ref _friend2, ref _carpFriend);

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Following.AtLeisure(this))
        {
            if (!_carpFriend.IsAlive()) SeekCarpLongDistance();
            else if (Chance(20f * groupIntensity)) FollowBoidLike(_carpFriend, 0.4f);
            if (Chance(20f * groupIntensity) && _friend.IsAlive()) FollowBoidLike(_friend, 0.4f);
            if (Chance(20f * groupIntensity) && _friend2.IsAlive()) FollowBoidLike(_friend2, 0.4f);
        }
        if (Chance(0.1f)) co = Following.Jitter(10f);
    }

    public void FollowBoidLike(LivingEntity? e, float strength) => Following.Follow(this, e, strength, Following.CatchUpScales, co);

    public void SeekCarpLongDistance() => Following.SearchPartner(this, typeof(Carp), ref _lastTimeSearchedForCarp, ref _carpFriend);
}
