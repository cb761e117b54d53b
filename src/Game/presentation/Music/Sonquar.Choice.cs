using System.Collections;
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Assets.Code.GameLogic.UI;
using Assets.Code.Startup;

namespace VESK.Sonquar;

public partial class Sonquar
{
    private const float FadeSeconds = 5f;

    // Song names by size class (1..3), so the per-frame choice builds no strings.
    private static readonly string[] s_action = ["Action 1", "Action 2", "Action 3"];
    private static readonly string[] s_explore = ["Explore 1", "Explore 2", "Explore 3"];

    private static string ByClass(string[] names, int sizeClass) => names[Math.Clamp(sizeClass, 1, 3) - 1];

    // Set once the loading scenes or the Halloween mode have silenced the music; any request or other stop clears it.
    private bool _silenced;

    /// <summary>
    /// Picks the song the moment calls for and asks for it: silence in the loading scenes and the Halloween mode,
    /// the intro once and then the menu song in the main menu, action or exploration by the player's danger, and
    /// exploration while spectating. An action song gives way to exploration by fading out.
    /// </summary>
    private void ChooseMusic()
    {
        var player = PlayerController.Instance;
        bool hasPlayer = player.IsAlive();
        float danger = hasPlayer ? player!.danger : 0f;
        bool fired = false;
        foreach (var threshold in dangerUpThresholds)
        {
            // The first that fires ends the look; the ones after it neither advance nor reset this frame.
            if (threshold.Refresh(danger))
            {
                fired = true;
                break;
            }
        }
        if (hasPlayer && danger >= 5f) lastTimeDanger = Time.GameTime;

        string scene = SceneManager.ActiveScene.Name;
        if (scene is GameScenes.Launch or GameScenes.LoadingGame || Gameplay.GM == Gameplay.Mode.Halloween)
        {
            // Stopping again each frame would change nothing once silent.
            if (!_silenced)
            {
                StopPlayingSong(false, 1, 0);
                _silenced = true;
            }
            return;
        }

        string chosen = "";
        if (MainMenu.isVisible)
        {
            chosen = MainMenu.firstTimeInMenu ? "Intro" : "Menu";
            MainMenu.firstTimeInMenu = false;
        }
        else if (hasPlayer && player!.CurrentLivingEntity.IsAlive())
        {
            int size = player.CurrentLivingEntity!.GetClassInt();
            if (fired) chosen = ByClass(s_action, size);
            else if (danger < 20f && Time.GameTime > lastTimeDanger + 5f) chosen = ByClass(s_explore, size);
        }
        else if (SpectateButton.IsSpectating)
        {
            var spectated = SpectateController.Instance.IsAlive() ? SpectateController.Instance!.SpectatingEntity : null;
            chosen = spectated.IsAlive() ? ByClass(s_explore, spectated!.GetClassInt()) : "Explore 1";
        }
        ApplyChoice(chosen);
    }

    private void ApplyChoice(string chosen)
    {
        if (FindSong(chosen) is null || isFadingIn) return;
        bool playingAction = playingSong is not null && playingSong.Name.Contains("Action", StringComparison.Ordinal);
        if (isFadingOut)
        {
            // Danger came back while the action song was fading: bring it back from where the fade got to.
            if (playingAction && chosen.Contains("Action", StringComparison.Ordinal)) StartCoroutine(FadeIn(FadeSeconds));
            return;
        }
        if (playingAction && chosen.Contains("Explore", StringComparison.Ordinal)) StartCoroutine(FadeOut(FadeSeconds));
        else if (playingSong is null || chosen != playingSong.Name) PlaySong(chosen, false);
    }

    /// <summary>
    /// Fades every source to silence over <paramref name="fadeTime"/> seconds of game time, a step after each
    /// rendered frame, then stops all music and chooses again: the next song starts 2 s later.
    /// </summary>
    public IEnumerator FadeOut(float fadeTime)
    {
        isFadingOut = true;
        float counter = fadeTime;
        if (!(fadeTime > 0))
        {
            isFadingOut = false;
            StopPlayingSong(true, 2, 0);
            yield break;
        }
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (isFadingIn)
            {
                // A fade-in has taken over.
                isFadingOut = false;
                yield break;
            }
            if (!(counter > 0)) break;
            counter -= Time.DeltaTime;
            SetAllVolumes(counter / fadeTime);
        }
        isFadingOut = false;
        StopPlayingSong(true, 2, 0);
    }

    /// <summary>Brings every source back to full volume over <paramref name="fadeTime"/>, from the level it is at.</summary>
    public IEnumerator FadeIn(float fadeTime)
    {
        isFadingIn = true;
        float v = songSources.Count > 0 ? songSources[0].Volume : 1f;
        float counter = v * fadeTime;
        while (counter < fadeTime)
        {
            yield return WaitForEndOfFrame.Instance;
            counter += Time.DeltaTime;
            SetAllVolumes(counter / fadeTime);
        }
        if (!(fadeTime > 0)) SetAllVolumes(1f);
        isFadingIn = false;
    }

    private void SetAllVolumes(float volume)
    {
        float v = Math.Clamp(volume, 0f, 1f);
        foreach (var s in allSources)
            if (s.IsAlive()) s.Volume = v;
    }
}
