namespace Tidewater.Engine.Tests.Scenes;

/// <summary>Writes "label:Hook" for the hooks a scene load cares about into a shared journal.</summary>
public class SceneProbe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "?";
    public SceneProbe? Partner;
    public float LevelTimeAtAwake = -1f;

    protected override void Awake()
    {
        LevelTimeAtAwake = Time.TimeSinceLevelLoad;
        Journal.Add($"{Label}:Awake");
    }

    protected override void Start() => Journal.Add($"{Label}:Start");

    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");
}
