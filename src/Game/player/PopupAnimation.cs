using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.UI;

/// <summary>Plays the HUD's two ready-made animations, digestion into experience and level up, after a delay of game time.</summary>
public class PopupAnimation : Behaviour
{
    public const string DigestPath = "UI/Animations/DigestToExpAnim";
    public const string LevelUpPath = "UI/Animations/LevelUpAnim";

    private static Action? s_digest, s_levelUp;

    /// <summary>Animations started so far, by kind.</summary>
    public static int DigestsShown { get; private set; }
    public static int LevelUpsShown { get; private set; }

    static PopupAnimation() => StaticReset.Register(static () => DigestsShown = LevelUpsShown = 0);

    public static void ShowDigest() => Play(DigestPath, digest: true);

    /// <summary>Shows the digest animation whenever the digestion rule turns a surplus into experience; safe to call again.</summary>
    public static void Install()
    {
        Digest.DigestedIntoExperience -= Digested;
        Digest.DigestedIntoExperience += Digested;
    }

    private static void Digested(LivingEntity creature) => ShowDigest(0f);

    public static void ShowLevelUp() => Play(LevelUpPath, digest: false);

    /// <summary>Shows the digest-to-experience animation after <paramref name="delay"/> seconds of game time.</summary>
    public static void ShowDigest(float delay) => RunOnOstra.RunDelayedScaled(delay, s_digest ??= ShowDigest);

    /// <summary>Starts the level-up animation after <paramref name="delay"/> seconds of game time.</summary>
    public static void ShowLevelUp(float delay) => RunOnOstra.RunDelayedScaled(delay, s_levelUp ??= ShowLevelUp);

    /// <summary>
    /// One waiting copy of each animation, made as the player's creature starts: the first level up of a life
    /// otherwise builds its copy in the middle of play (the first of the process some 25 KB). Each copy goes back to
    /// its pool when it has played.
    /// </summary>
    public static void KeepSpares()
    {
        KeepSpareCopies(Resources.Load<GameObject>(DigestPath), 1);
        KeepSpareCopies(Resources.Load<GameObject>(LevelUpPath), 1);
    }

    private static void Play(string path, bool digest)
    {
        var template = Resources.Load<GameObject>(path);
        if (!template.IsAlive()) return;
        Instantiate(template!);
        if (digest) DigestsShown++;
        else LevelUpsShown++;
    }
}
