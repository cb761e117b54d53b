using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.Maps;
using Assets.Code.GameLogic.UI.Dialogues;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The respawn widget: counts the respawn down and puts the player into the world as the chosen creature, paid
/// for in coins outside survival, spawned by the map's population and taken over by a new player controller. In
/// survival the player starts as an egg or a newborn beside its mother and a clutch of sibling eggs.
/// </summary>
public class MyFishState : Behaviour
{
    /// <summary>The counter of player spawns on the headless counters line.</summary>
    public const string PlayerSpawnsCounter = "player_spawns";

    /// <summary>The countdown after every destroyed player controller.</summary>
    public const float RespawnSeconds = 3f;

    public const string HatchHint = "点击下方闪烁按钮即可孵化。";
    private const string CountdownText = "重生倒计时剩余 ";
    private const string CountdownTail = " 秒...\n";

    public UILabel? RespawnLabel;

    /// <summary>Seconds left on the respawn countdown, shared by every widget.</summary>
    public static float RespawnTimer = 5f;

    public static MyFishState? Instance;

    private static LivingEntity? s_unspawnable;

    static MyFishState()
    {
        StaticReset.Register(static () =>
        {
            RespawnTimer = 5f;
            Instance = null;
            s_unspawnable = null;
        });
        GameCounters.Add(PlayerSpawnsCounter, 0);
    }

    protected override void Awake()
    {
        Instance = this;
        RespawnTimer = 0f;
        // A respawn asked for on the map before (the revive given up for the menu) must not spawn and charge again here.
        DestroyManager.bBirth = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A controller exists (or goes at the end of this frame) and has a creature or an egg.</summary>
    public static bool PlayerExists()
    {
        if (!PlayerController.Registered) return false;
        var p = PlayerController.Instance!;
        return p.CurrentLivingEntity.IsAlive() || p.CurrentEgg.IsAlive();
    }

    private static JoyStickPanel? Panel => JoyStickPanel.Exists ? JoyStickPanel.Instance : null;

    /// <summary>Nothing chosen any more: the countdown puts no creature into the world until one is chosen again.</summary>
    public static void ForgetChoice() => FishSelectButton.CurrentlySelectedLivingEntity = null;

    /// <summary>Survival and a free respawn always; otherwise the balance must cover the chosen creature's price.</summary>
    public static bool CanAfford()
    {
        if (Gameplay.GM == Gameplay.Mode.Survival) return true;
        var panel = Panel;
        if (panel.IsAlive() && panel!.m_IsRebirth) return true;
        var chosen = FishSelectButton.CurrentlySelectedLivingEntity;
        return chosen.IsAlive() && PlayerCurrency.Amount >= chosen!.Cost;
    }

    protected override void Update()
    {
        bool enter = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);
        RespawnTimer -= Time.DeltaTime;
        if (enter) ChatWindow.Open();
        bool player = PlayerExists();
        if ((player && !DestroyManager.bBirth) || RespawnTimer > 0.1f)
        {
            SetLabel("");
            return;
        }
        if (player && DestroyManager.bBirth) DestroyManager.bBirth = false;
        if (!FishSelectButton.CurrentlySelectedLivingEntity.IsAlive()) return;
        if (BonusROOT.Exists && BonusROOT.Instance.IsDarken) return;
        if (!CanAfford()) return;
        RespawnTimer = Math.Clamp(RespawnTimer, 0f, 9999f);
        SetLabel(CountdownText + ((int)RespawnTimer).ToString(NumberText.Invariant) + CountdownTail);
        if (RespawnTimer < 0.1f) SpawnAsSelectedFish();
    }

    private void SetLabel(string text)
    {
        if (RespawnLabel.IsAlive()) RespawnLabel!.Text = text;
    }

    /// <summary>
    /// Puts the player into the world as the chosen creature. The creature is spawned first; only a spawn that
    /// succeeded is paid for and gets a controller.
    /// </summary>
    public static void SpawnAsSelectedFish()
    {
        MyTask.ClearAllTasks();
        var panel = Panel;
        if (Gameplay.GM != Gameplay.Mode.Survival)
        {
            if (panel.IsAlive() && panel.m_IsShowDeath) return;
            var chosen = FishSelectButton.CurrentlySelectedLivingEntity;
            var made = SpawnChosen(chosen, true);
            if (made is not LivingEntity e) return;
            if (!panel.IsAlive()) PlayerCurrency.Amount -= chosen!.Cost;
            else if (panel.m_IsRebirth) panel.m_IsRebirth = false;
            else PlayerCurrency.Amount -= chosen!.Cost;
            var controller = TakeOver(e);
            if (panel.IsAlive()) panel.m_RelivePos = controller.Transform.Position;
            bool tiny = Gameplay.Exists && Gameplay.Instance[Gameplay.B.StartFromTiny];
            e.Scale = tiny ? Gameplay.Instance[Gameplay.F.StartScale] : e.MinSize;
            MoveMainCamera(controller.Transform.Position);
            if (panel.IsAlive() && panel.m_HatchBtn.IsAlive()) panel.m_HatchBtn!.SetActive(false);
            return;
        }
        if (panel.IsAlive()) panel.m_IsRebirth = false;
        if (panel.IsAlive() && panel.m_IsShowDeath) return;
        MyEnergy.HealthCondition = 1f;
        MyQuest.Reset();
        BonusROOT.Instance.Darken(0.3f);
        RunOnOstra.RunDelayed(0.5f, SurvivalStart);
    }

    /// <summary>The chosen template through the map's population, or none (logged) when it cannot be made there.</summary>
    private static ActiveThing? SpawnChosen(LivingEntity? chosen, bool adult)
    {
        var generator = NpcGenerator.Instance;
        ActiveThing? made = null;
        if (chosen.IsAlive() && generator.IsAlive()) made = generator!.Spawn(chosen!, adult, FishSelectButton.SkinId);
        if (!made.IsAlive())
        {
            // The widget asks again every frame: one line per creature that cannot be made.
            if (ReferenceEquals(s_unspawnable, chosen)) return null;
            s_unspawnable = chosen;
            Debug.LogError("The player's creature " + (chosen.IsAlive() ? chosen!.GameObject.Name : "none")
                           + " cannot be spawned on this map; nothing is charged", null);
            return null;
        }
        s_unspawnable = null;
        GameCounters.Add(PlayerSpawnsCounter);
        return made;
    }

    /// <summary>
    /// Adds the controller. A body left behind by a revive given up stops being the player's and dies by its own
    /// health rule: it becomes a corpse and breaks into meat like any other.
    /// </summary>
    private static PlayerController TakeOver(ActiveThing made)
    {
        var old = PlayerController.Instance;
        var oldBody = old.IsAlive() ? old!.CurrentLivingEntity : null;
        var controller = made.GameObject.AddComponent<PlayerController>();
        if (oldBody.IsAlive() && !ReferenceEquals(oldBody, made) && !oldBody!.Dead)
        {
            oldBody.IsMyPlayer = false;
            oldBody.IsContolledExternaly = false;
            if (oldBody.Health < 0f) oldBody.Health -= 0.001f;
        }
        return controller;
    }

    private static void MoveMainCamera(Vector3 at)
    {
        var camera = Camera.Main;
        if (camera.IsAlive()) camera!.Transform.Position = at;
    }

    private static void SurvivalStart()
    {
        var chosen = FishSelectButton.CurrentlySelectedLivingEntity;
        var made = SpawnChosen(chosen, false);
        if (!made.IsAlive()) return;
        var panel = Panel;
        var controller = TakeOver(made!);
        Vector3 at = controller.Transform.Position;
        if (panel.IsAlive()) panel.m_RelivePos = at;
        Debug.Log("Spawned as: " + made!.GameObject.Name);
        var egg = made as EggSphere;
        var me = egg.IsAlive() ? egg!.ToHatch : made as LivingEntity;
        if (me.IsAlive())
        {
            me!.IsMyPlayer = true;
            me.MovemSpeed *= 2f;
        }
        MoveMainCamera(at);
        var generator = NpcGenerator.Instance;
        int b = chosen!.MaxEggs;
        int c = Random.Range(b / 2, b - 1);
        int n = Random.Range(1, 3);
        LivingEntity? mother = null;
        for (int i = 0; i < n && generator.IsAlive(); i++)
        {
            var adult = generator!.Spawn(chosen, true, FishSelectButton.SkinId);
            if (!adult.IsAlive()) continue;
            adult!.Transform.Position = at;
            if (adult is LivingEntity grown) mother = grown;
        }
        if (egg.IsAlive())
        {
            if (mother.IsAlive() && me.IsAlive())
            {
                LivingEntityGroup.CreateGroup(mother!, me!);
                mother!.IsMotherOfPlayer = true;
                var group = me!.Group;
                if (group.IsAlive())
                {
                    group!.PermanentLeader = true;
                    group.DontLeaveBehind = true;
                    group.Locked = true;
                    group.DensityIntensity = 0.1f;
                    group.Leader = me;
                }
                float extraDelay = GameConfig.Instance.IsAlive() ? GameConfig.Instance!.HatchDelay : 0f;
                for (int i = 0; i < c - 1 - n && generator.IsAlive(); i++)
                {
                    var sibling = generator!.Spawn(chosen, false, FishSelectButton.SkinId) as EggSphere;
                    if (!sibling.IsAlive()) continue;
                    sibling!.Transform.Position = at;
                    sibling.HatchDelay += extraDelay;
                    if (sibling.ToHatch.IsAlive() && group.IsAlive()) group!.AddLivingEntity(sibling.ToHatch!);
                }
            }
            egg!.IsPlayer = true;
            NotifyDialogue.ShowNotify(HatchHint, 10f);
        }
        if (panel.IsAlive() && panel.m_HatchBtn.IsAlive()) panel.m_HatchBtn!.SetActive(egg.IsAlive());
        RunOnOstra.RunDelayed(3f, static () => BonusROOT.Instance.Lighten(2f));
    }
}
