using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>A tip the editor's bindings switch on and off.</summary>
public class TipsManager : Behaviour
{
    public UILabel? mTip;

    private static TipsManager? s_instance;

    static TipsManager() => StaticReset.Register(static () => s_instance = null);

    /// <summary>The scene's tip manager, searched whenever none is held; none (with an error line) when the scene has none.</summary>
    public static TipsManager? Instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance;
            s_instance = FindObjectOfType<TipsManager>();
            if (!s_instance.IsAlive()) Debug.LogError(nameof(TipsManager) + "is nothing");
            return s_instance;
        }
    }

    public void ShowTip(bool show)
    {
        if (mTip.IsAlive()) mTip!.GameObject.SetActive(show);
    }
}
