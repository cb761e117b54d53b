using System.Collections;

namespace Assets.Code.Foundation;

/// <summary>Removes its object <see cref="time"/> seconds of game time after it starts; three times as long in survival.</summary>
public class SelfDestroy : Behaviour
{
    public float time = 1f;

    protected override void Start()
    {
        if (Gameplay.GM == Gameplay.Mode.Survival) time *= 3f;
        StartCoroutine(Expire());
    }

    private IEnumerator Expire()
    {
        yield return new WaitForSeconds(time);
        Destroy(GameObject);
    }
}
