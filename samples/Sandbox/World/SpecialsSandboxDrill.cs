using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Things.SpecialFishes;

namespace Assets.Code.Maps;

/// <summary>
/// The special fish map's one nudge: the big boss spends most of its life on long hunts the far search gives it, and
/// its size rule only runs between hunts (and then only one time in twenty), so every few seconds the drill ends the
/// boss's hunt. Everything else in the map plays by its own rules. With <see cref="Showcase"/> on (the map's
/// "Show" variant, for pictures) the camera visits a pufferfish held inflated, the dolphins (the world race steps
/// on at each visit) and a mecha eel held charged, in turn.
/// </summary>
public class SpecialsSandboxDrill : Behaviour
{
    /// <summary>Game seconds between two looks at the bosses' hunts.</summary>
    public float Every = 1f;
    public bool Showcase;
    /// <summary>Game seconds the camera stays with each showpiece.</summary>
    public float ShowSeconds = 8f;

    private static readonly Type[] s_shown = [typeof(Fugu), typeof(Dolphin), typeof(MechaEel), typeof(Dolphin)];

    [NonSerialized] private float _next;
    [NonSerialized] private int _segment = -1;

    protected override void Update()
    {
        if (Showcase) Show();
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + Every;
        if (!LivingEntity.Fishes.TryGetValue(typeof(BigBoss), out var bosses)) return;
        foreach (var boss in bosses)
            if (boss.IsAlive() && !boss.Dead && boss.TargetToEat is { } target) boss.StopHunting(target);
    }

    private void Show()
    {
        int segment = (int)(Time.GameTime / ShowSeconds);
        var type = s_shown[segment % s_shown.Length];
        if (segment != _segment)
        {
            _segment = segment;
            if (type == typeof(Dolphin)) Dolphin.WorldwideRace = (Dolphin.Race)((int)Dolphin.WorldwideRace + 1);
        }
        var shown = First(type);
        var camera = Camera.Main;
        if (!shown.IsAlive() || !camera.IsAlive()) return;
        if (shown is Fugu)
        {
            shown!.ActiveCooldown = 9f; // the inflated passive lets it down only below 4 s
            shown.PassiveValue = 1f;
        }
        if (shown is MechaEel) shown!.PassiveValue = 1f;
        float size = MathF.Max(0.5f, shown!.Scale);
        var at = shown.Position + (shown.Transform.Right * 2.4f + Vector3.UnitY * 0.5f - shown.Transform.Forward * 0.6f) * size;
        var eye = camera!.Transform;
        eye.Position = Vector3.Lerp(eye.Position, at, MathF.Min(1f, Time.DeltaTime * 4f));
        eye.LookAt(shown.Position);
    }

    private static LivingEntity? First(Type type)
    {
        if (!LivingEntity.Fishes.TryGetValue(type, out var set)) return null;
        foreach (var e in set)
            if (e.IsAlive() && !e.Dead) return e;
        return null;
    }
}
