using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using VESK.Sonquar;

namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    // Threats farther than this (scaled by the player's size) are out of the music's reckoning.
    private const float DangerRangeBase = 8f;
    private const float DangerRangePerScale = 12f;
    private const float StingImminentSeconds = 2f;
    private const float StingSpacingRealSeconds = 3f;
    private const float StingQuietAfterHurtSeconds = 10f;
    private const float DangerSmoothingPerSecond = 0.35f;

    /// <summary>How threatened the player is, 0..1000, smoothed; the music director reads it to choose action music.</summary>
    public float danger;

    /// <summary>The threat gathered this frame, before smoothing.</summary>
    public float currentDanger;

    /// <summary>Seconds until the nearest hunter strikes; −1 outside the estimate.</summary>
    public float predictedTimeUntilGettingAttacked = -1f;

    private float _timeUltraDangerPeak;
    public float ultraDangerLastWindowTime;
    public int ultraDangerCountPerWindow;

    /// <summary>The music director's limits on the ultra-danger sting.</summary>
    public UltraDangerConfig? dangerConfig;

    /// <summary>Real time of the last sting check.</summary>
    internal float TimeUltraDangerPeak { get => _timeUltraDangerPeak; set => _timeUltraDangerPeak = value; }

    /// <summary>Takes the music director's sting limits, when a director exists.</summary>
    private void TakeDangerConfig()
    {
        if (Sonquar.Instance.IsAlive()) dangerConfig = Sonquar.Instance!.ultraDangerConfig;
    }

    /// <summary>
    /// Sums the threat of the creatures the player's creature can see into <see cref="currentDanger"/>: the closer,
    /// bigger and more dangerous to its skin a creature is, the more it counts, doubly when it faces the player,
    /// more when it hunts, most when it hunts the player. When the nearest such hunter is about to strike, the
    /// ultra-danger sting may sound. Needs the creature, its body and its map cell.
    /// </summary>
    public void ProcessDanger()
    {
        var p = CurrentLivingEntity;
        if (!p.IsAlive() || !p!.rigidbody.IsAlive() || !p.Branch.IsAlive()) return;
        float s = p.Scale;
        Vector3 pos = p.Transform.Position;
        float nearest = 9999f;
        LivingEntity? attacker = null;
        var visible = p.Branch!.ObjectsVisible;
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i] is not LivingEntity c || ReferenceEquals(c, p) || !c.IsAlive() || !c._eater.IsAlive()) continue;
            try
            {
                float v = ThreatOf(c, p, s, pos, out float d, out float k);
                if (v <= 0f) continue;
                float f = 10f * v;
                currentDanger += k > 0.5f ? 2f * f : f;
                if (c.state == LivingEntity.State.SeekingFood) currentDanger += f;
                if (c.state == LivingEntity.State.Killing)
                {
                    currentDanger += f;
                    if (ReferenceEquals(c.TargetToEat, p))
                    {
                        currentDanger += 40f * v;
                        if (!attacker.IsAlive() || d < nearest)
                        {
                            attacker = c;
                            nearest = d;
                        }
                    }
                }
            }
            catch (Exception e)
            {
                Debug.LogError(c + " " + e.Message, this);
            }
        }
        if (attacker.IsAlive())
        {
            predictedTimeUntilGettingAttacked = PredictStrikeSeconds(attacker!, p, nearest);
            if (predictedTimeUntilGettingAttacked > 0f && predictedTimeUntilGettingAttacked < StingImminentSeconds
                && Time.UnscaledTime - _timeUltraDangerPeak > StingSpacingRealSeconds)
            {
                PeakUltraDanger();
                // The tutorial ends once its tiger fish has gone for the player.
                if (attacker!.GameObject.Name.Contains("TigerFish", StringComparison.Ordinal) && TutorialRuns())
                    Invoke(nameof(CheckGuide), 3f);
            }
        }
        predictedTimeUntilGettingAttacked = -1f;
    }

    /// <summary>
    /// The threat weight v of <paramref name="c"/> to <paramref name="p"/> (0.1..3), or 0 when it is out of range,
    /// dead, or neither able to eat the player nor after it. Also gives the distance and how far ahead of c p lies.
    /// </summary>
    internal static float ThreatOf(LivingEntity c, LivingEntity p, float s, Vector3 pos, out float d, out float k)
    {
        Vector3 cPos = c.Transform.Position;
        d = Vector3.Distance(cPos, pos);
        k = 0f;
        if (!(d < DangerRangePerScale * s + DangerRangeBase) || c.Dead) return 0f;
        float v = Math.Clamp(3f / (d * d), 0.1f, 3f);
        k = Vector3.Dot(c.Transform.Forward, pos - cPos);
        if (c.PrefFoodType == p.GetType()) v += 1f;
        v += c.Scale - s;
        v *= LivingEntity.CalculateDefence(p.Skin, c.Mouth, c, p, Vec3.Normalized(pos - c._eater!.Transform.Position));
        v = Math.Clamp(v, 0.1f, 3f);
        bool threat = c.CanEatThisTing(p) || ReferenceEquals(c.TargetToEat, p);
        return threat ? v : 0f;
    }

    /// <summary>Seconds until <paramref name="a"/>, <paramref name="nearest"/> metres off, reaches the player.</summary>
    internal static float PredictStrikeSeconds(LivingEntity a, LivingEntity p, float nearest)
    {
        float k = Vector3.Dot(a.Transform.Forward, p.Transform.Position - a.Transform.Position);
        return MathF.Abs(nearest - k - k * (a.Magnitude - p.Magnitude)) / 3f;
    }

    /// <summary>Smooths this frame's threat into <see cref="danger"/> on real time, and starts the next frame's sum.</summary>
    public void ProcessMusic()
    {
        danger = Mathf.Lerp(danger, currentDanger, Math.Clamp(Time.UnscaledDeltaTime * DangerSmoothingPerSecond, 0f, 1f));
        currentDanger = 0f;
    }

    /// <summary>
    /// The ultra-danger sting, at most the director's count per window and never soon after the player was hurt.
    /// Nothing at all without a music director.
    /// </summary>
    public void PeakUltraDanger()
    {
        if (!Sonquar.Instance.IsAlive()) return;
        // A controller woken before the director takes the director's limits now.
        if (dangerConfig is null) TakeDangerConfig();
        float window = dangerConfig?.timeWindow ?? 10f;
        int perWindow = dangerConfig?.countPerWindow ?? 1;
        if (Time.GameTime > ultraDangerLastWindowTime + window)
        {
            ultraDangerLastWindowTime = Time.GameTime;
            ultraDangerCountPerWindow = 0;
        }
        var p = CurrentLivingEntity;
        if (p.IsAlive() && Time.UnscaledTime - p!.lastDamageTime > StingQuietAfterHurtSeconds && ultraDangerCountPerWindow < perWindow)
        {
            Audiomanager.Instance.PlaySoundEffectMixer(NumberedSounds.Pick("ultra_danger_spotted_0", 1, 5), 1f, false, "ultra_danger_spotted", 0f);
            ultraDangerCountPerWindow++;
        }
        _timeUltraDangerPeak = Time.UnscaledTime;
    }

    private static bool TutorialRuns()
    {
        var guide = GuideManager.Instance;
        return guide.IsAlive() && guide!.bStartGuid;
    }

    /// <summary>How many times the tiger fish's strike has ended the tutorial (read by the tests).</summary>
    internal int GuideEndings { get; private set; }

    private void CheckGuide()
    {
        var guide = GuideManager.Instance;
        if (!guide.IsAlive()) return;
        GuideEndings++;
        guide!.OverGuide();
    }
}
