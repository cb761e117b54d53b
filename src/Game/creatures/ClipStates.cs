using System.Runtime.CompilerServices;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic.Things;

/// <summary>
/// The states of a few clips of one animation, looked up by name once and kept for as long as the animation's states
/// stay the same: a crowd that blends and times its clips every frame then skips the name search each time.
/// </summary>
public sealed class ClipStates
{
    public const int Most = 6;

    [InlineArray(Most)]
    private struct Found
    {
        private AnimationState? _first;
    }

    private readonly string[] _names;
    private Found _found;
    private Animation? _of;
    private int _version;

    /// <summary>The clips by name; <see cref="this[int]"/> answers in this order.</summary>
    public ClipStates(params string[] names)
    {
        if (names.Length > Most) throw new ArgumentException($"at most {Most} clips, not {names.Length}", nameof(names));
        _names = names;
    }

    /// <summary>Makes the states those of <paramref name="anim"/>, looking them up again only when it is another animation or its states changed.</summary>
    public ClipStates Of(Animation anim)
    {
        int version = anim.StatesVersion;
        if (ReferenceEquals(anim, _of) && version == _version) return this;
        _of = anim;
        _version = version;
        for (int i = 0; i < _names.Length; i++) _found[i] = anim[_names[i]];
        return this;
    }

    /// <summary>The state of the clip at <paramref name="index"/> in the names' order, or null when the animation has none of that name.</summary>
    public AnimationState? this[int index] => _found[index];
}
