using Assets.Code.Foundation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A survival task card on the HUD. The first card of a HUD is the template: it hides and is only cloned. Each
/// clone shows one task's name, icon and progress, hangs 5 units below the card before it on a spring, and closes
/// 5 s of real time after its task completes.
/// </summary>
/// <remarks>
/// The registry keeps every task carded since the last clearing, closed cards' tasks too, so a controller that
/// wakes again (a baby grown up) skips what was already shown. Spawns and deaths clear it.
/// </remarks>
public partial class MyTask : Behaviour
{
    /// <summary>Local units between a card and the one before it.</summary>
    public const float CardSpacing = 5f;

    /// <summary>Real seconds a completed card stays for its close animation.</summary>
    public const float CloseSeconds = 5f;

    public const string OpenClip = "TaskOpenAnimation";
    public const string UpdateClip = "TaskUpdateAnimation";
    public const string CloseClip = "TaskCloseAnimation";
    private const float ClipFade = 0.01f;

    private static MyTask? s_template;
#pragma warning disable IDE1006 // the game's own names
    private static readonly LinkedList<MyTask> _allTasks = new();
    private static readonly Dictionary<GameTask, MyTask> _dictionary = new(ReferenceEqualityComparer.Instance);
#pragma warning restore IDE1006

    /// <summary>Raised by <see cref="ClearAllTasks"/>; every clone card listens while it lives.</summary>
    public static event Action? OnAllClear;

    /// <summary>The card's content; its parent carries the background sprite.</summary>
    public GameObject? Content;
    private GameTask? _current;
    public UILabel? Title;
    public UILabel? State;
    public Icon? Icon;
    private bool _ignoreFirstUpdate;
    private LinkedListNode<MyTask>? _myNode;
    private SpringParams _positionParams;
    private Vector3 _speed;
    private Vector3 _position;

    static MyTask() => StaticReset.Register(static () =>
    {
        s_template = null;
        _allTasks.Clear();
        _dictionary.Clear();
        OnAllClear = null;
    });

    /// <summary>The template card, or none.</summary>
    public static MyTask? Instance => s_template.IsAlive() ? s_template : null;

    /// <summary>The live cards, in the order they were added.</summary>
    public static IReadOnlyCollection<MyTask> Cards => _allTasks;

    /// <summary>The task this card shows; setting it initialises the task and fills the card.</summary>
    public GameTask? Current
    {
        get => _current;
        set
        {
            _current = value;
            if (!value.IsAlive()) return;
            var task = value!;
            task.Initialize();
            if (Title.IsAlive())
            {
                Title!.Text = task.Name;
                Title.Color = task.Color;
            }
            if (Icon.IsAlive()) Icon!.Texture = task.Icon;
            CrossFade(OpenClip);
            _dictionary[task] = this;
        }
    }

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            // A new HUD's first card: the cards of an old one are gone with their scene. The template never moves
            // and each clone rolls its own spring and flips, so it rolls nothing: a map start in any mode leaves
            // the game's one random stream as it was.
            _allTasks.Clear();
            s_template = this;
            GameObject.SetActive(false);
            return;
        }
        _positionParams = SpringParams.For(0.5f + Random.Range(0f, 0.05f), 15f + Random.Range(0f, 5f));
        var holder = Content.IsAlive() ? Content!.Transform.Parent : null;
        var back = holder.IsAlive() ? holder!.GetComponent<UISprite>() : null;
        bool flipX = Random.Range(0, 100) >= 51;
        bool flipY = Random.Range(0, 100) >= 51;
        if (back.IsAlive())
        {
            back!.FlipX = flipX;
            back.FlipY = flipY;
        }
        OnAllClear += Clear;
    }

    protected override void OnDestroy()
    {
        OnAllClear -= Clear;
        if (_myNode is { List: not null }) _allTasks.Remove(_myNode);
        if (ReferenceEquals(s_template, this)) s_template = null;
    }

    private void Clear()
    {
        if (_current.IsAlive()) _dictionary.Remove(_current!);
        Destroy(GameObject);
    }

    /// <summary>Gives <paramref name="task"/> a card below the others, once until the next clearing.</summary>
    public static void AddTask(GameTask? task)
    {
        var template = Instance;
        if (!template.IsAlive() || !task.IsAlive() || _dictionary.ContainsKey(task!)) return;
        var copy = Instantiate(template!.GameObject);
        var card = copy.GetComponent<MyTask>()!;
        card.Current = task;
        copy.Transform.SetParent(template.Transform.Parent, false);
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.SetActive(true);
        card._myNode = _allTasks.AddLast(card);
        GameCounters.Add(GameCounters.TasksCarded);
    }

    /// <summary>Takes every card off the HUD at once and forgets every carded task.</summary>
    public static void ClearAllTasks()
    {
        var handlers = OnAllClear;
        if (handlers is not null)
            foreach (var h in Delegate.EnumerateInvocationList(handlers))
            {
                try { h(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        _allTasks.Clear();
        _dictionary.Clear();
    }

    /// <summary>Completes the task of every live card, in list order.</summary>
    public static void CompleteAllTasks()
    {
        foreach (var card in _allTasks.ToArray())
            if (card._current.IsAlive()) card._current!.Complete();
    }

    /// <summary>Whether that very task object has had a card since the last clearing.</summary>
    public static bool HasTaskTypeOf(GameTask? task) => task.IsAlive() && _dictionary.ContainsKey(task!);

    protected override void Update()
    {
        if (ReferenceEquals(s_template, this)) return;
        if (_myNode?.Previous is { } previous)
        {
            _position = Transform.LocalPosition;
            var target = previous.Value.Transform.LocalPosition - new Vector3(0f, CardSpacing, 0f);
            DampedSpring.Step(ref _position, ref _speed, target, _positionParams);
            Transform.LocalPosition = _position;
        }
        if (!_current.IsAlive()) return;
        var task = _current!;
        // The text of the poll that completes the task is not shown: the card keeps its last progress.
        string text = task.GetResults();
        if (!task.Completed && State.IsAlive() && !string.Equals(text, State!.Text, StringComparison.Ordinal))
        {
            State.Text = text;
            if (_ignoreFirstUpdate) CrossFade(UpdateClip);
            _ignoreFirstUpdate = true;
        }
        if (task.Completed) Close(task);
    }

    // Kept out of the per-frame path: its closure would be made on every frame's entry.
    private void Close(GameTask task)
    {
        task.Complete();
        GameCounters.Add(GameCounters.TasksCompleted);
        CrossFade(CloseClip);
        Enabled = false;
        if (_myNode is { List: not null }) _allTasks.Remove(_myNode);
        var card = GameObject;
        RunOnOstra.RunDelayed(CloseSeconds, () => { if (card.IsAlive()) Destroy(card); });
    }

    private void CrossFade(string clip)
    {
        var animation = GetComponent<Animation>();
        if (animation.IsAlive()) animation!.CrossFadeQueued(clip, ClipFade);
    }
}
