using System.Collections;

namespace Assets.Code.Foundation;

/// <summary>
/// A settings store: four typed maps keyed by the enumerations <typeparamref name="B"/>, <typeparamref name="S"/>,
/// <typeparamref name="I"/> and <typeparamref name="F"/>, read from the shipped file "Settings/" + class name +
/// ".json" when the store wakes and written when it ends. A singleton by the same rules as
/// <see cref="Monosingleton{T}"/>.
/// </summary>
/// <remarks>
/// The file arrives a frame or more after the wake, normally after Start. Every start reads the shipped file,
/// never the one written at the end. A key that holds no value reads as its kind's default (false, "", 0).
/// </remarks>
public abstract partial class JsonMonoSingleton<T, B, S, I, F> : Singleton
    where T : JsonMonoSingleton<T, B, S, I, F>
    where B : struct, System.Enum
    where S : struct, System.Enum
    where I : struct, System.Enum
    where F : struct, System.Enum
{
    public const string sPath = "Settings/";

    protected JsonItem _J = JsonItem.NewObject();
    protected readonly Dictionary<B, bool> _bools = new();
    protected readonly Dictionary<S, string> _strings = new();
    protected readonly Dictionary<I, int> _ints = new();
    protected readonly Dictionary<F, float> _floats = new();

    public static event Action<B, bool>? OnChangeB;
    public static event Action<S, string>? OnChangeS;
    public static event Action<I, int>? OnChangeI;
    public static event Action<F, float>? OnChangeF;

    static JsonMonoSingleton() => StaticReset.Register(static () =>
    {
        OnChangeB = null;
        OnChangeS = null;
        OnChangeI = null;
        OnChangeF = null;
    });

    /// <summary>"Settings/" + class name + ".json", both where it is read from and where it is written.</summary>
    public static string FileName => sPath + typeof(T).Name + ".json";

    /// <summary>Folder the saved file goes under: the per-user data folder unless a test points it elsewhere.</summary>
    internal static string? SaveFolder { get; set; }

    /// <summary>True once the read of the shipped file has ended, with its values or with a logged error.</summary>
    public bool ReadFinished { get; private set; }

    /// <summary>True when the shipped file could not be read (its error was logged then).</summary>
    public bool ReadFailed { get; private set; }

    /// <summary>The shipped file has been read into the maps: only then does the store have a whole file to save.</summary>
    public bool HasRead => ReadFinished && !ReadFailed;

    public static T Instance => SingletonSlot<T>.Instance;

    public static bool Exists => SingletonSlot<T>.Exists;

    public static T Create() => SingletonSlot<T>.Create();

    public bool this[B key]
    {
        get => _bools.TryGetValue(key, out bool v) && v;
        set
        {
            _bools[key] = value;
            OnChangeB?.Invoke(key, value);
        }
    }

    public string this[S key]
    {
        get => _strings.TryGetValue(key, out var v) ? v : "";
        set
        {
            _strings[key] = value;
            OnChangeS?.Invoke(key, value);
        }
    }

    public int this[I key]
    {
        get => _ints.TryGetValue(key, out int v) ? v : 0;
        set
        {
            _ints[key] = value;
            OnChangeI?.Invoke(key, value);
        }
    }

    public float this[F key]
    {
        get => _floats.TryGetValue(key, out float v) ? v : 0f;
        set
        {
            _floats[key] = value;
            OnChangeF?.Invoke(key, value);
        }
    }

    protected override void OnEnable() => GameObject.Name = "#" + typeof(T).Name;

    protected override void Awake()
    {
        SingletonSlot<T>.Claim((T)this);
        DontDestroyOnLoad(GameObject);
        LoadFromFile();
    }

    protected override void Start() { }

    /// <summary>Never called by the store itself.</summary>
    protected virtual void SetDefaults() { }

    protected override void OnDestroy()
    {
        if (!SingletonSlot<T>.Release((T)this)) return;
        // A store that never read its file holds only what this run set, or nothing: writing that would replace
        // the player's saved file with it (a run quit in its first frame left "{}").
        if (HasRead) SaveToFile();
    }

    private void LoadFromFile() => StartCoroutine(GetConfigFile());

    private IEnumerator GetConfigFile()
    {
        var request = ShippedData.ReadTextAsync(FileName);
        yield return request;
        if (request.Error is not null)
        {
            ReadFailed = true;
            Debug.LogError(request.Error, this);
        }
        else Deserialize(request.Text!);
        ReadFinished = true;
    }
}
