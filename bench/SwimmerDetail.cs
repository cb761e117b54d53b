using System.Reflection;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Tidewater.Bench;

/// <summary>
/// Keeps the benchmark's swimmers at high detail wherever the camera is, and for the frozen variant takes the body
/// mesh away from their swim after its start, so the clips still mix but no blend-shape weight is written.
/// </summary>
public sealed class SwimmerDetail : Behaviour
{
    public List<Assets.Code.GameLogic.Things.Fish> Swimmers = [];
    public bool Frozen;
    private readonly List<FinSwim> _fins = [];

    protected override void LateUpdate()
    {
        if (Frozen && _fins.Count == 0)
        {
            foreach (var fish in Swimmers)
                if (fish.GetType().GetField("Fins", BindingFlags.Instance | BindingFlags.Public)?.GetValue(fish) is FinSwim fins) _fins.Add(fins);
        }
        foreach (var fins in _fins) fins._renderer = null;
        foreach (var fish in Swimmers) fish.HighDetail = fish.MediumDetail = true;
    }
}
