/*
 * Carries a player controller from wake to destroy. Awake takes the static Instance from an older
 * controller and marks the creature on its own body as the player's; Start then places the camera
 * and hooks the handlers to that creature's events. The death event leads to Death, which reports
 * it and, with health below zero, destroys the controller. OnDestroy resets the quest and respawn
 * state, unhooks, and gives up Instance if it still holds it. Hooking and unhooking share _hooked.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;
using Assets.Code.Maps;
using Assets.Code.Startup;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using VESK.Sonquar;

namespace Assets.Code.GameLogic;

public partial class PlayerController
{
    /// <summary>The analytics event sent when the player's creature dies.</summary>
    public const string PlayerDiedEvent = "Player Died";

    /// <summary>Seconds of game time after a controller is switched off before its creature rejoins the map's root cell.</summary>
    private const float ReparentDelay = 1f;

    // The creature the handlers hang on, so the destroy takes them off the same body even after a hand-over.
    private LivingEntity? _hooked;

    protected override void Awake()
    {
        // Read before Instance is overwritten below. The old controller's OnDestroy runs later and
        // by then finds Instance pointing here.
        var old = Instance;
        if (old.IsAlive() && !ReferenceEquals(old, this))
        {
            // Off the old body at once: it may die before the old controller is gone at the end of the frame.
            old!.Unhook();
            Destroy(old);
        }
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.SetShow(true, false);
        Instance = this;
        s_registered = true;
        TakeDangerConfig();
        CurrentEgg = GetComponent<EggSphere>();
        CurrentLivingEntity = GetComponent<LivingEntity>();
        _sail = GetComponent<Sail>();
        var e = CurrentLivingEntity;
        if (e.IsAlive())
        {
            e!.bNeedRelive = false;
            e.IsMyPlayer = true;
            e.MovemSpeed *= 2f;
            if (e.rigidbody.IsAlive()) e.rigidbody!.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            if (MyPassive.Instance.IsAlive()) MyPassive.Instance!.GameObject.SetActive(e.Passive.IsAlive());
            if (MyActive.Instance.IsAlive()) MyActive.Instance!.GameObject.SetActive(e.Active.IsAlive());
        }
        if (Gameplay.Exists) Gameplay.Instance.DynamicDifficulty = 0f;
        if (JoyStickPanel.Exists && e.IsAlive()) JoyStickPanel.Instance.ShowSkillBtn(e!.Active.IsAlive());
        // Comes last because it reads CurrentEgg and CurrentLivingEntity, both set above.
        QueueSurvivalTasks();
    }

    protected override void Start()
    {
        Camera = global::Tidewater.Engine.Camera.Main;
        _scroll = 0.5f;
        defaultBackCamera = new Vector3(0f, 1f, -1f);
        defaultFrontCamera = new Vector3(0f, 0f, 2.25f);
        CameraLookAtPoint = Transform.Position + Transform.Forward;
        // Cleared before Turn, which reads it: left true, the health, energy, experience and level
        // displays would stay hidden and the in-game camera would get a SpectateController.
        SpectateButton.IsSpectating = false;
        PlaytimeMenu.Turn(true);
        PopupAnimation.KeepSpares();
        BonusROOT.KeepReady();
        var map = Map.Instance;
        if (map.IsAlive() && map!.Root.IsAlive()) map.Root!.ForceRefresh();
        var e = CurrentLivingEntity;
        // Without a creature, as for an egg, the zoom stays at 0.5 and no handlers are hooked.
        if (!e.IsAlive()) return;
        e!.Position = Transform.Position;
        if (Camera.IsAlive()) Camera!.Transform.Position = Transform.Position + new Vector3(0f, 1f, -1f);
        e.ProcessLOD(true);
        Hook(e);
        e.IsContolledExternaly = true;
        e.Position = Transform.Position;
        e.MaxSwimVolume = 0.7f;
        // The lower limit Update clamps the zoom to: a scale of 1.5 gives 1.7, and Update then
        // allows up to 6.2 without the middle button.
        _scroll = e.Scale + 0.2f;
        if (e is Fish fish) fish.RecalculateRotationSpeed();
    }

    private void Hook(LivingEntity e)
    {
        _hooked = e;
        e.OnGrow += Grow;
        e.OnDealDamage += DealDamage;
        e.OnTakeDamage += TakeDamage;
        // Hooked only for creatures that show experience; Unhook removes it regardless, since
        // taking off a handler that was never added does nothing.
        if (e.ShowsExperience) e.OnExperience += Experience;
        e.OnLevel += LevelUp;
        e.OnDeath += Death;
    }

    private void Unhook()
    {
        var e = _hooked;
        // Cleared first, so a second call returns at once. That happens on a hand-over: the new
        // controller's Awake calls this, then the old one's OnDestroy does again.
        _hooked = null;
        if (!e.IsAlive()) return;
        e.OnGrow -= Grow;
        e.OnDealDamage -= DealDamage;
        e.OnTakeDamage -= TakeDamage;
        e.OnExperience -= Experience;
        e.OnLevel -= LevelUp;
        e.OnDeath -= Death;
    }

    protected override void OnEnable()
    {
        if (JoyStickPanel.Exists) JoyStickPanel.Instance.SetShow(true, false);
    }

    protected override void OnDisable()
    {
        var map = Map.Instance;
        if (map.IsAlive() && map!.GameObject.ActiveInHierarchy)
        {
            var e = CurrentLivingEntity;
            // The map runs the wait, so it does not depend on this controller, which may be on its
            // way out.
            map.StartCoroutine(BackToRoot(map, e));
        }
        // A controller replaced by a newer one goes at the end of the frame the newer one showed the panel in.
        if (JoyStickPanel.Exists && ReferenceEquals(Instance, this)) JoyStickPanel.Instance.SetShow(false, false);
    }

    private static System.Collections.IEnumerator BackToRoot(Map map, LivingEntity? e)
    {
        // With the menu's time scale of 0.01 this one second takes about 100 real ones, so
        // creature, map and root are checked again afterwards.
        yield return new WaitForSeconds(ReparentDelay);
        if (e.IsAlive() && !e!.Dead && map.IsAlive() && map.Root.IsAlive()) e.Transform.SetParent(map.Root!.Transform, true);
    }

    protected override void OnDestroy()
    {
        var select = FishSelectFilterButton.Instance;
        if (select.IsAlive() && select!.NotDeath) select.NotDeath = false;
        MyQuest.Reset();
        if (MyQuest.Instance.IsAlive()) MyQuest.Instance!.SetState(MyQuest.SurvivalQuestState.None);
        MyFishState.RespawnTimer = MyFishState.RespawnSeconds;
        // Detached so the camera is not destroyed together with a parent that goes.
        if (Camera.IsAlive()) Camera!.Transform.SetParent(null, true);
        Unhook();
        // A replaced controller skips this; clearing here would drop its successor and make
        // Registered false while a controller is live.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            s_registered = false;
        }
    }

    /// <summary>The controlled creature died: report it, watch the killer, sound and animate the death.</summary>
    public void Death()
    {
        var e = CurrentLivingEntity;
        if (!e.IsAlive()) return;
        PlatformServices.Analytics.CustomEvent(PlayerDiedEvent, DeathEventData(e!));
        e!.OnTakeDamage -= TakeDamage;
        e.IsMyPlayer = false;
        // Destruction waits for the end of the frame, so the rest of this method still runs and
        // can use Camera.
        if (e.Health < 0f) Destroy(this);
        var killer = e.LastDamage;
        if (killer.IsAlive()) SpectateController.Follow(killer!);
        if (JoyStickPanel.Exists && !JoyStickPanel.Instance.m_IsResume) PlaytimeMenu.Turn(true);
        if (MyQuest.Instance.IsAlive()) MyQuest.Instance!.SetState(MyQuest.SurvivalQuestState.None);
        if (Audiomanager.Exists)
        {
            var sound = Audiomanager.Instance.PlaySoundEffectMixer("death_01", 1f, false, "player_fish_on_death", 0f);
            if (sound.IsAlive() && sound.s.IsAlive()) sound.s!.Priority = 0;
        }
        var director = Sonquar.Instance;
        if (director.IsAlive())
        {
            director!.lastTimeDanger = -1000f;
            director.StopPlayingSong(true, 5f, 0);
        }
        BlendDeath(Camera.IsAlive() ? Camera!.GetComponent<Animation>() : null, "CameraDeathAnimation");
        BlendDeath(UICamera.Exists ? UICamera.Instance.GetComponent<Animation>() : null, "UICameraDeathAnimation");
        MyTask.ClearAllTasks();
    }

    private static void BlendDeath(Animation? animation, string clip)
    {
        // Without an animation or the named state nothing plays, so a camera lacking the clip is
        // no error.
        if (animation.IsAlive() && animation!.HasState(clip)) animation.Blend(clip);
    }

    /// <summary>The keys of the death event: the killer only when there is one.</summary>
    public static Dictionary<string, object?> DeathEventData(LivingEntity e)
    {
        var data = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["Player Entity"] = e.GameObject.Name,
            ["Player Lvl"] = e.Level,
            ["Position"] = e.Transform.Position,
        };
        // With no living attacker the key is left out rather than set to null: six keys then,
        // seven with a killer.
        if (e.LastDamage.IsAlive()) data["Killer Entity"] = e.LastDamage!.GameObject.Name;
        data["Map"] = SceneRequest.SceneName;
        data["Difficulty"] = Gameplay.Diff;
        data["Mode"] = Gameplay.GM;
        return data;
    }
}
