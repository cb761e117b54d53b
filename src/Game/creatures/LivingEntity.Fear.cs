using Assets.Code.Foundation;
using Tidewater.Engine.Audio;
using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Fear and escape.
public partial class LivingEntity
{
    public List<AudioClip> ScaredSound = new();
    public List<AudioClip> WarningSound = new();
    public LivingEntity? TargetToEscape;
    protected float _lastEscapeDistance;

    // Set by the predator line's constructor. The fear and flight rules ask it of every creature in sight, and a class
    // test against a deep creature walks all its bases before it fails.
    private bool _predatorKind;

    /// <summary>Of the predator line: it scares and is scared by other rules than a plain creature.</summary>
    internal bool IsPredatorKind => _predatorKind;

    private protected void MarkPredatorKind() => _predatorKind = true;

    /// <summary>The fear test against another creature: is it big enough, for what it is doing, to flee from.</summary>
    public virtual bool ShouldGetScared(LivingEntity? other)
    {
        if (IsContolledExternaly || !other.IsAlive() || other.GetType() == GetType() || other.Dead) return false;
        float b = IsWounded ? 0.54f : 0.9f;
        if (other.IsWounded) b += 2f;
        if (_predatorKind) b *= 1.1f;
        if (other.IsActing) b *= 0.8f;
        if (other._predatorKind) b *= 0.6f;
        if (other.IsSprinting) b *= 0.9f;
        if (Health < 0.5f * MaxHealth) b *= 0.8f;
        return other.Scale > b * Scale;
    }

    /// <summary>Whether this creature frightens another.</summary>
    protected virtual bool ShouldScare(LivingEntity other)
    {
        float a = _predatorKind ? 0.7f : 1f;
        if (other.IsActing) a *= 1.2f;
        if (other.IsSprinting) a *= 1.1f;
        if (Health < 0.5f * MaxHealth) a *= 1.2f;
        return other.Scale > a * Scale;
    }

    /// <summary>The first reaction to a new threat: turn from where it heads, cry at it, and on hard flee at once.</summary>
    public virtual void OnGotScared()
    {
        var threat = TargetToEscape;
        if (IsContolledExternaly || !threat.IsAlive()) return;
        var ahead = threat.Position + threat.Forward * (3f * threat.Scale);
        var away = Position - ahead;
        if (away.LengthSquared() > 1e-10f)
            TargetRotation = Quat.Slerp(TargetRotation, Quat.LookRotation(away), Time.DeltaTime * 5f * Skill);
        if (ScaredSound.Count > 0)
        {
            var toThreat = threat.Position - Position;
            if (toThreat.LengthSquared() > 1e-10f) TargetRotation = Quat.LookRotation(toThreat);
            PlayScaredSound(Scale / MathF.Max(toThreat.Length(), 0.01f));
        }
        if (Gameplay.Diff == Gameplay.Difficult.Hard) Escape();
    }

    /// <summary>One flight step.</summary>
    protected virtual void Escape()
    {
        var threat = TargetToEscape;
        if (!threat.IsAlive()) return;
        IsSwimming = true;
        if (!_predatorKind) Cast(DamageAction, false);
        // A threat without a mouth sensor is measured from its body.
        var mouth = threat._eater.IsAlive() ? threat._eater.Transform.Position : threat.Position;
        float dist = Vector3.Distance(Position, mouth);
        var fromThreat = Position - threat.Position;
        float fromLength = fromThreat.Length();
        bool faces = fromLength > 1e-6f && Vector3.Dot(threat.Forward, fromThreat / fromLength) > 0.3f;
        if (faces && Energy > 0.5f && dist < _lastEscapeDistance) IsSprinting = true;
        _lastEscapeDistance = dist;
        float k = Gameplay.Diff switch
        {
            Gameplay.Difficult.Easy => 4f,
            Gameplay.Difficult.Normal => 5f * Skill + 2f,
            Gameplay.Difficult.Hard => 25f * Skill + 2f,
            _ => 2f,
        };
        // The angles of the wish as the step found it, worked out only for a step that uses them: most flights
        // neither near the surface nor jink.
        var wish = TargetRotation;
        bool angled = false;
        Vector3 euler = default;
        // Near the surface a fleeing creature noses down instead of leaping out.
        if (Position.Y + 3f * Scale > WaterLevel)
        {
            euler = Quat.EulerAngles(wish);
            angled = true;
            TargetRotation = Quat.Euler(5f, euler.Y, 0f);
        }
        if (HighDetail)
        {
            Position = Transform.Position;
            Forward = Transform.Forward;
            if (Physics.Raycast(Position, Forward, Magnitude + 1.5f * Scale + 2f, GameLayers.ObstaclesMask))
            {
                DodgeObtacle();
                return;
            }
        }
        if (Chance(k / dist)) TurnAwayFrom(threat, dist);
        if (Chance(5f * Skill + 1f))
        {
            if (!angled) euler = Quat.EulerAngles(wish);
            var jink = Quat.Euler(euler.X + Random.Range(-30f, 30f), euler.Y, euler.Z);
            TargetRotation = Quat.Slerp(TargetRotation, jink, 0.1f);
        }
        if (Chance(10f / dist) && ScaredSound.Count > 0) PlayScaredSound(Scale);
    }

    /// <summary>Close by, swerve out of the threat's path to the side already leaned to; far off, swim from its lead point.</summary>
    private void TurnAwayFrom(LivingEntity threat, float dist)
    {
        Quaternion goal;
        float factor;
        if (dist < 2.5f * threat.Scale + 2.5f)
        {
            var right = threat.Transform.Right;
            float side = Vector3.Distance(Forward, right) > Vector3.Distance(Forward, -right) ? 1f : -1f;
            goal = Quat.LookRotation(side * Vector3.Cross(threat.Forward, threat.Upward));
            factor = 0.3f;
        }
        else
        {
            var lead = threat.Position + threat.Forward * threat.Scale;
            goal = Quat.LookRotation(Position - lead + 0.4f * threat.Magnitude * threat.Forward);
            factor = 0.5f;
        }
        TargetRotation = Quat.Slerp(TargetRotation, goal, factor);
    }

    private void PlayScaredSound(float volume)
    {
        var clip = ScaredSound[Random.Range(0, ScaredSound.Count)];
        if (clip is null || !Audiomanager.Exists) return;
        var sound = Audiomanager.Instance.PlaySoundEffect(clip.Name, Position, volume);
        if (!sound.IsAlive() || !sound.s.IsAlive()) return;
        sound.maxDistance = 7f * Scale + 7f;
        sound.Pitch = Math.Clamp(0.5f * Scale + 0.5f, 0.7f, 1.2f);
        sound.Transform.SetParent(Transform, true);
    }

    /// <summary>The vision sensor lost <paramref name="other"/>: a threat out of sight is forgotten.</summary>
    public virtual void Miss(ActiveThing other)
    {
        if (ReferenceEquals(TargetToEscape, other)) TargetToEscape = null;
    }
}
