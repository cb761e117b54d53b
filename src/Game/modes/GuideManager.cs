namespace Assets.Code.GameLogic.UI;

/// <summary>The tutorial manager of the tutorial map.</summary>
public class GuideManager : Behaviour
{
    // Stand-in: holds the tutorial flags; its steps do nothing.

    public enum GameState { Normal = 0, Guide = 1 }

#pragma warning disable IDE1006 // the game's own name
    private static GuideManager? _instance;
#pragma warning restore IDE1006

    /// <summary>Guide while the tutorial runs.</summary>
    public GameState m_currentGameState;

    /// <summary>True while the tutorial runs.</summary>
    public bool bStartGuid;

    /// <summary>The tutorial waits for the first joystick drag.</summary>
    public bool JoystickNext;

    static GuideManager() => StaticReset.Register(static () => _instance = null);

    /// <summary>The scene's tutorial manager, searched on first use; none (with an error line) when the scene has none.</summary>
    public static GuideManager? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            _instance = FindObjectOfType<GuideManager>();
            if (!_instance.IsAlive()) Debug.LogError(nameof(GuideManager) + "is nothing");
            return _instance;
        }
    }

    /// <summary>True while the scene's tutorial runs; <paramref name="guide"/> is its manager (see <see cref="Instance"/>).</summary>
    public static bool Runs(out GuideManager? guide)
    {
        guide = Instance;
        return guide.IsAlive() && guide!.bStartGuid;
    }

    /// <summary>Ends the tutorial.</summary>
    public void OverGuide() { }

    /// <summary>Spawns the tutorial's boss creature.</summary>
    public void GenerateNpc() { }

    /// <summary>Places the tutorial's own creatures; the map's population does not run in the tutorial.</summary>
    public void GenerateCrayfish() { }
}
