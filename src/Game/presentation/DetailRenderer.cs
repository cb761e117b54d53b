using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Animation;

namespace Assets.Code.GameLogic;

/// <summary>One renderer of a creature's model at one detail level.</summary>
[Serializable]
public class DetailRenderer
{
    // Stand-in: setting up a creature's detail renderers comes with the presentation subsystem.

    /// <summary>The full-detail renderer; a creature shows a renderer when this equals its detail flag.</summary>
    public bool HD;
    public Renderer? Renderer;
    /// <summary>The renderer's own material; none for renderers that are not faded.</summary>
    public Material? BaseMaterial;

    /// <summary>The creature's detail renderers: full detail under the animation object, low detail beside it.</summary>
    public static List<DetailRenderer> SetupDetailRenderers(LivingEntity e, Animation? a)
    {
        // The stand-in builds no renderers; a creature then only switches its animation, tails and eyes.
        return new List<DetailRenderer>();
    }
}
