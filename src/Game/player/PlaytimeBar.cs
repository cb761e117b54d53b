/*
 * Holds the live top bar where PlaytimeMenu.Turn can find and toggle it.
 */
using Assets.Code.Foundation;

namespace Assets.Code.GameLogic;

/// <summary>The top bar shown during play.</summary>
public class PlaytimeBar : Behaviour
{
    public static PlaytimeBar? Instance;

    static PlaytimeBar() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (!Audiomanager.Exists) Audiomanager.Create();
    }

    protected override void OnDestroy()
    {
        // A bar already replaced by a newer one leaves the newer one's slot alone.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
