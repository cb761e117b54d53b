namespace Assets.Code.Foundation;

/// <summary>
/// The chosen game mode and difficulty and the values that follow from the mode. Mode and difficulty live in
/// the preferences ("GameMode", "Difficulty") and are mirrored in <see cref="GM"/> and <see cref="Diff"/>,
/// which the whole game reads.
/// </summary>
public class Gameplay : JsonMonoSingleton<Gameplay, Gameplay.B, Gameplay.S, Gameplay.I, Gameplay.F>
{
    public enum Mode { ALL = 0, Deathmatch = 1, Crab_madness = 2, Halloween = 3, Survival = 4 }

    /// <summary>Compared as numbers by their readers (above 6 is hard), hence 5 for Normal.</summary>
    public enum Difficult { Easy = 0, Normal = 5, Hard = 7, Harmonic = -1 }

    public enum B { EnableCurrency = 0, EnableReproduction = 1, StartFromTiny = 2, EnableEggs = 3 }

    public enum S { }

    public enum I { MaxLevel = 0 }

    public enum F { StartScale = 0 }

    private Difficult _difficulty;
    private Mode _gameMode;
    public bool ControllerOn;
    public static Mode GM;
    public static Difficult Diff;
    private float _dynamicDifficulty;

    /// <summary>
    /// A run's own mode and difficulty (the test tools' <c>--mode</c>, <c>--difficulty</c>): laid over the stored
    /// values as soon as the store wakes and again once it has read them, and never written to the preferences, so
    /// a test run leaves the player's choice as it was. Null leaves the stored value.
    /// </summary>
    public static Mode? RunMode;
    public static Difficult? RunDifficulty;

    /// <summary>The menu buttons listen while enabled; nothing raises it.</summary>
    public event Action<bool>? OnControllerChange;

    static Gameplay() => StaticReset.Register(static () => { GM = Mode.ALL; Diff = Difficult.Easy; });

    public Mode GameMode
    {
        get => _gameMode;
        set
        {
            _gameMode = value;
            GM = value;
            ReloadGameMode();
            Preferences.SetInt("GameMode", (int)value);
        }
    }

    public Difficult Difficulty
    {
        get => _difficulty;
        set
        {
            _difficulty = value;
            Diff = value;
            Preferences.SetInt("Difficulty", (int)value);
        }
    }

    public float DynamicDifficulty
    {
        get => _dynamicDifficulty;
        set => _dynamicDifficulty = value;
    }

    /// <summary>Every set starts from the base values, so a mode never inherits another's switches.</summary>
    public void ReloadGameMode()
    {
        this[I.MaxLevel] = 5000;
        this[B.EnableCurrency] = true;
        this[B.EnableReproduction] = false;
        this[B.StartFromTiny] = false;
        this[B.EnableEggs] = false;
        this[F.StartScale] = 0.3f;
        if (_gameMode == Mode.Survival)
        {
            this[I.MaxLevel] = 999999;
            this[B.EnableCurrency] = false;
            this[B.EnableReproduction] = true;
            this[B.StartFromTiny] = true;
            this[B.EnableEggs] = true;
        }
        else if (_gameMode == Mode.Deathmatch)
        {
            this[I.MaxLevel] = 10000;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Before anything asks for the mode: a map's wake-up stores the plain mode when none is chosen.
        ApplyRunChoice();
    }

    protected override void Start()
    {
        base.Start();
        Difficulty = StoredValue.Enum("Difficulty", Difficult.Easy);
        GameMode = StoredValue.Enum("GameMode", Mode.ALL);
        ApplyRunChoice();
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    protected override void SetDefaults()
    {
        ReloadGameMode();
        this[I.MaxLevel] = 10;
    }

    /// <summary>Lays the run's own mode and difficulty over the current ones, without storing them.</summary>
    public void ApplyRunChoice()
    {
        if (RunDifficulty is { } difficulty)
        {
            _difficulty = difficulty;
            Diff = difficulty;
        }
        if (RunMode is { } mode)
        {
            _gameMode = mode;
            GM = mode;
            ReloadGameMode();
        }
    }

    internal void RaiseControllerChange(bool on) => OnControllerChange?.Invoke(on);
}
