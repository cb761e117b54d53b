using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A creature tile of the selection carousel, and the choice of the creature to play.</summary>
public class FishSelectButton : Behaviour
{
    /// <summary>The chosen skin of that template; −1 keeps the template's own look.</summary>
    public static int SkinId = -1;

    /// <summary>The tile model's animation.</summary>
    public Animation? Animation;

    /// <summary>The creature the tile offers.</summary>
    public LivingEntity? ThisLivingEntity;

    /// <summary>The tile's name label, on a child of the tile, so the tile's own scale is the carousel's alone.</summary>
    public UILabel? Text;

    /// <summary>The lock mark, shown while the tile is locked.</summary>
    public UISprite? LockedSprite;

    /// <summary>The creature template chosen to play; none until one is chosen.</summary>
    public static LivingEntity? CurrentlySelectedLivingEntity;

    /// <summary>The screen that built the tile.</summary>
    public FishSelectFilterButton? Filter;

    [NonSerialized] private UIButton? _item;

    private static readonly string[] s_pacedClips = ["Swim", "Idle", "Drink"];

    /// <summary>Where the creature's name goes: <see cref="Text"/>, or a label on the tile itself when it has none.</summary>
    public UILabel? NameLabel => Text.IsAlive() ? Text : GetComponent<UILabel>();

    static FishSelectButton() => StaticReset.Register(static () =>
    {
        CurrentlySelectedLivingEntity = null;
        SkinId = -1;
    });

    protected override void Start()
    {
        _item = GetComponent<UIButton>();
        if (_item.IsAlive()) _item!.Clicked += OnItemClick;
    }

    protected override void OnDestroy()
    {
        if (_item.IsAlive()) _item!.Clicked -= OnItemClick;
    }

    private void OnItemClick()
    {
        if (Filter.IsAlive()) Filter!.OnClicked(this);
    }

    // A tile coming into view plays its clips at twice their pace in real time.
    protected override void OnEnable()
    {
        if (!Animation.IsAlive()) return;
        float speed = 2f / FishSelectFilterButton.SafeTimeScale;
        foreach (var clip in s_pacedClips)
            if (Animation![clip] is { } state) state.Speed = speed;
    }
}
