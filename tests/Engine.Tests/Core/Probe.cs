/*
 * Turns hook calls into text that tests can compare as a list, with one journal shared by all
 * probes so that the order between objects shows too.
 */
using Tidewater.Engine.Physics;

namespace Tidewater.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal, as "name:Hook".</summary>
internal class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read when a hook runs: a label assigned after AddComponent misses Awake and OnEnable.
    /// </summary>
    public string Label = "p";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
