using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.Maps;

namespace Assets.Code.Startup;

/// <summary>
/// Every scene change goes through here: the small scene "LoadingGame" comes first, its loading screen survives
/// the next change, starts the target and, for maps, keeps the overlay up for 16 s of real time while the map
/// settles, with the in-game camera parked 50 units above its start. Then it removes itself and runs the
/// caller's completion action.
/// </summary>
public partial class LoadingScreen : Behaviour
{
    private const float OverlaySeconds = 16f;
    private const float RaiseUnits = 50f;

    /// <summary>The scene last asked for; other parts read it as the current map's name.</summary>
    public static string SceneName { get => SceneRequest.SceneName; set => SceneRequest.SceneName = value; }

    /// <summary>The completion action of the last request; it stays set after it has run.</summary>
    public static Action? OnLoad { get => SceneRequest.OnLoad; set => SceneRequest.OnLoad = value; }

    /// <summary>Goes to <paramref name="sceneName"/> through the loading scene. A name that is not one of the
    /// game's scenes is logged and changes nothing.</summary>
    public static void Load(string sceneName, Action? onLoad) => SceneRequest.Load(sceneName, onLoad);

    /// <summary>Map scenes end in "map" (case-sensitive). The Halloween map is one too, though its name runs on.</summary>
    public static bool IsMapScene(string name) => name.EndsWith("map", StringComparison.Ordinal) || name == "Beta map-halloween";

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        StartLoading();
    }

    private void StartLoading() => StartCoroutine(load(SceneName));

    private IEnumerator load(string sceneName)
    {
        SceneManager.LoadSceneAsync(sceneName);
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;

        if (sceneName == "Guide map")
        {
            var camera = InGameCamera.Instance;
            InGameCamera.Enabled = true;
            camera.Transform.Position += Vec3.Up * RaiseUnits;
        }
        else if (IsMapScene(sceneName))
        {
            var camera = TryCamera();
            var rest = camera.IsAlive() ? camera.Transform.Position : Vector3.Zero;
            InGameCamera.Enabled = true;
            if (camera.IsAlive()) camera.Transform.Position += Vec3.Up * RaiseUnits;
            float t = 0f;
            while (true)
            {
                t += Time.UnscaledDeltaTime;
                FadeOverlay(Mathf.Clamp01(t - (OverlaySeconds - 1f)));
                // The map places the camera while it settles; park it again meanwhile.
                if (((t > 6f && t < 7f) || (t > 8f && t < 9f)) && Map.Instance.IsAlive() && camera.IsAlive())
                    camera.Transform.Position = rest + Vec3.Up * RaiseUnits;
                if (t >= OverlaySeconds) break;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        else
        {
            InGameCamera.Enabled = false;
        }

        Destroy(GameObject);
        var done = OnLoad;
        if (done is null) yield break;
        try { done(); }
        catch (Exception e) { Debug.LogError($"Loading {sceneName}: the completion action failed: {e}"); }
    }

    private static InGameCamera? TryCamera()
    {
        try { return InGameCamera.Instance; }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    /// <summary>Blends the overlay's colours towards transparent by <paramref name="factor"/> each frame.</summary>
    partial void FadeOverlay(float factor);
}
