using Tidewater.Engine.Rendering;

namespace Assets.Code.Maps;

/// <summary>Widens the radar projection over a creature by 5 units a second, for as long as it lives.</summary>
public class RadarScript : Behaviour
{
    public Projector? projector;

    protected override void Update()
    {
        if (projector.IsAlive()) projector!.OrthographicSize += 5f * Time.DeltaTime;
    }
}
