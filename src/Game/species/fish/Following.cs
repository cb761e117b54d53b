using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The schooling followers' shared steps: remembering companions and a partner of a leading species as they come
/// into sight, forgetting them as they leave, finding a lost partner in the map cell and steering after one.
/// A follower follows one remembered fish per roll; it keeps no spacing but a turn away when very close.
/// </summary>
public static class Following
{
    /// <summary>Catch-up distance of most followers, in own scales: beyond it a rested follower sprints.</summary>
    public const float CatchUpScales = 3.5f;
    /// <summary>Beyond this (in own scales) the follower turns toward its companion without sprinting.</summary>
    public const float NearScales = 0.4f;
    /// <summary>Inside this (in own scales) the follower turns away.</summary>
    public const float TooCloseScales = 0.2f;
    /// <summary>A companion at least this far ahead along the forward axis keeps the follower swimming.</summary>
    public const float AheadToSwim = 0.25f;
    /// <summary>Seconds of game time between two far partner searches.</summary>
    public const float SearchInterval = 5f;
    /// <summary>Random entries of the map cell one far search looks at.</summary>
    public const int SearchPicks = 3;
    /// <summary>The class's jitter starts here, shared by every fish of the class.</summary>
    public static readonly Vector3 StartJitter = new(0.001f, 0f, 0f);

    /// <summary>A fresh roll in [0, 1] above one half.</summary>
    private static bool Coin() => Random.Value > 0.5f;

    /// <summary>
    /// On sight: an empty companion slot takes a companion half the time (both slots may take the same fish), an
    /// empty partner slot a fish of the partner species half the time.
    /// </summary>
    public static void Befriend(ActiveThing thing, bool companion, bool partner, ref Fish? friend, ref Fish? friend2, ref Fish? partnerSlot)
    {
        if (thing is not Fish fish || !fish.IsAlive()) return;
        if (!friend.IsAlive() && companion && Coin()) friend = fish;
        if (!friend2.IsAlive() && companion && Coin()) friend2 = fish;
        if (!partnerSlot.IsAlive() && partner && Coin())
        {
            partnerSlot = fish;
            GameCounters.Add(ShoalCounters.PartnersFound);
        }
    }

    /// <summary>Out of sight: a companion is forgotten, a partner only half the time.</summary>
    public static void Forget(ActiveThing thing, ref Fish? friend, ref Fish? friend2, ref Fish? partnerSlot)
    {
        if (ReferenceEquals(thing, friend)) friend = null;
        if (ReferenceEquals(thing, friend2)) friend2 = null;
        if (ReferenceEquals(thing, partnerSlot) && Coin()) partnerSlot = null;
    }

    /// <summary>
    /// At most every <see cref="SearchInterval"/> seconds: three random looks over the fish's map cell; each fish
    /// of the partner species seen becomes the partner (a later one replaces an earlier one).
    /// </summary>
    public static void SearchPartner(Fish self, Type partnerSpecies, ref float lastSearched, ref Fish? partnerSlot)
    {
        var cell = self.Branch;
        if (!cell.IsAlive()) return;
        float now = Time.GameTime;
        if (now - lastSearched <= SearchInterval) return;
        lastSearched = now;
        var things = cell!.ObjectsVisible;
        int n = things.Count;
        if (n == 0) return;
        for (int i = 0; i < SearchPicks; i++)
        {
            var pick = things[Random.Range(0, n)];
            if (ReferenceEquals(pick, self) || pick is not Fish fish || !fish.IsAlive() || !partnerSpecies.IsInstanceOfType(fish)) continue;
            partnerSlot = fish;
            GameCounters.Add(ShoalCounters.PartnersFound);
        }
    }

    /// <summary>
    /// One follow step after <paramref name="e"/>: sprint to catch up when far and rested, turn toward it when
    /// apart, away from it when very close; then take up its heading, and swim only while it is ahead.
    /// </summary>
    public static void Follow(Fish self, LivingEntity? e, float strength, float catchUpScales, Vector3 co)
    {
        if (!e.IsAlive()) return;
        var own = self.Position;
        var other = e!.Position;
        float d = Vector3.Distance(own, other);
        float a = Vector3.Dot(self.Forward, other - own);
        float k = strength * 0.5f;
        float scale = self.Scale;
        if (d > catchUpScales * scale && self.Energy > 0.9f)
        {
            self.TargetRotation = Quat.Lerp(self.TargetRotation, Quat.LookRotation(other - own + co), k);
            self.IsSprinting = true;
        }
        else if (d > NearScales * scale)
        {
            self.TargetRotation = Quat.Lerp(self.TargetRotation, Quat.LookRotation(other - own + co), k);
            self.IsSprinting = false;
        }
        else if (d < TooCloseScales * scale)
            self.TargetRotation = Quat.Lerp(self.TargetRotation, Quat.LookRotation(own - other + co), k);
        self.TargetRotation = Quat.Lerp(self.TargetRotation, Quat.LookRotation(0.5f * e.Forward + co), k);
        self.IsSwimming = a >= AheadToSwim;
        GameCounters.Add(ShoalCounters.Follows);
    }

    /// <summary>Following is for a fish at leisure: not escaping, hunting or mating.</summary>
    public static bool AtLeisure(LivingEntity self) => self.state is LivingEntity.State.SeekingFood or LivingEntity.State.Idle;

    /// <summary>A new class jitter: a random point in the unit sphere over <paramref name="divisor"/>.</summary>
    public static Vector3 Jitter(float divisor) => Random.InsideUnitSphere / divisor;
}
