namespace Assets.Code.GameLogic.Actions;

/// <summary>The passive that makes a fish's wiggle tear at what it holds.</summary>
public class Hold : Passive
{
    // Stand-in: the abilities work gives the passive its own effect.
}
