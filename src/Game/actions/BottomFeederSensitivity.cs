using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Actions;

/// <summary>The bottom feeder's passive: it senses hidden things.</summary>
public class BottomFeederSensitivity : Passive
{
    // Stand-in: the passive's own rules come with the abilities work.
}
