namespace VESK.Sonquar;

/// <summary>Intensity tag of a part's clip variation; a switch keeps the intensity of the part it leaves when it can.</summary>
public enum SonquarTrackMarker
{
    any = 0,
    low = 1,
    medium = 2,
    high = 3,
}
