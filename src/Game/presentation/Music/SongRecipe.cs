namespace VESK.Sonquar;

/// <summary>
/// A generated song: tempo, metre and part layout, plus the character of its music. Part clips are exactly
/// <see cref="BarsPerPart"/> bars long, so cue points fall on bar lines of the audio clock.
/// </summary>
[Serializable]
public sealed class SongRecipe
{
    public string Name = "";
    public double Bpm = 120;
    public int BeatsPerBar = 4;
    /// <summary>Note value of a beat (4 = crotchet).</summary>
    public int NoteValue = 4;
    public int BarsPerPart = 4;
    /// <summary>Parts after the intro; each has its own chord order.</summary>
    public int Parts = 3;
    public bool HasIntro;
    /// <summary>0 calm pads … 1 driving drums and bass.</summary>
    public float Intensity;
    /// <summary>MIDI note of the key's root (57 = A3).</summary>
    public int RootNote = 57;
    public bool Minor = true;
    public int Seed = 1;

    /// <summary>Seconds per beat.</summary>
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Seconds per bar as the part length counts it: beats × note value / 4 beats.</summary>
    public double PartBarSeconds => 60.0 / Bpm * BeatsPerBar * NoteValue * 0.25;

    public double PartSeconds => PartBarSeconds * BarsPerPart;
}
