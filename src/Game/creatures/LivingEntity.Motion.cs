using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// The base movement step, sprinting and the turn rates; swimming itself is the fish's.
public partial class LivingEntity
{
    public float MovemSpeed = 1.5f;
    public float Slow;
    public AudioSoundEffect? sprintingSoundEffect;
    private float _timeLastSprintActivated;
    public event Action? OnSprintMediumDetail;
    private float _currentSpeed;
    private bool _isSprinting;
    private bool _isSwimming;
    private float _sprintBoost = 1f;

    public bool IsSprinting
    {
        get => _isSprinting;
        set => SetSprinting(value);
    }

    public bool IsSwimming
    {
        get => _isSwimming;
        set
        {
            if (_isSwimming == value) return;
            _isSwimming = value;
        }
    }

    public float CurrentSpeed
    {
        get => MathF.Max(_currentSpeed, MovemSpeed * Tenacity);
        set => _currentSpeed = value;
    }

    public float SprintBoost { get => _sprintBoost; set => _sprintBoost = value; }

    public float TimeLastSprintActivated => _timeLastSprintActivated;

    /// <summary>Starting a sprint shows bubbles and sounds; a crab sprints without either.</summary>
    public virtual bool HasSprintEffects => true;

    /// <summary>The player's stick sideways walks the creature sideways (a crab) instead of turning it.</summary>
    public virtual bool StrafesWithStick => false;

    /// <summary>Stores the sprint flag with no rule and no side effect; the swim step ends a sprint this way.</summary>
    public void ForceSprint(bool value) => _isSprinting = value;

    // The sprint sounds by size (small, medium, big) and variant 1 to 4, named once: sprints start many times a second.
    private static readonly string[] s_sprintSizes = ["small", "medium", "big"];
    private static readonly string[,] s_sprintSounds = SprintSoundNames();
    private static readonly string[] s_sprintGroups = ["fish_sprinting_small", "fish_sprinting_medium", "fish_sprinting_big"];

    private static string[,] SprintSoundNames()
    {
        var names = new string[3, 4];
        for (int s = 0; s < 3; s++)
            for (int v = 0; v < 4; v++) names[s, v] = "sprint_" + s_sprintSizes[s] + "_0" + (v + 1);
        return names;
    }

    private void SetSprinting(bool value)
    {
        if (_isSprinting == value) return;
        if (!IsContolledExternaly && Time.GameTime - _timeLastSprintActivated < 0.5f) return;
        _timeLastSprintActivated = Time.GameTime;
        bool starts = value;
        if (starts && !Dead && Energy > 0.2f && IsSwimming && Scale < 1f && HasSprintEffects)
        {
            EmitSprintBoost();
            if (_mediumDetail) OnSprintMediumDetail?.Invoke();
        }
        _isSprinting = value;
        if (!starts) return;
        // Only starting a sprint sounds; the previous sound may still ride on this creature.
        if (sprintingSoundEffect.IsAlive() && sprintingSoundEffect!.Transform.Parent == Transform) return;
        if (!rigidbody.IsAlive() || IsAboveWaterLevel || !HasSprintEffects || !Audiomanager.Exists) return;
        float mass = rigidbody!.Mass;
        int size = mass < 1.31f ? 0 : mass < 2.1f ? 1 : 2;
        int variant = Random.Range(1, 5);
        // A scripted roll outside 1..4 names a sound that does not exist, as any other missing name would.
        string sound = (uint)(variant - 1) < 4u ? s_sprintSounds[size, variant - 1] : "sprint_" + s_sprintSizes[size] + "_0" + variant;
        sprintingSoundEffect = Audiomanager.Instance.PlaySoundEffectMixer(sound, Position, 1f, false, s_sprintGroups[size], 0.05f);
        if (sprintingSoundEffect.IsAlive()) sprintingSoundEffect!.Transform.SetParent(Transform, true);
    }

    /// <summary>One movement step: the slow-down eases off and an empty creature stops sprinting.</summary>
    protected virtual void Movement()
    {
        Slow = Mathf.Lerp(Math.Clamp(Slow, 0f, 1f), 0f, 2f * Time.FixedDeltaTime);
        if (Energy < 0.01f) IsSprinting = false;
    }

    /// <summary>Degrees by which decision code may turn the wished heading in one physics step.</summary>
    public virtual float FixedRoatationSpeed() => 360f / MathF.Max(0.01f, Scale) * FixedDeltaTime();

    /// <summary>Degrees by which decision code may turn the wished heading in one frame.</summary>
    public virtual float RoatationSpeed() => 360f / MathF.Max(0.01f, Scale) * Time.DeltaTime;
}
