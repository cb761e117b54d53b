using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Rendering;

namespace Assets.Code.GameLogic.UI;

/// <summary>An egg that hatches into its adult species.</summary>
public class EggSphere : ActiveThing
{
    // Stand-in: holds its creature and counts hatch ticks; it never hatches.

    /// <summary>The class of the adult that hatches from the egg, or none.</summary>
    public Type? ToHatchAdultType;

    /// <summary>The creature waiting inside, switched off until the hatch.</summary>
    public LivingEntity? ToHatch;

    /// <summary>The player's own egg.</summary>
    public bool IsPlayer;

    /// <summary>Seconds before the egg may hatch.</summary>
    public float HatchDelay;

    /// <summary>Hatch ticks taken so far.</summary>
    public int HatchTicks { get; private set; }

    /// <summary>One hatch tick, counted when the tick delay allows.</summary>
    public void DoHatchTick() => HatchTicks++;

    /// <summary>Run when the egg hatches.</summary>
    public Action? OnHatch;

    /// <summary>The egg's look for a creature; until eggs are built, the egg's own material.</summary>
    public Material? GetMaterial(LivingEntity creature)
    {
        var renderer = GetComponent<Renderer>();
        return renderer.IsAlive() ? renderer!.SharedMaterial : null;
    }
}
