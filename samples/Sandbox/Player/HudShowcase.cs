using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.GameLogic;

/// <summary>
/// Puts the HUD's details on show in the player test map, by frame number so screenshots catch them at a set frame:
/// three buffs (the wound stacked twice) with the first one's tooltip held, then the Tab panel (the menu the same key
/// opens is closed again), then the G wheel pulled up, then a nip at a fish set in front of the creature, so the
/// target marker shows on it. Keys go through the harness's scripted input, so a person's first key stops them as it stops the rest.
/// </summary>
public class HudShowcase : Behaviour
{
    public PlayerSandboxHarness? Harness;
    public int BuffsAtFrame = 60;
    public int TooltipFrom = 90, TooltipTo = 200;
    public int TabFrom = 220, TabTo = 300;
    public int WheelFrom = 320, WheelTo = 400;
    public float WheelPixelsUp = 60f;
    /// <summary>The frame of the nip that puts the target marker on a fish.</summary>
    public int MarkAtFrame = 430;

    private int _frame;
    private bool _buffs;
    private Vector2 _wheelStart;

    protected override void Start()
    {
        if (!Harness.IsAlive()) Harness = GetComponent<PlayerSandboxHarness>();
    }

    protected override void Update()
    {
        _frame++;
        var script = Harness.IsAlive() ? Harness!.ScriptedKeys : null;
        var player = PlayerController.Instance;
        var e = player.IsAlive() ? player!.CurrentLivingEntity : null;
        if (!e.IsAlive() || script is null) return;
        if (!_buffs && _frame >= BuffsAtFrame && e!.BuffStack is { } stack && GameConfig.Instance is { } config)
        {
            _buffs = true;
            // The first-run key help would cover the middle of every shot.
            if (JoyStickPanel.Exists) JoyStickPanel.Instance.ClickOperatingCloseBtn();
            if (config.WoundedBuff is ABuff wounded)
            {
                stack.Add(wounded, 20f);
                stack.Add(wounded, 20f);
            }
            if (config.BleedBuff is ABuff bleed) stack.Add(bleed, 6f); // long enough for the first shot, short enough to live through
            if (config.HealingBuff is ABuff healing) stack.Add(healing, 16f);
        }
        // The bleed would end the creature before the last shot: the showpiece keeps it whole until then.
        if (_buffs && _frame < WheelTo && e!.Health < e.MaxHealth) e.Health = e.MaxHealth;
        Tooltip();
        if (_frame == TabFrom) script.Press(KeyCode.Tab);
        // Tab is the menu key too: back to play at once, Tab still held, so the panel is what shows.
        if (_frame == TabFrom + 2 && !PlaytimeMenu.STATE) PlaytimeMenu.Turn(true);
        if (_frame == TabTo) script.Release(KeyCode.Tab);
        if (_frame == WheelFrom)
        {
            _wheelStart = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
            script.Press(KeyCode.G);
        }
        if (_frame > WheelFrom && _frame < WheelTo) script.MoveMouse(_wheelStart + new Vector2(0f, WheelPixelsUp));
        if (_frame == WheelTo) script.Release(KeyCode.G);
        if (_frame == MarkAtFrame) Nip(e!);
    }

    /// <summary>Sets the nearest other creature ahead of the player's, a little to the side, and nips it through
    /// the creature's own damage step, which points the marker at it.</summary>
    private static void Nip(LivingEntity me)
    {
        LivingEntity? nearest = null;
        float best = float.MaxValue;
        foreach (var other in FindObjectsOfType<LivingEntity>())
        {
            if (ReferenceEquals(other, me) || !other.IsAlive() || other.Dead) continue;
            float d = Vector3.DistanceSquared(other.Position, me.Position);
            if (d < best) (best, nearest) = (d, other);
        }
        if (!nearest.IsAlive()) return;
        float s = MathF.Max(1f, me.Scale);
        var at = me.Position + me.Transform.Forward * (3f * s) + me.Transform.Right * (1.2f * s);
        at.Y = MathF.Min(at.Y, ActiveThing.WaterLevel - 1.5f * s); // under water, where the marker reads clearly
        nearest!.Transform.Position = at;
        if (nearest.rigidbody.IsAlive())
        {
            nearest.rigidbody!.Position = at;
            nearest.rigidbody.Velocity = Vector3.Zero;
        }
        me.DealDamage(nearest, 0.01f, LivingEntity.DamageType.Normal);
    }

    private void Tooltip()
    {
        if (_frame != TooltipFrom && _frame != TooltipTo) return;
        var bar = MyBuffStack.Instance;
        if (!bar.IsAlive()) return;
        foreach (var (_, widget) in bar!._uiBuffs)
        {
            var tip = widget.IsAlive() ? widget.GetComponent<Questionmark>() : null;
            if (!tip.IsAlive()) continue;
            if (_frame == TooltipFrom) tip!.Show();
            else tip!.Hide();
            return;
        }
    }
}
