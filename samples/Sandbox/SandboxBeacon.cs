using System.Collections;

namespace Tidewater.Sandbox;

/// <summary>Blinks a light child on and off in real time (so it keeps blinking while the game is paused) and counts its blinks.</summary>
public sealed class SandboxBeacon : Behaviour
{
    public GameObject? Light;
    public float Period = 0.5f;
    public SandboxSpawner? Watched;

    public int Blinks { get; private set; }

    protected override void OnEnable() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        var wait = new WaitForSecondsRealtime(Period);
        while (true)
        {
            yield return wait;
            yield return WaitForEndOfFrame.Instance;
            if (Light.IsAlive()) Light!.SetActive(!Light.ActiveSelf);
            Blinks++;
        }
    }
}
