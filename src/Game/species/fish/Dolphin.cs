using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// The dolphin: one world race, shared by every dolphin, tints the shared dolphin material and shapes each body;
/// a change fades all dolphins to the new race within a second of real time. Dolphins keep to their pod behind the
/// leader, always eat sardines, and stun sardines and small creatures close ahead with their active.
/// </summary>
public class Dolphin : Predator
{
    public enum Race { Bottlenose = 0, Shortbeaked = 1, Heaviside = 2 }

    public override bool SharesOneRace => true;

    public const string StunsCounter = "dolphin_stuns";
    public const int YoungShape = 0, HeavisideShape = 1, ShortbeakedShape = 2;
    /// <summary>A race change fades in over this many real seconds.</summary>
    public const float FadeSeconds = 1f;
    public const string ColorProperty = "_Color";

#pragma warning disable IDE1006 // the game's own names
    private static Race _worldwideRace;
    private static Coroutine? _wc;
    public Race _myRace;
#pragma warning restore IDE1006

    /// <summary>The body mesh whose shapes show youth and race (found among the children at start).</summary>
    public SkinnedMeshRenderer? _skin;

    // Each fade step waits for the frame's end; one instruction serves them all.
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    static Dolphin() => StaticReset.Register(static () =>
    {
        _worldwideRace = Race.Bottlenose;
        _wc = null;
    });

    public override bool ResistsUltrasound => true;

    /// <summary>The world race; a new value wraps into the three races and fades the shared material to it.</summary>
    public static Race WorldwideRace
    {
        get => _worldwideRace;
        set
        {
            if (value == _worldwideRace) return;
            _worldwideRace = (Race)(((int)value % 3 + 3) % 3);
            var host = RunOnOstra.Instance;
            if (!host.IsAlive()) return;
            if (_wc is not null) host!.StopCoroutine(_wc);
            _wc = host!.StartCoroutine(ChangeGlobalRace(MaterialManager.Asset?.DolphinMaterial));
        }
    }

    /// <summary>The shared material's colour of a race: its red, green and blue weigh the three looks.</summary>
    public static Color RaceColor(Race race) => race switch
    {
        Race.Shortbeaked => new Color(0f, 0f, 1f, 1f),
        Race.Heaviside => new Color(0f, 1f, 0f, 1f),
        _ => new Color(1f, 0f, 0f, 1f),
    };

    /// <summary>Fades the material's colour from where it stands to the world race's, over a second of real time.</summary>
    public static IEnumerator ChangeGlobalRace(Material? material)
    {
        if (material is null) yield break;
        float start = Time.UnscaledTime;
        var from = material.GetColor(ColorProperty);
        var to = RaceColor(_worldwideRace);
        while (Time.UnscaledTime - start < FadeSeconds)
        {
            yield return s_endOfFrame;
            material.SetColor(ColorProperty, Color.Lerp(from, to, Time.UnscaledTime - start));
        }
        material.SetColor(ColorProperty, to);
    }

    /// <summary>Fades the race shapes of a body to the world race over a second of real time, while the body exists.</summary>
    public static IEnumerator ChangeMyRace(SkinnedMeshRenderer? renderer)
    {
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < FadeSeconds)
        {
            yield return s_endOfFrame;
            if (!renderer.IsAlive()) yield break;
            StepRaceShapes(renderer!, 100f * Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Moves the Heaviside and Shortbeaked shapes toward the world race's by at most <paramref name="step"/>.</summary>
    public static void StepRaceShapes(SkinnedMeshRenderer renderer, float step)
    {
        var race = _worldwideRace;
        float heaviside = renderer.GetBlendShapeWeight(HeavisideShape);
        float shortbeaked = renderer.GetBlendShapeWeight(ShortbeakedShape);
        renderer.SetBlendShapeWeight(HeavisideShape, Mathf.MoveTowards(heaviside, race == Race.Heaviside ? 100f : 0f, step));
        renderer.SetBlendShapeWeight(ShortbeakedShape, Mathf.MoveTowards(shortbeaked, race == Race.Shortbeaked ? 100f : 0f, step));
    }

    /// <summary>Fades this dolphin's body on the timer's host, so the fade outlives the dolphin.</summary>
    public void ChangeRace()
    {
        var host = RunOnOstra.Instance;
        if (host.IsAlive() && _skin.IsAlive()) host!.StartCoroutine(ChangeMyRace(_skin));
    }

    protected override void Start()
    {
        base.Start();
        if (!_skin.IsAlive()) _skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        // Every dolphin wears the one race material: its colour weighs the three race looks.
        if (_skin.IsAlive() && MaterialManager.Asset?.DolphinMaterial is { } race) _skin!.SharedMaterial = race;
        ShapeYoung();
        OnScale += _ => ShapeYoung();
    }

    /// <summary>A dolphin up to scale 0.5 has the whole young shape, from 1.5 none.</summary>
    private void ShapeYoung()
    {
        if (_skin.IsAlive()) _skin!.SetBlendShapeWeight(YoungShape, Mathf.Lerp(100f, 0f, Mathf.Clamp01(Scale - 0.5f)));
    }

    protected override void Update()
    {
        base.Update();
        if (_myRace != _worldwideRace)
        {
            _myRace = _worldwideRace;
            ChangeRace();
        }
        // Developer keys, read by every dolphin.
        if (Input.GetKeyDown(KeyCode.Alpha1)) WorldwideRace = Race.Bottlenose;
        if (Input.GetKeyDown(KeyCode.Alpha2)) WorldwideRace = Race.Heaviside;
        if (Input.GetKeyDown(KeyCode.Alpha3)) WorldwideRace = Race.Shortbeaked;
    }

    /// <summary>Sardines are always food.</summary>
    public override bool CanEatThisTing(ActiveThing? thing) => thing is Sardine || base.CanEatThisTing(thing);

    /// <summary>Stuns a sardine, or now and then a creature under half its size, close ahead; then decides as ever.</summary>
    protected override void DecisionEatingBehaviour(float currentAngle, float attackAngle, float distance, Vector3 difference)
    {
        var target = TargetToEat;
        if (ActiveCooldown <= 0.01f && target is not null && Active.IsAlive())
        {
            bool fires = target is Sardine || (target is LivingEntity small && small.Scale < Scale / 2f && Chance(0.3f));
            if (fires && distance < 4f * Scale)
            {
                GameCounters.Add(StunsCounter);
                Active!.Activate(this);
            }
        }
        base.DecisionEatingBehaviour(currentAngle, attackAngle, distance, difference);
    }

    /// <summary>Pod keeping: a member far from the centre swims; one near it waits unless behind the leader, then turns to the front.</summary>
    public override void StayWithGroup()
    {
        if (state is State.Killing or State.Escaping) return;
        var group = Group;
        if (!group.IsAlive()) return;
        var leader = group!.Leader;
        if (!leader.IsAlive() || ReferenceEquals(leader, this)) return;
        if ((Position - group.Center).LengthSquared() > 10f * Scale) IsSwimming = true;
        else
        {
            IsSwimming = false;
            var ahead = leader!.Position + leader.Forward;
            var behind = leader.Position - leader.Forward;
            if (!(Vector3.Distance(Position, behind) < Vector3.Distance(Position, ahead))) return;
        }
        var to = group.Center + group.Direction - Position;
        if (to.LengthSquared() > 1e-10f) TargetRotation = Quat.RotateTowards(TargetRotation, Quat.LookRotation(to), 30f);
    }
}
