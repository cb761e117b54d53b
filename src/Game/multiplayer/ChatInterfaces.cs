using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The chat window: the newest line on top, at most 21 lines. It hides itself in every frame, so it closes in the
/// frame after it opens; the player's controls ignore input while it is open.
/// </summary>
public class ChatInterfaces : Behaviour
{
    public const int MaxLines = 21;

    private static readonly Vector3 s_linePosition = new(-9f, 2.3656f, 0f);

    public static ChatInterfaces? Instance;

    /// <summary>True while the window is enabled.</summary>
    public static bool Active { get => ChatWindow.Active; set => ChatWindow.Active = value; }

    /// <summary>The template line inside <see cref="container"/>.</summary>
    public UILabel? Example;

    /// <summary>Where a line is typed.</summary>
    public UIInput? TextInput;

    /// <summary>Holds the lines and scrolls.</summary>
    public Transform? container;

    private float _scroll;

    private Vector3 _defaultPosition;

    /// <summary>Lets the player's controls open the window through <see cref="ChatWindow"/>.</summary>
    public static void RegisterWindow() => ChatWindow.Register(static () =>
    {
        if (Instance.IsAlive()) Instance!.GameObject.SetActive(true);
    });

    static ChatInterfaces() => StaticReset.Register(static () =>
    {
        Instance = null;
        Active = false;
    });

    public float Scroll => _scroll;

    protected override void Awake()
    {
        Instance = this;
        // Taken at the wake rather than the first start: the first enable comes before the start and would
        // otherwise move the lines to a default not yet taken.
        if (container.IsAlive()) _defaultPosition = container!.LocalPosition;
    }

    protected override void Start()
    {
        GameObject.SetActive(false);
        if (Example.IsAlive()) Example!.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Active = true;
        _scroll = 0f;
        if (container.IsAlive()) container!.LocalPosition = _defaultPosition;
    }

    protected override void OnDisable() => Active = false;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        GameObject.SetActive(false);
        Active = false;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Who turns a typed line into a chat line for the others is the transport's business.
            if (TextInput.IsAlive())
            {
                TextInput!.Value = "";
                if (UIModule.Active?.Selected == TextInput) UIModule.Active.Select(null);
            }
            GameObject.SetActive(false);
            return;
        }
        if (TextInput.IsAlive()) TextInput!.Select();
        _scroll = Mathf.Clamp(_scroll + Input.MouseScrollDelta.Y * 2f, 0f, 100f);
        if (container.IsAlive())
            container!.LocalPosition = Vector3.Lerp(container.LocalPosition, _defaultPosition - Vector3.UnitY * _scroll, Mathf.Clamp01(Time.DeltaTime * 5f));
    }

    /// <summary>Adds a line on top and pushes the others up; the one pushed past the 21st place goes.</summary>
    public void AddMessage(string text)
    {
        if (!Example.IsAlive() || !container.IsAlive())
        {
            Debug.LogError("The chat window has no template line or container; the line is dropped: " + text, this);
            return;
        }
        var line = Instantiate(Example!);
        line.Transform.SetParent(container!, false);
        line.Transform.SetAsFirstSibling();
        line.Transform.LocalPosition = s_linePosition;
        line.Text = text ?? "";
        line.GameObject.SetActive(true);
        float height = line.PrintedSize.Y / UIRoot.PixelsPerUnit * line.Transform.LocalScale.Y;
        for (int i = 0; i < container!.ChildCount; i++)
        {
            var child = container.GetChild(i);
            if (child == line.Transform || child == Example!.Transform) continue;
            if (i >= MaxLines) Destroy(child.GameObject);
            child.LocalPosition += Vector3.UnitY * height;
        }
    }
}
