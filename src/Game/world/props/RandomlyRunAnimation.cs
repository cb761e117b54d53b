using Assets.Code.Foundation;
using Assets.Code.Maps;

namespace Assets.Code.Scripts.misc;

/// <summary>
/// Lightning: at random moments the map's light level jumps (up for a weak flash, nearly to dark for a strong one)
/// and relaxes back over a number of frames, with a roll of thunder.
/// </summary>
public class RandomlyRunAnimation : Behaviour
{
#pragma warning disable IDE1006 // the game's own names
    public float AveragePerTime = 20f;
    [NonSerialized] public float delay;
    [NonSerialized] public float nextStrenght = 0.5f;
    [NonSerialized] public float frames = 50f;
    public float maxLightness = 1f;
    public float originalSubsurfaceScattering = 0.1f;
    public float SubsurfaceScattering = 0.5f;
    [NonSerialized] public Tidewater.Engine.Animation.Animation? anim;
#pragma warning restore IDE1006

    private static readonly string[] s_thunder = { "thunder_0", "thunder_1", "thunder_2" };

    protected override void Start() => delay = Random.Range(0f, AveragePerTime);

    protected override void Update()
    {
        var map = Map.Instance;
        delay -= Time.DeltaTime * Random.Range(0f, 2f);
        if (delay < 0f)
        {
            if (map.IsAlive()) map!.Lightness = 2f - 1.9f * nextStrenght;
            frames = nextStrenght * 50f;
            delay = Random.Range(0f, AveragePerTime);
            nextStrenght = Random.Range(0f, 1f);
            GameCounters.Add(WorldCounters.LightningFlashes);
            Audiomanager.Instance.PlaySoundEffectR(s_thunder[Random.Range(0, 3) % 3], 0.66f, false);
            return;
        }
        // A flash of strength 0 lasts no frames: it snaps straight back.
        if (map.IsAlive()) map!.Lightness = Mathf.MoveTowards(map.Lightness, maxLightness, frames > 0f ? 1f / frames : float.PositiveInfinity);
    }
}
