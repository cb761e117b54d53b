/*
 * Tiles coordinate only through the static NewGameClick.SinglePlayerScenename: Start may seed it,
 * a click overwrites it, and Update compares it with the tile's own scene name each frame, so no
 * tile needs a reference to another.
 */
using Assets.Code.Startup;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A map tile: its click chooses the map; the chosen tile shows its selected look at full size.</summary>
public class SinglePlayerMapSelect : Behaviour
{
    public string SceneName = "Alpha map";
    public UISprite? Selected;
    public UISprite? Unselected;
    public GameObject? Lock;
    public bool IsDefault;

    [NonSerialized] private UIButton? _item;

    protected override void Start()
    {
        // Maps still being built are not offered.
        if (!SceneManager.SceneExists(SceneName) || !GameScenes.IsMap(SceneName))
        {
            GameObject.SetActive(false);
            return;
        }
        if (IsDefault) NewGameClick.SinglePlayerScenename = SceneName;
        _item = GetComponent<UIButton>();
        // Read once, here: a button enabled or disabled later leaves the lock as it is. A tile
        // without a button counts as locked.
        if (Lock.IsAlive()) Lock!.SetActive(!_item.IsAlive() || !_item!.Enabled || !_item.Interactable);
        if (_item.IsAlive()) _item!.Clicked += Choose;
    }

    protected override void OnDestroy()
    {
        if (_item.IsAlive()) _item!.Clicked -= Choose;
    }

    private void Choose() => NewGameClick.SinglePlayerScenename = SceneName;

    protected override void Update()
    {
        bool selected = NewGameClick.SinglePlayerScenename == SceneName;
        if (Selected.IsAlive()) Selected!.Enabled = selected;
        if (Unselected.IsAlive()) Unselected!.Enabled = !selected;
        // Unscaled time keeps the easing running at time scale 0. From 0.85 to 1 on three axes is
        // about 0.26, covered in roughly 0.09 s.
        Transform.LocalScale = Vec3.MoveTowards(Transform.LocalScale, Vector3.One * (selected ? 1f : 0.85f), 3f * Time.UnscaledDeltaTime);
    }
}
