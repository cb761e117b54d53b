using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

// The fish's roaming.
public partial class Fish
{
    /// <summary>Roaming: stops and starts by <see cref="LivingEntity.Activity"/>, and wanders with a pull towards home.</summary>
    protected override void RandomMovement(float ACTION)
    {
        Roam();
        OwnGait?.AfterRoam(this);
    }

    protected override void DodgeObtacle()
    {
        if (OwnGait is { } gait) gait.DodgeObstacle(this);
        else base.DodgeObtacle();
    }

    private void Roam()
    {
        if (Chance(20f - Activity * 20f)) IsSwimming = false;
        if (Gameplay.GM == Gameplay.Mode.Halloween && state == State.Idle) state = State.SeekingFood;
        if (state != State.Idle && Chance(Activity * 20f)) IsSwimming = true;
        if (state is State.Killing or State.Idle || !Chance(Activity * 30f) || !IsSwimming) return;
        var e = Quat.EulerAngles(TargetRotation);
        // The pitch drifts towards slightly nose down, the roll clears, big fish jitter less.
        float x = e.X + Mathf.DeltaAngle(e.X, 10f) * 0.05f;
        var wander = Quat.Euler(x, e.Y + Random.Range(-15, 15) / MathF.Max(0.01f, Scale), 0f);
        var homeward = Quat.LookRotation(Home - Position + Vector3.UnitZ);
        var blend = Quat.Lerp(wander, homeward, 0.3f - RoamStrenght);
        TargetRotation = Quat.Lerp(TargetRotation, blend, 0.5f);
    }
}
