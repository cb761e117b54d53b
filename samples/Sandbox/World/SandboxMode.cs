using Assets.Code.Foundation;
using Assets.Code.GameLogic;

namespace Assets.Code.Maps;

/// <summary>
/// A test map played in one mode: unless the run asks for a mode of its own (--mode), the map plays in
/// <see cref="Mode"/> for as long as it is loaded, without storing it, as a --mode run would.
/// </summary>
public class SandboxMode : Behaviour
{
    public Gameplay.Mode Mode = Gameplay.Mode.Halloween;

    [NonSerialized] private bool _chose;

    protected override void Awake()
    {
        if (Gameplay.RunMode is not null) return;
        Gameplay.RunMode = Mode;
        _chose = true;
        if (SingletonSlot<Gameplay>.Exists) Gameplay.Instance.ApplyRunChoice();
    }

    protected override void OnDestroy()
    {
        if (_chose && Gameplay.RunMode == Mode) Gameplay.RunMode = null;
    }
}
