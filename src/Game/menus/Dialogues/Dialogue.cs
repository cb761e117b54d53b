using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.Startup;
using Tidewater.Engine.UI;

/// <summary>
/// Every modal window and short notice: a template under "UI/Dialogues/" cloned onto the dialog canvas, which
/// survives scene loads, so a dialog stays open until something closes it. Each pops in from half size, and
/// <see cref="OnClose"/> tells listeners when it goes.
/// </summary>
public class Dialogue : Behaviour
{
    public const string Folder = "UI/Dialogues/";

    /// <summary>Drawn above the scenes' own interfaces, under the loading screen.</summary>
    public const int CanvasDepth = 90;

    private const float PopInSeconds = 0.3f;

    /// <summary>The dialog's main text.</summary>
    public UILabel? label;

    /// <summary>The second text, used by one notice style.</summary>
    public UILabel? m_Label1;

    /// <summary>The object that holds <see cref="m_Label1"/>.</summary>
    public GameObject? m_LabelObj;

    /// <summary>The notice background.</summary>
    public GameObject? m_bg;

    /// <summary>Raised when the dialog is destroyed.</summary>
    public event Action? OnClose;

    protected static readonly List<Dialogue> _dialogues = new();

    private static GameObject? s_canvas;

    static Dialogue() => StaticReset.Register(static () =>
    {
        _dialogues.Clear();
        s_canvas = null;
    });

    /// <summary>The open dialogs, oldest first.</summary>
    public static IReadOnlyList<Dialogue> Open => _dialogues;

    /// <summary>The root every dialog is cloned under; made on first use and kept across scene loads.</summary>
    public static GameObject Canvas
    {
        get
        {
            if (s_canvas.IsAlive()) return s_canvas!;
            s_canvas = new GameObject("Dialogues");
            s_canvas.AddComponent<UIRoot>().Depth = CanvasDepth;
            DontDestroyOnLoad(s_canvas);
            return s_canvas;
        }
    }

    protected override void Awake()
    {
        _dialogues.Add(this);
        // A dialog cloned by hand, outside any canvas, would not be drawn: it joins the dialog canvas.
        if (!GetComponentInParent<UIRoot>().IsAlive()) Transform.SetParent(Canvas.Transform, false);
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => OnStart();

    protected override void OnDestroy() => OnDestroyed();

    /// <summary>The pop-in: from half size to full over 0.3 s of real time.</summary>
    protected virtual void OnStart()
    {
        Transform.LocalScale = Vector3.One * 0.5f;
        StartCoroutine(Ease._Vector3(Vector3.One * 0.5f, Vector3.One, PopInSeconds, EaseType.InOut, v => Transform.LocalScale = v, static () => { }));
    }

    protected virtual void OnDestroyed()
    {
        _dialogues.Remove(this);
        var handlers = OnClose;
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    public virtual void Close() => Destroy(GameObject);

    /// <summary>Destroys every open dialog; entries already gone are skipped.</summary>
    public static void CloseAll()
    {
        foreach (var d in _dialogues.ToArray())
            if (d.IsAlive()) Destroy(d.GameObject);
    }

    public static Dialogue? ShowWait(string text) => ShowText("WaitDialogue", text);

    public static Dialogue? ShowOk(string text)
    {
        Cursor.Visible = true;
        Cursor.LockState = CursorLockMode.None;
        return ShowText("OkDialogue", text);
    }

    /// <summary>Leaves whatever runs for the empty scene and shows the error there.</summary>
    public static void ShowFatal(string s)
    {
        Time.TimeScale = 1f;
        Debug.LogError("fatal error: " + s);
        SceneRequest.Load("Empty", () => ShowText("FatalDialogue", s));
    }

    public static Dialogue? ShowServerList() => Show<Dialogue>("ServerlistDialogue");

    public static Dialogue? ShowCreateDialogue() => Show<Dialogue>("ServerCreateDialogue");

    public static Dialogue? ShowServerSettings() => Show<Dialogue>("ServerSettingDialogue");

    private static Dialogue? ShowText(string name, string text)
    {
        var d = Show<Dialogue>(name);
        if (d.IsAlive() && d!.label.IsAlive()) d.label!.Text = text;
        return d;
    }

    /// <summary>
    /// Clones the template "UI/Dialogues/<paramref name="name"/>" onto the canvas. A missing template, or one
    /// without the expected dialog, is logged and gives none, so a caller's screen goes on without it.
    /// </summary>
    protected static T? Show<T>(string name) where T : Dialogue
    {
        var template = Resources.Load<GameObject>(Folder + name);
        if (!template.IsAlive())
        {
            Debug.LogError("Missing dialog template " + Folder + name);
            return null;
        }
        if (!template!.GetComponent<T>().IsAlive())
        {
            Debug.LogError($"Dialog template {Folder}{name} has no {typeof(T).Name}");
            return null;
        }
        var copy = Instantiate(template!, Canvas.Transform);
        return copy.GetComponent<T>();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, also while paused.</summary>
    protected IEnumerator AfterRealtime(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
