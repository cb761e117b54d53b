namespace Assets.Code.GameLogic.Things;

/// <summary>
/// A way of moving that takes over a fish's own, for the swimmers that also walk ashore. A fish with one
/// (<see cref="Fish.OwnGait"/>) asks it for its drag, gravity, thrust, held and free steering, dodge and swim
/// animation, and lets it follow the fish's own physics step, frame and roaming; the species classes, whatever
/// their bases, then share one piece of code instead of each repeating the hooks.
/// </summary>
public abstract class FishGait
{
    /// <summary>At the end of the fish's start, with its head (the jaw's parent), if it has one.</summary>
    public abstract void AfterStart(Fish f, GameObject? head);

    /// <summary>After the fish's physics step.</summary>
    public abstract void AfterStep(Fish f);

    /// <summary>After the fish's frame, also on a frame the fish is dead or stunned.</summary>
    public abstract void AfterFrame(Fish f);

    /// <summary>After the fish's roaming decision.</summary>
    public abstract void AfterRoam(Fish f);

    /// <summary>Its own gravity; false when the fish's gravity applies instead.</summary>
    public abstract bool ApplyGravity(Fish f);

    public abstract void SetupDrag(Fish f);

    /// <summary>The step's thrust, in place of the fish's push along its wish.</summary>
    public abstract void Swim(Fish f);

    /// <summary>Steering while held in a bite.</summary>
    public abstract void TorqueRigid(Fish f);

    /// <summary>The once-a-frame turn toward the wish.</summary>
    public abstract void Steer(Fish f);

    public abstract void Animate(Fish f);

    public abstract void DodgeObstacle(Fish f);
}
