using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A reef damselfish that befriends up to four of its kind (on a roll just under even odds) and half the time
/// follows all of them, from farther off than the other followers. It swallows its food whole.
/// </summary>
public class SergeantMajor : Fish
{
    public const int FriendSlots = 4;
    /// <summary>Its catch-up distance, in own scales.</summary>
    public const float CatchUpScales = 10.5f;

    public static readonly SwimStyle Style = new(0.7f, 30f) { Clips = FinClipMode.CrossFaded, Threshold = 0.05f };

    public readonly FinSwim Fins = new();
    public Fish?[] _friends = [];
    /// <summary>The jitter every sergeant major adds to its follow headings.</summary>
    public static Vector3 co = Following.StartJitter;

    static SergeantMajor() => StaticReset.Register(static () => co = Following.StartJitter);

    protected override void Start()
    {
        _friends = new Fish?[FriendSlots];
        base.Start();
        Fins.SetUp(this, Style);
    }

    public override void UpdateSwimAnim()
    {
        if (!Fins.Update(this, Style)) base.UpdateSwimAnim();
    }

    public override bool CanEatThisTing(ActiveThing? thing) => base.CanEatThisTing(thing) && CanBeSwallowedWhole(thing);

    public override void Confront(ActiveThing other)
    {
        base.Confront(other);
        if (Random.Range(0, 100) < 51) return;
        if (other is not SergeantMajor friend || !friend.IsAlive()) return;
        for (int i = 0; i < _friends.Length; i++)
        {
            if (_friends[i].IsAlive()) continue;
            _friends[i] = friend;
            return;
        }
    }

    public override void Miss(ActiveThing other)
    {
        for (int i = 0; i < _friends.Length; i++)
        {
            if (!ReferenceEquals(_friends[i], other)) continue;
            _friends[i] = null;
            return;
        }
    }

    protected override void RandomMovement(float ACTION)
    {
        base.RandomMovement(ACTION);
        if (Following.AtLeisure(this) && Chance(50f))
            for (int i = 0; i < _friends.Length; i++)
                if (_friends[i].IsAlive()) FollowBoidLike(_friends[i], 0.2f);
        if (Chance(0.1f)) co = Following.Jitter(25f);
    }

    public void FollowBoidLike(LivingEntity? e, float strength) => Following.Follow(this, e, strength, CatchUpScales, co);
}
