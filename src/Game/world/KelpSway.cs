namespace Assets.Code.Maps;

/// <summary>Sways a kelp strand in the swell: each bone leans a little more than the one below.</summary>
public sealed class KelpSway : Behaviour
{
    public Transform[] Bones = [];
    public float Phase;
    public float AmplitudeDegrees = 7f;
    public float PeriodSeconds = 5.5f;

    protected override void Update()
    {
        float t = Time.GameTime * MathF.Tau / PeriodSeconds + Phase;
        for (int i = 1; i < Bones.Length; i++)
        {
            float lean = AmplitudeDegrees * i / Bones.Length;
            Bones[i].LocalRotation = Quat.Euler(MathF.Sin(t - i * 0.7f) * lean, 0f, MathF.Cos(t * 0.8f - i * 0.6f) * lean * 0.6f);
        }
    }
}
