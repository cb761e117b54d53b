using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic;

/// <summary>
/// Makes one creature (or the egg that holds it) the player's: turns drags, keys and a game controller into its
/// steering, fires its active, drives the follow camera, estimates danger for the music and gives the player's
/// feedback. Only one lives at a time, reached through <see cref="Instance"/>.
/// </summary>
public partial class PlayerController : Behaviour
{
    /// <summary>The scene's main camera, taken at start; the follow camera moves it.</summary>
    public Camera? Camera;
    public Vector3 CameraLookAtPoint;

    /// <summary>The creature the player controls now; none while the player is an egg.</summary>
    public LivingEntity? CurrentLivingEntity;

    /// <summary>The egg the player is, or none.</summary>
    public EggSphere? CurrentEgg;

    private float _scroll = 1f;
    public Vector3 defaultBackCamera;
    public Vector3 defaultFrontCamera;
    public Vector3 upVector = Vector3.UnitY;
    public Quaternion customLookAroundRotation = Quaternion.Identity;
#pragma warning disable IDE1006 // the game's own name
    private bool hasMateAround;
#pragma warning restore IDE1006
    public float lshiftTimePressed;
    public RaycastHit hit;
    public float mJoyStickPosx;
#pragma warning disable IDE1006 // the game's own name
    private Vector2 mJoyStickPos;
#pragma warning restore IDE1006

    public static PlayerController? Instance;

    /// <summary>Lets the rules below the player ask for its creature through <see cref="LocalPlayer"/>.</summary>
    public static void RegisterLocalPlayer() => LocalPlayer.Register(
        static () => Instance.IsAlive() ? Instance!.CurrentLivingEntity : null,
        static () => Instance.IsAlive() ? Instance!.Transform : null,
        static () => Instance.IsAlive() && Instance!.Camera.IsAlive() ? Instance.Camera!.Transform : null,
        static () => Instance.IsAlive() ? Instance!.CurrentEgg : null);

    /// <summary>Hands the player's controller to <paramref name="body"/>; its wake ends the old one.</summary>
    public static void TakeOver(GameObject body) => body.AddComponent<PlayerController>();

    /// <summary>The player's egg hatched: no hatch button any more.</summary>
    public static void HideHatchButton()
    {
        if (JoyStickPanel.Exists && JoyStickPanel.Instance.m_HatchBtn.IsAlive()) JoyStickPanel.Instance.m_HatchBtn!.SetActive(false);
    }

    // A destroyed controller is dead at once but goes only at the end of its frame, when its destroy restarts the
    // respawn countdown; until then it still counts as the player's.
    private static bool s_registered;

    /// <summary>A controller is the current one, even one destroyed this frame.</summary>
    public static bool Registered => s_registered;

    /// <summary>Directions the camera tries when a rock is close behind the creature: 45 rings of 4 at 5° steps, each turned 30°.</summary>
    public static readonly List<Vector3> ConeRaycastVectors = CameraRayCastHelper.GenerateConeVectors(5f, 45, 30f);

    /// <summary>How far below the surface the camera stays while the creature swims.</summary>
    public static float waterLevelOffset = 0.2f;

    static PlayerController() => StaticReset.Register(static () =>
    {
        Instance = null;
        s_registered = false;
        waterLevelOffset = 0.2f;
    });

    /// <summary>Camera zoom.</summary>
    public float Scroll { get => _scroll; set => _scroll = value; }

    /// <summary>The on-screen joystick's knob offset; only the joystick writes it.</summary>
    public Vector2 JoyStickPos { get => mJoyStickPos; set => mJoyStickPos = value; }

    /// <summary>A mate was found near the player's creature.</summary>
    public bool HasMateAround { get => hasMateAround; internal set => hasMateAround = value; }

    protected override void Update()
    {
        danger = Math.Clamp(danger, 0f, 1000f);
        if (!PlaytimeMenu.STATE || ChatWindow.Active) return;
        var e = CurrentLivingEntity.IsAlive() ? CurrentLivingEntity : null;
        bool middle = Input.GetMouseButton(2);
        if (e.IsAlive())
            _scroll = Math.Clamp(_scroll, e!.Scale + 0.2f, middle ? MathF.Max(e.Scale + 0.2f, 15f) : e.Scale * 4f + 0.2f);
        else
            _scroll = Math.Clamp(_scroll, 0.3f, 0.5f);
        if (e.IsAlive())
        {
            ProcessDanger();
            ProcessMusic();
            ExperienceKey(e!);
            TailSlapKey(e!);
        }
        HatchInput();
        PlaceCamera();
        ZoomInput();
        if (e.IsAlive() && Gameplay.GM == Gameplay.Mode.Survival && !ReproductionStep(e!)) return;
        var look = LookInput(e);
        LookAround(look);
        if (!e.IsAlive()) return;
        if (!middle) Steer(e!, look);
        FieldOfViewAndUp(e!);
    }

    protected override void FixedUpdate()
    {
        if (!PlaytimeMenu.STATE || ChatWindow.Active) return;
        RaiseDynamicDifficulty(Time.DeltaTime);
        if (ControllerRoute) ControllerThrust();
        else TouchThrust();
        var e = CurrentLivingEntity;
        if (!e.IsAlive()) return;
        SetPredatorsOnPlayer(e!);
        bool multi = JoyStickPanel.Exists && JoyStickPanel.Instance.bMutilBtnDown;
        if (e!.state == LivingEntity.State.Mating && (multi || Input.GetKey(KeyCode.Q))) e.IsSwimming = true;
    }

    /// <summary>The game gets harder the longer the player lives: 0.3 per second of physics time.</summary>
    private static void RaiseDynamicDifficulty(float dt)
    {
        if (Gameplay.Exists) Gameplay.Instance.DynamicDifficulty += 0.3f * dt;
    }
}
