using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.Extensions;
using Assets.Code.Maps;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The creature-selection screen of a map's pause menu: a click on its button rebuilds the carousel of creature
/// tiles (every template the map spawns and the mode allows), a tile's click selects it, and the play button
/// (<see cref="SPAWN"/>) checks the choice and hands it to the spawn code. Every motion runs on real time, since
/// the pause menu slows the game down.
/// </summary>
public partial class FishSelectFilterButton : Behaviour
{
    /// <summary>The creature-selection screen of the current map, or none.</summary>
    public static FishSelectFilterButton? Instance;

    // Crab madness offers these families and everything derived from them, playable or not.
    private static readonly string[] s_crabMadnessClasses =
        ["RedCrab", "PirateCrab", "GreenKingCrab", "ColosalCrab", "MantisShrimp", "Megalograptus", "Lobster"];

#pragma warning disable IDE1006 // the game's own name
    private static Material? _lockedMaterial;
#pragma warning restore IDE1006

    [NonSerialized] private UIButton? _own;

    // The rest size of the tiles' name labels.

    static FishSelectFilterButton() => StaticReset.Register(static () => { Instance = null; _lockedMaterial = null; TemplateSource = null; });

    /// <summary>The template tile; its parent is the carousel.</summary>
    public FishSelectButton? exampleButton;

    /// <summary>The tiles in carousel order; none until the first build.</summary>
    public List<FishSelectButton>? Buttons;

    /// <summary>The carousel moves only while this is shown.</summary>
    public Transform? parentSlider;

    /// <summary>The rest size of a tile's name label.</summary>
    public static readonly Vector3 TileNameScale = new(15f, 15f, 15f);

    /// <summary>The anchor of the large model.</summary>
    public Transform? ModelRoot;

    /// <summary>Index in <see cref="Buttons"/> of the selected tile; kept across rebuilds.</summary>
    public int Selected;

    /// <summary>From one tile to the next.</summary>
    public Vector3 STEP = new(5f, 0f, 0f);

    public UIButton? NextSkin;
    public UIButton? PreviousSkin;

    /// <summary>The look shown and spawned: −1 the template itself, k its skin k.</summary>
    public int SelectedSkin = -1;

    public AutoTailSwim? tail;

    /// <summary>Kept hidden.</summary>
    public GameObject? SurvivalButtonLock;

    /// <summary>For each locked tile, its model's renderers' materials from before the locked look.</summary>
    public Dictionary<int, Dictionary<string, Material?>> renderDic = new();

    /// <summary>Set on the way back to the menu; a destroyed player controller clears it.</summary>
    public bool NotDeath;

    public const string SpawnLog = "tovi log 切换鱼..........PlayerController";

    /// <summary>Where the templates come from; the "NPCS" resources unless a test gives its own.</summary>
    internal static Func<IEnumerable<LivingEntity>>? TemplateSource;

    /// <summary>The time scale the menu's clips divide by: never below 0.01, so a stopped game gives finite speeds.</summary>
    public static float SafeTimeScale => MathF.Max(Time.TimeScale, 0.01f);

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        PlainModeWhenNoneChosen();
    }

    /// <summary>
    /// A fresh profile gets the plain mode from the first start's settings migration. A map opened without the
    /// start-up scene (a direct scene start, a test) skips that, and stands in no mode at all, where no creature is
    /// playable (each belongs to a mode): such a map is then played in the plain mode, as a first start would give.
    /// </summary>
    public static void PlainModeWhenNoneChosen()
    {
        var gameplay = Gameplay.Instance;
        if (gameplay.GameMode == Gameplay.Mode.ALL) gameplay.GameMode = Gameplay.Mode.Deathmatch;
    }

    protected override void Start()
    {
        if (!Instance.IsAlive()) Instance = this;
        if (NextSkin.IsAlive()) NextSkin!.Clicked += OnNextSkin;
        if (PreviousSkin.IsAlive()) PreviousSkin!.Clicked += OnPreviousSkin;
        _own = GetComponent<UIButton>();
        if (_own.IsAlive()) _own!.Clicked += OnSelectFishClick;
    }

    // The arrows and the button outlive a screen removed on its own: they must not call into it.
    protected override void OnDestroy()
    {
        if (NextSkin.IsAlive()) NextSkin!.Clicked -= OnNextSkin;
        if (PreviousSkin.IsAlive()) PreviousSkin!.Clicked -= OnPreviousSkin;
        if (_own.IsAlive()) _own!.Clicked -= OnSelectFishClick;
    }

    // Opening the pause menu shows the carousel at once; later openings keep the tiles and the selection.
    protected override void OnEnable()
    {
        if (Buttons is null || Buttons.Count == 0) OnSelectFishClick();
    }

    private void OnNextSkin()
    {
        if (StepDolphinRace(1)) return;
        SelectedSkin++;
        RefreshDetails();
    }

    private void OnPreviousSkin()
    {
        if (StepDolphinRace(-1)) return;
        SelectedSkin--;
        RefreshDetails();
    }

    /// <summary>
    /// A dolphin has no skins: its arrows step the world race all dolphins share instead, and the large model fades
    /// to it. False for any other creature.
    /// </summary>
    public bool StepDolphinRace(int step)
    {
        if (Buttons is null || (uint)Selected >= (uint)Buttons.Count || !Buttons[Selected].IsAlive()) return false;
        var t = Buttons[Selected].ThisLivingEntity;
        if (!t.IsAlive() || !t!.SharesOneRace || t.Skins.Count > 0) return false;
        Dolphin.WorldwideRace = (Dolphin.Race)((int)Dolphin.WorldwideRace + step);
        var skin = LargeModel.IsAlive() ? LargeModel!.Skin : null;
        if (skin.IsAlive())
        {
            if (MaterialManager.Asset?.DolphinMaterial is { } race) skin!.SharedMaterial = race;
            RunOnOstra.Instance.StartCoroutine(Dolphin.ChangeMyRace(skin));
        }
        return true;
    }

    /// <summary>May the creature have a tile in the current mode.</summary>
    public static bool CanBeSelected(LivingEntity? t)
    {
        if (!t.IsAlive()) return false;
        switch (Gameplay.GM)
        {
            case Gameplay.Mode.Survival:
                return t!.SpawnType != LivingEntity.SurvivalSpawnType.NONE && t.IsPlayable;
            case Gameplay.Mode.Crab_madness:
                for (var type = t!.GetType(); type is not null; type = type.BaseType)
                    if (Array.IndexOf(s_crabMadnessClasses, type.Name) >= 0) return true;
                return false;
            default:
                return t!.IsPlayable;
        }
    }

    /// <summary>The templates that get tiles, in carousel order: spawned by the map and allowed by the mode,
    /// by size in survival, else by price; equal keys by name, so the selection stays on its creature.</summary>
    public static List<LivingEntity> SelectableInOrder(IEnumerable<LivingEntity> templates, Func<LivingEntity, bool> spawned)
    {
        var list = templates.Where(t => t.IsAlive()).ToList();
        bool survival = Gameplay.GM == Gameplay.Mode.Survival;
        var sorted = survival
            ? list.OrderBy(t => t.MinSize).ThenBy(t => t.GameObject.Name, StringComparer.Ordinal)
            : list.OrderBy(t => t.Cost).ThenBy(t => t.GameObject.Name, StringComparer.Ordinal);
        return sorted.Where(t => spawned(t) && CanBeSelected(t)).ToList();
    }

    private static IEnumerable<LivingEntity> Templates()
        => TemplateSource is { } source ? source() : Resources.LoadAll<LivingEntity>("NPCS");

    private static bool SpawnedOnThisMap(LivingEntity t)
    {
        var map = Map.Instance;
        return map.IsAlive() && map!.ActiveSpawns is { } spawns && spawns.ContainsKey(t);
    }

    /// <summary>Whether the creature's first achievement requirement is unmet: its tile shows the lock.</summary>
    public static bool IsLocked(LivingEntity t)
    {
        var first = t.GetComponent<RequiresAchievement>();
        return first.IsAlive() && !first!.IsFulfilled();
    }

    /// <summary>Whether every achievement requirement of the creature is met (none counts as met).</summary>
    public static bool RequirementsMet(LivingEntity t)
    {
        foreach (var r in t.GetComponents<RequiresAchievement>())
            if (!r.IsFulfilled()) return false;
        return true;
    }

    /// <summary>Rebuilds the carousel.</summary>
    public void OnSelectFishClick()
    {
        if (!exampleButton.IsAlive()) return;
        var carousel = exampleButton!.Transform.Parent;
        if (carousel.IsAlive())
        {
            for (int i = carousel!.ChildCount - 1; i >= 0; i--)
            {
                var child = carousel.GetChild(i);
                if (child != exampleButton.Transform) Destroy(child.GameObject);
            }
        }
        exampleButton.GameObject.SetActive(true);
        Buttons = new List<FishSelectButton>();
        var offset = Vector3.Zero;
        int index = 0;
        foreach (var t in SelectableInOrder(Templates(), SpawnedOnThisMap))
        {
            var tile = TryBuildTile(t, carousel, offset, index);
            if (!tile.IsAlive()) continue;
            offset += STEP;
            Buttons.Add(tile);
            if (Buttons.Count >= 2)
            {
                var previous = Buttons[^2].GetComponent<Button>();
                var current = tile.GetComponent<Button>();
                if (previous.IsAlive()) previous!.RightButton = current;
                if (current.IsAlive()) current!.LeftButton = previous;
            }
            index++;
        }
        exampleButton.GameObject.SetActive(false);
        if (Buttons.Count == 0) return;
        RefreshDetails();
        var mine = GetComponent<Button>();
        if (mine.IsAlive()) mine!.OnHoverOff();
        var first = Buttons[0].GetComponent<Button>();
        if (first.IsAlive()) first!.OnHoverOn();
    }

    // A creature whose tile breaks while it is built (a missing part) is logged and gets no tile: the half-built
    // clone goes too, or it would stand in the carousel outside the tiles the screen moves and hides.
    private FishSelectButton? TryBuildTile(LivingEntity t, Transform? carousel, Vector3 offset, int index)
    {
        var go = Instantiate(exampleButton!.GameObject, carousel);
        try
        {
            return BuildTile(go, t, offset, index);
        }
        catch (NullReferenceException e)
        {
            Debug.LogException(e);
            renderDic.Remove(index);
            Destroy(go);
            return null;
        }
    }

    private FishSelectButton BuildTile(GameObject go, LivingEntity t, Vector3 offset, int index)
    {
        go.Name = t.GameObject.Name;
        go.Transform.LocalPosition = exampleButton!.Transform.LocalPosition + offset;
        go.Transform.LocalScale = Vector3.One;
        var tile = go.GetComponent<FishSelectButton>()!;
        tile.Filter = this;
        tile.ThisLivingEntity = t;
        bool locked = IsLocked(t);
        if (tile.LockedSprite.IsAlive()) tile.LockedSprite!.GameObject.SetActive(locked);
        var label = tile.NameLabel;
        if (label.IsAlive()) label!.Text = locked ? "" : GetFishName(t.GameObject.Name);

        var body = CreatureDisplayModel.Make(t, go.Transform);
        if (body.IsAlive())
        {
            CreatureDisplayModel.PoseForTile(body!, t, go.Layer, SafeTimeScale);
            tile.Animation = body!.Animation;
            if (locked) CoverLocked(body.Transform, index);
            var preview = go.GetComponent<CreaturePreview>();
            if (preview.IsAlive()) preview!.ShowPlaced(body, CreatureDisplayModel.TilePosition + 5f * CreatureDisplayModel.ModelOffset(t));
        }
        return tile;
    }

    private void CoverLocked(Transform model, int index)
    {
        var before = new Dictionary<string, Material?>();
        var material = LockedMaterial();
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            before[r.GameObject.Name] = r.SharedMaterial;
            if (material.IsAlive()) r.SharedMaterial = material;
        }
        renderDic[index] = before;
    }

    private static Material? LockedMaterial()
    {
        if (!_lockedMaterial.IsAlive()) _lockedMaterial = Resources.Load<Material>("Materials/Locked");
        return _lockedMaterial;
    }

    /// <summary>Selects tile <paramref name="b"/>.</summary>
    public void OnClicked(FishSelectButton b)
    {
        if (Buttons is null || !Buttons.Contains(b))
        {
            Debug.LogError("buttons not containg");
            return;
        }
        Selected = Buttons.IndexOf(b);
        if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffect("SelectFish", 1f);
        RefreshDetails();
        var turner = ModelRoot.IsAlive() ? ModelRoot!.GetComponent<RotateAndZoomUI>() : null;
        if (turner.IsAlive()) turner!.Reset();
    }

    /// <summary>The template of the selected tile; none before the first build.</summary>
    public LivingEntity? CurrentSeletFish()
        => Buttons is { } b && (uint)Selected < (uint)b.Count ? b[Selected].ThisLivingEntity : null;

    protected override void Update()
    {
        if (SurvivalButtonLock.IsAlive()) SurvivalButtonLock!.SetActive(false);
        if (!parentSlider.IsAlive() || !parentSlider!.GameObject.ActiveInHierarchy || Buttons is null) return;
        float dt = Time.UnscaledDeltaTime;
        float k = 5f * dt;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var tile = Buttons[i];
            if (!tile.IsAlive()) continue;
            var tr = tile.Transform;
            // The name eases back to its rest size, whatever scaled it; the tile's label is laid out for it.
            if (tile.Text.IsAlive())
                tile.Text!.Transform.LocalScale = Vector3.Lerp(tile.Text.Transform.LocalScale, TileNameScale, k);
            int d = i - Selected;
            if (d == 0)
            {
                tr.LocalScale = Vector3.Lerp(tr.LocalScale, new Vector3(1.5f, 1.5f, 1.5f), k);
                tr.LocalPosition = Vector3.Lerp(tr.LocalPosition, new Vector3(0f, -1f, 0f), k);
            }
            else if (tile.GameObject.ActiveSelf)
            {
                tr.LocalScale = Vector3.Lerp(tr.LocalScale, Vector3.One, k);
                tr.LocalPosition = Vector3.Lerp(tr.LocalPosition, d * STEP, k);
            }
            else
            {
                // Parked one step further out, so a tile coming into view slides in.
                tr.LocalScale = Vector3.One;
                tr.LocalPosition = (d > 0 ? d + 1 : d - 1) * STEP;
            }
            tile.GameObject.SetActive(Math.Abs(d) < 5);
        }
        if (ModelRoot.IsAlive())
        {
            // The drag turn sets the anchor's whole pose each frame, so the steady turn goes to the preview's stage
            // that holds it; an anchor anywhere else (in a panel) turns itself, and its parent stays put.
            var holder = ModelRoot!.Parent;
            bool onStage = holder.IsAlive() && LargePreview.IsAlive() && LargePreview!.IsStage(holder!)
                && ModelRoot.GetComponent<RotateAndZoomUI>().IsAlive();
            (onStage ? holder! : ModelRoot).Rotate(new Vector3(0f, 30f * dt, 0f));
        }
        if (tail.IsAlive()) tail!.progress += dt;
    }

    /// <summary>
    /// The play button: when the selected creature's requirements are met and it is affordable (survival
    /// always is), hands it to the spawn code, resumes play and takes the player out of the current creature;
    /// the spawn code puts the new one in after its countdown and takes the price then. The click sounds
    /// either way.
    /// </summary>
    public void SPAWN()
    {
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.m_IsResume = false;
        if (Buttons is null || Selected >= Buttons.Count || Selected < 0) return;
        var t = Buttons[Selected].ThisLivingEntity;
        if (t.IsAlive())
        {
            bool met = RequirementsMet(t!);
            bool affordable = Gameplay.GM == Gameplay.Mode.Survival || PlayerCurrency.Amount >= t!.Cost;
            if (affordable && JoyStickPanel.Exists) JoyStickPanel.Instance.ShowGetFreeCoinsBtn(false);
            if (affordable && met)
            {
                FishSelectButton.SkinId = SelectedSkin;
                FishSelectButton.CurrentlySelectedLivingEntity = t;
                SpectateButton.IsSpectating = false;
                PlaytimeMenu.Turn(true);
                LeaveCurrentCreature(true);
            }
        }
        if (Audiomanager.Exists) Audiomanager.Instance.PlaySoundEffectMixer("click_play", 1f, "ui_click");
    }

    /// <summary>The controlled creature (if any) takes a blow no revive holds back, and the controller goes.</summary>
    public static void LeaveCurrentCreature(bool log)
    {
        var player = PlayerController.Instance;
        if (!player.IsAlive()) return;
        var e = player!.CurrentLivingEntity;
        if (e.IsAlive()) e!.TakeDamage(1000000f, e, LivingEntity.DamageType.Normal);
        Destroy(player);
        if (log) Debug.Log(SpawnLog);
    }

    /// <summary>Picks the tutorial creature.</summary>
    public void guideStart()
    {
        var t = Resources.Load<LivingEntity>("NPCS/River piranha");
        FishSelectButton.CurrentlySelectedLivingEntity = t;
        SpectateButton.IsSpectating = false;
        PlaytimeMenu.Turn(true);
        LeaveCurrentCreature(true);
        Preferences.SetInt("IsGuideFish", 1);
    }

    /// <summary>The Chinese name of the first row with this English name and a Chinese name; the English name
    /// itself when no row matches or no table is loaded.</summary>
    public static string GetFishName(string EnName)
    {
        var rows = FishNameDataCenter.instance.IsAlive() ? FishNameDataCenter.instance.array : null;
        if (rows is null) return EnName;
        foreach (var row in rows)
            if (row is not null && row.Englishname == EnName && !string.IsNullOrEmpty(row.Chinesename)) return row.Chinesename;
        return EnName;
    }
}
