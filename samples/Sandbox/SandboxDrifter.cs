using System.Collections;

namespace Tidewater.Sandbox;

/// <summary>Swims forward and bobs its body up and down, driven by a routine; destroys itself after <see cref="Lifetime"/> seconds.</summary>
public sealed class SandboxDrifter : Behaviour
{
    public float Speed = 1f;
    public float Lifetime = 5f;
    public float BobHeight = 0.25f;
    public float BobPeriod = 2f;
    [SerializeField] private Transform? _body = null; // set by the template

    public Transform? Body => _body;

    protected override void Start()
    {
        if (Lifetime > 0f) Destroy(GameObject, Lifetime);
        StartCoroutine(Swim());
    }

    private IEnumerator Swim()
    {
        float phase = Random.Range(0f, Mathf.PI * 2f);
        while (true)
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
            if (_body.IsAlive() && BobPeriod > 0f)
            {
                float y = MathF.Sin(phase + Time.TimeSinceLevelLoad * (Mathf.PI * 2f / BobPeriod)) * BobHeight;
                _body!.LocalPosition = new Vector3(0f, y, 0f);
            }
            yield return null;
        }
    }
}
