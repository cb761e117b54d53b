using Assets.Code.Foundation;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A mark on the HUD where the creature is steering: 5 m ahead along its target rotation, as the map camera sees it.</summary>
public class RotationTarget : Behaviour
{
    public const float AheadMetres = 5f;
    public const string MarkIcon = "rotation_mark";

    private UIRoot? _root;
    private static bool s_registered;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) return;
        // A thin ring with a dot: it must not hide what the creature swims at. The atlas keeps it for the process.
        if (!s_registered)
        {
            s_registered = true;
            GameIcons.Register(MarkIcon, 48, static (p, s) =>
            {
                float r = (p - s * 0.5f).Length();
                return (MathF.Min(MathF.Abs(r - s.X * 0.36f) - 2f, r - 4f), 1f);
            });
        }
        var mark = HudParts.Sprite(Transform, "Mark", Vector2.Zero, new Vector2(36f, 36f), new Color(1f, 1f, 1f, 0.55f), MarkIcon);
        mark.Type = UISpriteType.Simple;
    }

    protected override void Update()
    {
        if (Transform.ChildCount == 0) return;
        var mark = Transform.GetChild(0).GameObject;
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        var cam = InGameCamera.Exists ? InGameCamera.Instance.Camera : null;
        if (!_root.IsAlive()) _root = GetComponentInParent<UIRoot>();
        if (!e.IsAlive() || !cam.IsAlive() || !_root.IsAlive())
        {
            if (mark.ActiveSelf) mark.SetActive(false);
            return;
        }
        if (!mark.ActiveSelf) mark.SetActive(true);
        var f = Vector3.Transform(Transform.Forward, e!.TargetRotation);
        var screen = cam!.WorldToScreenPoint(player!.Transform.Position + f * AheadMetres);
        var world = _root!.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        Transform.LocalRotation = Quat.Euler(0f, 0f, f.Z);
    }
}
