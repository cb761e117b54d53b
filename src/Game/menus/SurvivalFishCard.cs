using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// A creature card of the survival menu: it grows a little and shows its tooltip while hovered, and a click
/// spawns its creature at once with the template's own look, without the countdown, a price or a requirement.
/// </summary>
public class SurvivalFishCard : Behaviour
{
    public const string ClickSound = "fish_select";
    private const float HoverGrowth = 1.05f;

    public UISprite? sprite;
    public Vector3 defaultScale;
    public Button? b;
    /// <summary>Shown while the card is hovered.</summary>
    public GameObject? toActiveOnHover;
    public UILabel? TooltipTextMesh;
    public string ToolTipText = "";
    public LivingEntity? FishToSpawn;

    private UIButton? _item;

    protected override void Start()
    {
        defaultScale = Transform.LocalScale;
        b = GetComponent<Button>();
        if (!b.IsAlive()) return;
        b!.clickSoundName = ClickSound;
        _item = b.Item;
        if (!_item.IsAlive()) return;
        _item!.HoverEvents = true;
        _item.HoverChanged += OnHover;
        _item.Clicked += Choose;
    }

    protected override void OnDestroy()
    {
        if (!_item.IsAlive()) return;
        _item!.HoverChanged -= OnHover;
        _item.Clicked -= Choose;
    }

    private void OnHover(bool over)
    {
        if (over && TooltipTextMesh.IsAlive()) TooltipTextMesh!.Text = ToolTipText.Replace("\n", " ");
    }

    protected override void Update()
    {
        bool hover = b.IsAlive() && b!.IsHover;
        if (toActiveOnHover.IsAlive()) toActiveOnHover!.SetActive(hover);
        var target = hover ? defaultScale * HoverGrowth : defaultScale;
        Transform.LocalScale = Vec3.MoveTowards(Transform.LocalScale, target, 10f * Time.UnscaledDeltaTime);
    }

    /// <summary>Spawns the card's creature now.</summary>
    public void Choose()
    {
        string sound = b.IsAlive() ? b!.clickSoundName : ClickSound;
        if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffectMixer(sound, 1f, "ui_click");
        FishSelectButton.CurrentlySelectedLivingEntity = FishToSpawn;
        FishSelectButton.SkinId = -1;
        SpectateButton.IsSpectating = false;
        PlaytimeMenu.Turn(true);
        FishSelectFilterButton.LeaveCurrentCreature(false);
        MyFishState.SpawnAsSelectedFish();
    }
}
