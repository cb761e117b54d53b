using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>
/// What one creature-bite joint remembers for its two handlers: the prey, the biter, where the joint sits, the
/// biter's bitten list and the bite sound. Both handlers leave the biter when this joint ends, whatever ends it, so a
/// later joint's break never runs an earlier joint's sound, blood or collision change.
/// </summary>
internal sealed class BiteHold
{
    private LivingEntity _bitter = null!;
    private ActiveThing _prey = null!;
    private ActionUtils.HitResult _hit;
    private List<ActiveThing> _bitten = null!;
    private string _sound = "";
    private bool _bleeds;
    private bool _ended;

    public readonly Action Broke;
    public readonly Action Ended;

    // Ended holds, ready for the next bite: bites happen many times a second. Main thread only. Some are made
    // ahead, so a crowd biting at once, in a frame where nothing else is made, finds them ready.
    private const int MaxSpare = 256, MadeAhead = 64;
    private static readonly Stack<BiteHold> s_spare = MakeAhead();

    private static Stack<BiteHold> MakeAhead()
    {
        var spare = new Stack<BiteHold>(MaxSpare);
        for (int i = 0; i < MadeAhead; i++) spare.Push(new BiteHold());
        return spare;
    }

    private BiteHold()
    {
        // One delegate each, so unsubscribing finds exactly the one subscribed.
        Broke = OnBreak;
        Ended = OnEnded;
    }

    /// <summary>A hold for a new joint: an ended one taken up again, or a new one.</summary>
    public static BiteHold Take(LivingEntity bitter, ActiveThing prey, ActionUtils.HitResult hit, List<ActiveThing> bitten, string sound, bool bleeds)
    {
        var hold = s_spare.Count > 0 ? s_spare.Pop() : new BiteHold();
        hold._bitter = bitter;
        hold._prey = prey;
        hold._hit = hit;
        hold._bitten = bitten;
        hold._sound = sound;
        hold._bleeds = bleeds;
        hold._ended = false;
        return hold;
    }

    /// <summary>The joint tore under a pull above its break force; runs before the biter destroys it.</summary>
    private void OnBreak()
    {
        if (_bitter.IsAlive()) _bitten.Remove(_prey);
        if (_prey.IsAlive()) _prey.Bitten.Remove(_bitter);
        if (!_bitter.IsAlive()) return;
        ActionUtils.StopRelease(_bitter);
        if (_bitter.MediumDetail && Audiomanager.Instance.ContainsClip(_sound))
        {
            var fx = Audiomanager.Instance.PlaySoundEffectMixer(_sound, _prey.IsAlive() ? _prey.Position : _bitter.Position, 0.5f, false, "fish_attack");
            fx.maxDistance = _bitter.Scale * 15f + 2f;
            if (_prey.IsAlive()) fx.Pitch = ActionUtils.BitePitch(_bitter, _prey);
            fx.Transform.SetParent(_bitter.Transform, true);
            _bitter.TargetRotation = _bitter.Transform.Rotation; // no swing back
        }
        if (ActionUtils.BothActive(_bitter, _prey)) ActionUtils.SetCollisions(_bitter, _prey, ignore: false);
    }

    /// <summary>The joint is gone (timer, break, a new action, death): blood for a wounding bite, then both handlers leave.</summary>
    private void OnEnded()
    {
        if (_ended) return;
        _ended = true;
        // Even from a creature that is gone: a spare hold must be reachable from no creature.
        _bitter.OnBreakForce -= Broke;
        if (_bitter.HasDestroyJointHandler(Ended)) _bitter.SetDestroyJointHandler(null);
        if (_bleeds && _prey.IsAlive() && _bitter.IsAlive()) Bleed();
        _bitter = null!;
        _prey = null!;
        _bitten = null!;
        if (s_spare.Count < MaxSpare) s_spare.Push(this);
    }

    private void Bleed()
    {
        var anchorOnPrey = _prey.Position + _hit.connectedAnchor;
        var blood = GFX.Instance.Spawn("BloodOP", anchorOnPrey, Quaternion.Identity);
        blood.Transform.SetParent(_prey.Transform, true);
        blood.Transform.LocalPosition = _hit.niceHit ? _hit.connectedAnchor : _hit.connectedAnchor * 0.5f;
        float s = _bitter.Scale / _prey.Scale * 0.5f + 1f;
        blood.Transform.LocalScale = new Vector3(s, s, s);
        var toBiter = _bitter.Position + _hit.anchor - anchorOnPrey;
        if (toBiter != Vector3.Zero) blood.Transform.Rotation = Quat.LookRotation(toBiter);
    }
}
