using Tidewater.Engine.Physics;

namespace Assets.Code.GameLogic.Things;

// Swim animation, tail slap, wiggle and the reaction to hitting things.
public partial class Fish
{
    protected override void Update()
    {
        base.Update();
        // Filled by the motion work: the swim animation and turning the body towards the target rotation.
    }

    /// <summary>Drives the swim animation.</summary>
    public virtual void UpdateSwimAnim()
    {
        // Filled by the motion work.
    }

    /// <summary>Wiggles the body for <paramref name="time"/> seconds (after a bite).</summary>
    public virtual void Wiggle(float time)
    {
        // Filled by the motion work: the wiggle.
    }

    /// <summary>Slaps the tail at what is behind (a held fish fighting its biter).</summary>
    public virtual void SlapTail()
    {
        // Filled by the motion work.
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        // Filled by the motion work: the obstacle reaction.
    }
}
