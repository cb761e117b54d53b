namespace VESK.Sonquar;

/// <summary>How a part may be entered from another song.</summary>
public enum EnterZone
{
    /// <summary>At the next cue point far enough ahead.</summary>
    fromAnyBar = 0,

    /// <summary>Only when the part that plays ends.</summary>
    fromLastEnd = 1,
}
