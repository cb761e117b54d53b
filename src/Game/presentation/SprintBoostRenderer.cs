using System.Collections;

namespace Assets.Code.GameLogic;

/// <summary>The burst of bubbles behind a sprinting creature.</summary>
public class SprintBoostRenderer : DetailRenderer
{
    public ParticleSystem? PS;

    protected override void Awake()
    {
        base.Awake();
        if (!PS.IsAlive()) PS = GetComponentInChildren<ParticleSystem>(true);
        if (PS.IsAlive() && !Renderer.IsAlive()) Renderer = PS!.GetComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnable()
    {
        if (PS.IsAlive()) PS!.EmissionEnabled = false;
    }

    /// <summary>Shows the bubbles for <paramref name="time"/> seconds of game time; a new call restarts the timing.</summary>
    public void Emit(float time)
    {
        if (!PS.IsAlive()) return;
        if (Renderer.IsAlive()) Renderer!.Enabled = true;
        PS!.EmissionEnabled = true;
        if (!PS.IsPlaying) PS.Play();
        StopAllCoroutines();
        StartCoroutine(EmitFor(time));
    }

    private IEnumerator EmitFor(float time)
    {
        yield return new WaitForSeconds(time);
        if (PS.IsAlive()) PS!.EmissionEnabled = false;
        yield return new WaitForSeconds(2.5f);
        if (Renderer.IsAlive()) Renderer!.Enabled = false;
    }
}
