using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Maps;
using Assets.Code.Scripts.misc;

namespace Assets.Code.GameLogic;

// The swamp's pictures (--autoplay-shot filter|night). Filter: a carp is set down a few lengths from the nearest
// hidden food, bites it open and time stops once it has filtered for half a second. Night: the play goes on as always (a zombie after
// candy) and time stops at the first lightning flash with candy close by; the lightning's fade counts frames, not
// time, so it is stopped too and the flash's light holds for the picture.
public partial class Autoplay
{
    private const float FilterHoldSeconds = 0.5f, CandyNear = 12f, FlashLightness = 0.9f;

    private float _filteredFor;
    private SwampHiddenFood? _hiddenFood;

    private bool HiddenFoodTarget(LivingEntity e)
    {
        if (_shotFrozen) return true;
        if (!_hiddenFood.IsAlive())
        {
            _hiddenFood = null;
            float best = float.MaxValue;
            var map = Map.Instance;
            if (!map.IsAlive()) return false;
            foreach (var t in map!.ActiveThings)
            {
                if (t is not SwampHiddenFood food || !food.IsAlive()) continue;
                float d = Vector3.DistanceSquared(food.Position, e.Position);
                if (d >= best) continue;
                best = d;
                _hiddenFood = food;
            }
        }
        if (!_hiddenFood.IsAlive()) return false;
        if (!ReferenceEquals(_target, _hiddenFood))
        {
            // Hidden food lies far apart over the swamp: the carp is set down a few lengths from it, facing it.
            var food = _hiddenFood!.Position;
            var at = food + new Vector3(0f, 1.5f, -3f);
            if (Vector3.Distance(at, e.Position) > 10f)
            {
                var facing = Quat.LookRotation(food - at);
                e.Transform.SetPositionAndRotation(at, facing);
                e.TargetRotation = facing;
                if (e.rigidbody.IsAlive()) e.rigidbody!.Velocity = Vector3.Zero;
            }
            Debug.Log($"Autoplay: filter target hidden food at {food}");
        }
        _target = _hiddenFood;
        _threat = null;
        return true;
    }

    private void HoldFiltering(LivingEntity e)
    {
        // Held only once the map's loading overlay has gone (it closes on game time).
        if (_shotFrozen || e is not Carp carp || Time.UnscaledTime < TaskShotSeconds) return;
        _filteredFor = carp.IsFiltering ? _filteredFor + Time.DeltaTime : 0f;
        if (_filteredFor < FilterHoldSeconds) return;
        Freeze($"filter picture held at frame {Time.FrameCount}");
    }

    private void HoldFlash(LivingEntity e)
    {
        if (_shotFrozen || Time.UnscaledTime < TaskShotSeconds) return;
        var map = Map.Instance;
        if (!map.IsAlive() || map!.Lightness < FlashLightness) return;
        bool candy = false;
        foreach (var t in map.ActiveThings)
            if (t is Sugar sugar && sugar.IsAlive() && Vector3.Distance(sugar.Position, e.Position) < CandyNear) candy = true;
        if (!candy) return;
        foreach (var lightning in EngineObject.FindObjectsOfType<RandomlyRunAnimation>()) lightning.Enabled = false;
        Freeze($"night picture held at frame {Time.FrameCount}, lightness {map.Lightness:0.00}");
    }

    private void Freeze(string what)
    {
        _shotFrozen = true;
        Time.TimeScale = 0f;
        _chase.LetGo();
        Debug.Log("Autoplay: " + what);
    }
}
