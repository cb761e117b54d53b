using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Abilities.Extensions.Passives;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;

namespace Assets.Code.GameLogic;

// Survival's hands: hold Space as an egg, swim into a partner holding Q, tap Q to lay, and keep by the eggs
// until they hatch.
public partial class Autoplay
{
    /// <summary>How far from its eggs the creature may feed while they wait.</summary>
    public float NestRange = 6f;

    /// <summary>A partner of its kind is swum to from this far; past it the creature feeds on.</summary>
    public float PartnerRange = 60f;

    /// <summary>Where the survival cycle steers the creature this frame (a partner, its eggs), if anywhere.</summary>
    public Vector3? CycleGoal { get; private set; }

    private bool _layTap;
    private Vector3? _nest;
    private MyQuest.SurvivalQuestState _loggedState;
    private int _loggedEvolved, _loggedAlive;

    /// <summary>As an egg: Space held down, nothing else. True while the player is an egg.</summary>
    private bool HatchHands(PlayerController? player)
    {
        bool egg = player.IsAlive() && player!.CurrentEgg.IsAlive() && !player.CurrentLivingEntity.IsAlive();
        if (egg) _script.Press(KeyCode.Space);
        else _script.Release(KeyCode.Space);
        return egg;
    }

    /// <summary>A hunter closer than this (plus its size) still sends the creature off its partner or its eggs.</summary>
    public float CycleNerve = 3f;

    /// <summary>
    /// Below this stomach the creature leaves its partner or its eggs to feed, and it feeds on until
    /// <see cref="CourtingFed"/>: an empty stomach kills at once, a shrimp fills it by under half and the next may be
    /// a minute's swim off, so it goes back with a stomach that lasts a courtship.
    /// </summary>
    public float CourtingHunger = 0.5f;
    public float CourtingFed = 0.9f;
    private bool _hungry;

    private bool Hungry(LivingEntity e)
    {
        if (e.Stomach < CourtingHunger) _hungry = true;
        else if (e.Stomach >= CourtingFed) _hungry = false;
        return _hungry;
    }

    /// <summary>
    /// Food this close to its mouth it takes on the way while its stomach is below <see cref="SnackBelow"/>, unless it
    /// is about to meet its partner: a mouthful in passing costs seconds, the swim for one later a minute.
    /// </summary>
    public float SnackRange = 5f;
    public float SnackBelow = 0.85f;

    private bool Snacks(LivingEntity e)
    {
        if (_target is null || e.Stomach >= SnackBelow || !Usable(e, _target)) return false;
        if (Vector3.Distance(_target.Position, ScriptedChase.Mouth(e)) >= SnackRange) return false;
        // The partner it courts, or the one it is on its way to (the game's partner is only one in view).
        var mate = e.currentMate.IsAlive() ? e.currentMate : MyQuest.CanMate ? NearestPartner(e) : null;
        return !mate.IsAlive() || Vector3.Distance(mate!.Position, e.Position) >= CourtDirect;
    }

    /// <summary>In survival the creature raises a family: it picks no fights, which would only cost it the cycle.</summary>
    private static bool RaisesAFamily => Gameplay.GM == Gameplay.Mode.Survival;

    /// <summary>The creature lines up this many of its partner's sizes behind it before it courts.</summary>
    public float CourtBehind = 3f;

    /// <summary>The partner it is courting this frame: none while hungry, with a hunter close, or out of love.</summary>
    private LivingEntity? _courted;
    private bool _charging;

    /// <summary>
    /// Where the cycle wants the creature: into its partner while courting (unless hungry), by its eggs while they
    /// wait; none while a hunter is close. A hunter farther off does not break the courting off.
    /// </summary>
    private Vector3? CycleAim(LivingEntity e, LivingEntity? threat)
    {
        _courted = null;
        _familyWait = false;
        _familyLeading = false;
        _fetching = null;
        if (Gameplay.GM != Gameplay.Mode.Survival || !MyQuest.Instance.IsAlive()) return null;
        var state = MyQuest.Instance!._currentState;
        LogCycle(state);
        if (MyQuest.EggsLaid == 0) _nest = null;
        if (threat.IsAlive() && Vector3.Distance(threat!.Position, e.Position) < CycleNerve + threat.Scale) return null;
        bool hungry = Hungry(e);
        if (state != MyQuest.SurvivalQuestState.Babies && Snacks(e)) return null;
        if (!hungry)
        {
            if (state == MyQuest.SurvivalQuestState.Love && e.currentMate.IsAlive())
            {
                _courted = e.currentMate;
                return CourtAim(e, _courted!);
            }
            if (state != MyQuest.SurvivalQuestState.Love && MyQuest.CanMate && NearestPartner(e) is { } partner) return partner.Position;
        }
        // By its eggs while any wait to hatch, unless hunger takes it off: a parent starved by its nest raises nothing.
        bool waiting = MyQuest.EggsHatched < MyQuest.EggsLaid && !hungry;
        if (waiting && _nest is { } nest && Vector3.Distance(e.Position, nest) > NestRange) return nest;
        // Holding its young's shrimp it eats it only when starving: they are on their way to it.
        bool holds = CarriesForFamily(e) && e.Stomach >= FamilyStarving;
        if (!waiting && state == MyQuest.SurvivalQuestState.Babies && (holds || !FeedsItself(e))) return FamilyAim(e);
        return null;
    }

    /// <summary>
    /// Below this stomach the parent goes off to feed itself, and it feeds on until <see cref="FamilyFed"/>: a stomach
    /// lasts the parent under two minutes and its last meal is a long way off, so it leaves with room to spare. (Leaving
    /// earlier and coming back fuller cost parents more lives over long runs, not fewer.)
    /// </summary>
    public float FamilyHunger = 0.5f;
    public float FamilyFed = 0.7f;
    private bool _feedsItself;

    private bool FeedsItself(LivingEntity e)
    {
        if (e.Stomach < FamilyHunger) _feedsItself = true;
        else if (e.Stomach >= FamilyFed) _feedsItself = false;
        return _feedsItself;
    }

    /// <summary>True while the parent leads its young: it swims at their pace, so it does not sprint off from them.</summary>
    private bool LeadsFamily => _familyLeading;
    private bool _familyLeading;

    /// <summary>The parent waits while its young are this far behind; they swim at half its speed and tire.</summary>
    public float FamilyLag = 3.5f;

    /// <summary>Food for the young is looked for this far from them; a parent hovers this high over it.</summary>
    public float FamilyFoodRange = 40f;
    public float FamilyHover = 1.2f;

    /// <summary>True while the parent holds still for its young to catch up.</summary>
    private bool WaitsForFamily => _familyWait;
    private bool _familyWait;
    private Vector3 _familyCentre;
    private IEatable? _familyFood;

    /// <summary>
    /// The young take food only within a few units of them, and shrimps lie far apart and walk off: a shrimp farther
    /// than this from them the parent swims to and holds in its bite until one of them, following it, takes it from
    /// its mouth (one meal grows a baby up). A nearer one they take themselves while it hovers over it.
    /// </summary>
    public float FamilyFetchBeyond = 4f;

    /// <summary>Below this stomach a parent eats the shrimp it holds for its young.</summary>
    public float FamilyStarving = 0.25f;

    /// <summary>The shrimp the parent is swimming to bite for its young this frame, if any.</summary>
    private IEatable? _fetching;

    /// <summary>True while the parent holds its young's shrimp in its bite: it must not let go of it.</summary>
    private bool CarriesForFamily(LivingEntity e)
        => RaisesAFamily && e.BittenInto is Shrimp held && held.IsAlive() && ReferenceEquals(held, _familyFood);

    /// <summary>
    /// Leading the young: they look for food only close by and follow the parent, so it takes them, at their pace,
    /// to a shrimp near them and hovers over it, or swims ahead to a shrimp farther off and holds it in its bite for
    /// them. Far from them it swims back; ahead of them it waits.
    /// </summary>
    private Vector3? FamilyAim(LivingEntity e)
    {
        if (!FamilyCentre(e, out _familyCentre)) return null;
        float lag = Vector3.Distance(e.Position, _familyCentre);
        if (CarriesForFamily(e))
        {
            // A shrimp in the bite is too heavy to swim off with: the parent holds it still where it bit it, and
            // its young, which follow it and see the shrimp, come and take it from its mouth.
            _familyWait = true;
            return _familyFood!.Position;
        }
        if (_familyFood is null || !YoungFood(_familyFood) || Vector3.Distance(_familyFood.Position, _familyCentre) > FamilyFoodRange)
            _familyFood = NearestYoungFood(_familyCentre);
        if (_familyFood is not null && Vector3.Distance(_familyFood.Position, _familyCentre) > FamilyFetchBeyond)
        {
            _fetching = _familyFood;
            return _familyFood.Position;
        }
        if (lag > FamilyLag * 3f) return _familyCentre;
        _familyLeading = true;
        if (_familyFood is null)
        {
            _familyWait = lag < FamilyLag;
            return _familyCentre;
        }
        var over = _familyFood.Position + Vector3.UnitY * FamilyHover;
        // Ahead of the young, or over their food already: it holds still and turns to the food.
        _familyWait = lag > FamilyLag || Vector3.Distance(e.Position, over) < 1f;
        return over;
    }

    /// <summary>By the shrimp it fetches, the bite key (never the eat key: that would swallow it). True when it bites.</summary>
    private bool FetchBite(LivingEntity e, Vector3 mouth)
    {
        if (_fetching is not { } food || e._joint.IsAlive()) return false;
        if (Vector3.Distance(food.Position, mouth) >= ScriptedChase.Reach(e, food.GetScale)) return false;
        _chase.Strike(e, false);
        return true;
    }

    /// <summary>A parent with young in its group whose active ability is the gang call.</summary>
    private static bool CallsItsYoung(LivingEntity e) => RaisesAFamily && e.Active is CallOfBrotherhood && FamilyCentre(e, out _);

    /// <summary>Where the parent's young are: the middle of the babies in its family.</summary>
    private static bool FamilyCentre(LivingEntity e, out Vector3 centre)
    {
        centre = Vector3.Zero;
        if (!e.Group.IsAlive()) return false;
        int n = 0;
        foreach (var m in e.Group!.LivingEntityes)
        {
            if (m is not Baby baby || !baby.IsAlive() || !baby.GameObject.ActiveInHierarchy || baby.Dead) continue;
            centre += baby.Position;
            n++;
        }
        if (n == 0) return false;
        centre /= n;
        return true;
    }

    /// <summary>A shrimp the young can take: their near search goes only for food, and a shrimp goes down whole.</summary>
    private static bool YoungFood(IEatable thing)
        => thing is Shrimp shrimp && shrimp.IsAlive() && shrimp.canBeEaten && shrimp.GameObject.ActiveInHierarchy
            && shrimp.Position.Y < ActiveThing.WaterLevel - 0.5f;

    private IEatable? NearestYoungFood(Vector3 from)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        IEatable? best = null;
        float most = float.MaxValue;
        foreach (var t in map!.ActiveThings)
        {
            if (!YoungFood(t)) continue;
            float d = Vector3.DistanceSquared(t.Position, from);
            if (d >= most) continue;
            most = d;
            best = t;
        }
        return most <= FamilyFoodRange * FamilyFoodRange ? best : null;
    }

    /// <summary>
    /// Food to one side that it would pass by at its speed: it stops pushing and turns first. A tiny fish turns wide
    /// at a sprint, circles what it goes for and gives it up. Only the bearing round the upright counts: food under
    /// its belly is reached by swimming on while it pitches down, as the heading never points straight down.
    /// </summary>
    private static bool TurnsFirst(LivingEntity e, Vector3 toFood, float distance)
    {
        var ahead = new Vector3(e.Transform.Forward.X, 0f, e.Transform.Forward.Z);
        var level = new Vector3(toFood.X, 0f, toFood.Z);
        if (ahead.LengthSquared() < 1e-6f || level.LengthSquared() < 1f) return false;
        return distance < TurnRange(e) && Vec3.Angle(ahead, level) > 50f;
    }

    /// <summary>No sprint at food that is not ahead: it would only pass it by the faster.</summary>
    private static bool SlowsForFood(LivingEntity e, IEatable? food, Vector3 mouth)
        => RaisesAFamily && food is not null && Vec3.Angle(e.Transform.Forward, food.Position - mouth) > 30f;

    /// <summary>How close food must be before its bearing makes the creature stop and turn: wider the faster it goes.</summary>
    private static float TurnRange(LivingEntity e)
    {
        float speed = e.rigidbody.IsAlive() ? e.rigidbody!.Velocity.Length() : 0f;
        return 3f + 1.5f * speed;
    }

    /// <summary>
    /// Held Q turns the creature toward a point one unit ahead of its partner: from behind, that line runs through
    /// the partner's body. So from afar the hands swim round behind the partner with Q up; in line, or close by on
    /// any side, they hold Q and sprint in, its contacts laying eggs in whenever the partner answers (an answering
    /// partner turns to the courter in turn). Returns where to steer.
    /// </summary>
    private Vector3 CourtAim(LivingEntity e, LivingEntity mate)
    {
        var ahead = mate.Transform.Forward;
        var from = e.Position - mate.Position;
        float along = Vector3.Dot(from, ahead);
        float across = (from - ahead * along).Length();
        // The line to the point ahead passes the partner this far off its centre, which the two bodies must cover.
        float reach = e.Scale + mate.Scale;
        bool behind = along < 0f;
        bool inLine = behind && across / (1f - along) < reach * 0.5f;
        // Close by, Q stays down until the two drift apart: every held frame is a chance the partner answers, and
        // an answering partner turns and swims into the courter, so the bodies meet from any side.
        float apart = from.Length();
        _charging = (behind && inLine) || apart < reach * CourtClose || (_charging && apart < reach * CourtLost);
        _rushing = _charging && apart > reach;
        if (_charging || apart < CourtDirect) return mate.Position;
        return mate.Position - ahead * (CourtBehind * mate.Scale + reach);
    }

    /// <summary>
    /// Lined up behind its partner with Q down it sprints in: held Q swims it only at a cruise, slower than a partner
    /// on its way somewhere, and only bodies that meet lay eggs in.
    /// </summary>
    private bool Ramming => _rushing && _courted.IsAlive();

    /// <summary>Within this many of the two bodies' sizes it holds Q; past <see cref="CourtLost"/> it lets go and swims back in.</summary>
    public float CourtClose = 2f;
    public float CourtLost = 3f;

    /// <summary>Nearer than this it swims straight at its partner rather than round behind it.</summary>
    public float CourtDirect = 3f;

    private bool _rushing;

    /// <summary>Q as the cycle wants it: courting (above), tapped (down one frame, up the next) to lay.</summary>
    private void CycleKeys(LivingEntity e)
    {
        if (Gameplay.GM != Gameplay.Mode.Survival || !MyQuest.Instance.IsAlive()) return;
        var quest = MyQuest.Instance!;
        switch (quest._currentState)
        {
            case MyQuest.SurvivalQuestState.Love:
                // Hungry or hunted it lets go too: a held Q would steer it at the partner still.
                if (_courted.IsAlive() && _charging) _script.Press(KeyCode.Q);
                else _script.Release(KeyCode.Q);
                break;
            // The young follow only on the order: one tap whenever they are told to stay.
            case MyQuest.SurvivalQuestState.Babies when e.StayAtHome && MyQuest.EggsHatched >= MyQuest.EggsLaid:
                _layTap = !_layTap;
                if (_layTap) _script.Press(KeyCode.Q);
                else _script.Release(KeyCode.Q);
                break;
            case MyQuest.SurvivalQuestState.LayEggs when quest.LayEggsDelay < 1f && MyQuest.EggsInside > 0:
                _layTap = !_layTap;
                if (_layTap)
                {
                    _script.Press(KeyCode.Q);
                    _nest ??= e.Position;
                }
                else _script.Release(KeyCode.Q);
                break;
            default:
                _script.Release(KeyCode.Q);
                break;
        }
    }

    /// <summary>
    /// Grown and free to court but nobody in view: the nearest of its own kind that is ready, so the game's partner
    /// scan (which looks only at what the creature sees) finds it.
    /// </summary>
    private LivingEntity? NearestPartner(LivingEntity e)
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return null;
        LivingEntity? best = null;
        float bestDistance = PartnerRange * PartnerRange;
        var kind = e.GetType();
        foreach (var t in map!.ActiveThings)
        {
            if (t is not LivingEntity other || !other.IsAlive() || ReferenceEquals(other, e) || other.Dead || other.GetType() != kind) continue;
            if (!(other.GetMateDelay() < PlayerController.MateReady) || other.Position.Y > ActiveThing.WaterLevel - 0.5f) continue;
            float d = Vector3.DistanceSquared(other.Position, e.Position);
            if (d >= bestDistance) continue;
            best = other;
            bestDistance = d;
        }
        return best;
    }

    // Each step of the cycle once in the log, so a long run shows where it stands: its young grown and lost too.
    private void LogCycle(MyQuest.SurvivalQuestState state)
    {
        int grown = MyQuest.BabiesEvolved - _loggedEvolved, alive = MyQuest.BabiesAlive;
        int lost = _loggedAlive - alive - Math.Max(0, grown);
        _loggedAlive = alive;
        if (grown != 0)
        {
            _loggedEvolved = MyQuest.BabiesEvolved;
            Debug.Log($"Autoplay: {_loggedEvolved} of its young grown up at {Time.TimeSinceLevelLoad:0} s ({alive} still young)");
        }
        if (lost > 0) Debug.Log($"Autoplay: lost {lost} of its young at {Time.TimeSinceLevelLoad:0} s ({alive} still young)");
        if (state == _loggedState) return;
        _loggedState = state;
        Debug.Log($"Autoplay: survival {state} at {Time.TimeSinceLevelLoad:0} s (eggs inside {MyQuest.EggsInside}, laid {MyQuest.EggsLaid}, babies {MyQuest.BabiesAlive})");
    }
}
