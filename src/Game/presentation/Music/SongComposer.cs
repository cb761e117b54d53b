using Tidewater.Engine.Audio.Library;

namespace VESK.Sonquar;

/// <summary>
/// Writes a part of a <see cref="SongRecipe"/> as a synth recipe: a pad on the chords, a bass line, and with rising
/// intensity drums and an arpeggio. The marker (0 any, 1 low, 2 medium, 3 high) thins or thickens the arrangement
/// so variations of one part can swap on a bar line.
/// </summary>
public static class SongComposer
{
    // Chord roots in scale steps; each part walks its own order.
    private static readonly int[][] s_progressions = [[0, 5, 2, 6], [0, 3, 4, 4], [5, 3, 0, 4], [0, 6, 5, 6]];
    private static readonly int[] s_minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] s_major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The recipe of part <paramref name="part"/> (−1 is the intro) at intensity <paramref name="marker"/>.</summary>
    public static SynthRecipe Compose(SongRecipe song, int part, int marker)
    {
        double bar = song.PartBarSeconds, beat = bar / Math.Max(1, song.BeatsPerBar);
        int bars = Math.Max(1, song.BarsPerPart);
        var r = new SynthRecipe { DurationSeconds = (float)(bar * bars), SampleRate = 24000, Seed = song.Seed * 31 + part * 7 + marker, Gain = 0.7f };
        var prog = s_progressions[((part % s_progressions.Length) + s_progressions.Length) % s_progressions.Length];
        var scale = song.Minor ? s_minor : s_major;
        float intensity = Math.Clamp(song.Intensity + (marker switch { 1 => -0.25f, 3 => 0.25f, _ => 0f }), 0f, 1f);
        bool intro = part < 0;

        for (int b = 0; b < bars; b++)
        {
            float t0 = (float)(b * bar);
            int degree = prog[b % prog.Length];
            int root = song.RootNote + Step(scale, degree);
            // Pad: the triad, slow attack, held for the bar.
            foreach (int d in new[] { 0, 2, 4 })
                r.Add(new SynthLayer
                {
                    Wave = SynthWave.Triangle, FrequencyHz = Hz(song.RootNote + Step(scale, degree + d)), StartSeconds = t0,
                    DurationSeconds = (float)bar, AttackSeconds = (float)(beat * 0.8), DecaySeconds = 0.2f, SustainLevel = 0.8f,
                    ReleaseSeconds = (float)(beat * 0.5), LowPassHz = 1800 + 1500 * intensity, Gain = 0.18f, VibratoHz = 4.5f, VibratoSemitones = 0.08f,
                });
            if (intro && b == 0) continue; // the intro opens on the pad alone
            // Bass: root on each beat, an octave down; calmer songs play it on the first beat only.
            int bassHits = intensity > 0.4f ? song.BeatsPerBar : 1;
            for (int k = 0; k < bassHits; k++)
                r.Add(new SynthLayer
                {
                    Wave = SynthWave.Saw, FrequencyHz = Hz(root - 12), StartSeconds = t0 + (float)(k * beat),
                    DurationSeconds = (float)(bassHits == 1 ? bar : beat * 0.9), AttackSeconds = 0.005f, DecaySeconds = (float)(beat * 0.6),
                    SustainLevel = 0.5f, ReleaseSeconds = 0.05f, LowPassHz = 500 + 700 * intensity, Gain = 0.35f,
                });
            if (intensity > 0.5f)
            {
                for (int k = 0; k < song.BeatsPerBar; k++)
                {
                    float tb = t0 + (float)(k * beat);
                    // Kick on every beat, a hat between.
                    r.Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 110, EndFrequencyHz = 40, StartSeconds = tb, DurationSeconds = 0.18f, AttackSeconds = 0.001f, DecaySeconds = 0.15f, SustainLevel = 0f, ReleaseSeconds = 0.02f, Gain = 0.6f });
                    r.Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 6000, StartSeconds = tb + (float)(beat / 2), DurationSeconds = 0.05f, AttackSeconds = 0.001f, DecaySeconds = 0.04f, SustainLevel = 0f, ReleaseSeconds = 0.01f, Gain = 0.15f + 0.15f * intensity });
                }
            }
            if (intensity > 0.2f && marker != 1)
            {
                // Arpeggio in eighths over the chord.
                int steps = song.BeatsPerBar * 2;
                for (int k = 0; k < steps; k++)
                    r.Add(new SynthLayer
                    {
                        Wave = SynthWave.Square, FrequencyHz = Hz(song.RootNote + 12 + Step(scale, degree + (k % 3) * 2)),
                        StartSeconds = t0 + (float)(k * beat / 2), DurationSeconds = (float)(beat * 0.45), AttackSeconds = 0.003f,
                        DecaySeconds = 0.1f, SustainLevel = 0.3f, ReleaseSeconds = 0.03f, LowPassHz = 2500, Gain = 0.07f + 0.06f * intensity,
                    });
            }
        }
        return r;
    }

    /// <summary>
    /// An accent for entering a part: a deep drum hit, a noise crash and a chord stab on the song's root, loudest
    /// at its very start so it lands on the beat it is scheduled for.
    /// </summary>
    public static SynthRecipe ComposeStinger(SongRecipe song)
    {
        float beat = (float)song.BeatSeconds;
        var r = new SynthRecipe { DurationSeconds = beat * 4, SampleRate = 24000, Seed = song.Seed * 53 + 11, Gain = 0.8f };
        r.Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 90, EndFrequencyHz = 30, DurationSeconds = beat * 1.5f, AttackSeconds = 0.001f, DecaySeconds = beat, SustainLevel = 0f, ReleaseSeconds = 0.05f, Gain = 0.9f });
        r.Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 3000, DurationSeconds = beat * 3, AttackSeconds = 0.001f, DecaySeconds = beat * 2.5f, SustainLevel = 0f, ReleaseSeconds = 0.2f, Gain = 0.35f });
        var scale = song.Minor ? s_minor : s_major;
        foreach (int d in new[] { 0, 2, 4 })
            r.Add(new SynthLayer
            {
                Wave = SynthWave.Saw, FrequencyHz = Hz(song.RootNote + Step(scale, d)), DurationSeconds = beat * 2, AttackSeconds = 0.002f,
                DecaySeconds = beat * 1.5f, SustainLevel = 0.1f, ReleaseSeconds = 0.1f, LowPassHz = 2400, EndLowPassHz = 500, Gain = 0.2f,
            });
        return r;
    }

    /// <summary>
    /// A fill that counts into a song: <paramref name="precountBeats"/> beats of rolling hits at the song's tempo,
    /// rising to the downbeat, then <paramref name="lengthBeats"/> beats of held chord before the part starts.
    /// </summary>
    public static SynthRecipe ComposeBridge(SongRecipe song, int precountBeats, int lengthBeats)
    {
        float beat = (float)song.BeatSeconds;
        float downbeat = beat * precountBeats;
        var r = new SynthRecipe { DurationSeconds = downbeat + beat * (lengthBeats + 0.5f), SampleRate = 24000, Seed = song.Seed * 59 + 3, Gain = 0.7f };
        int hits = precountBeats * 4;
        for (int k = 0; k < hits; k++)
        {
            float rise = (k + 1) / (float)hits;
            r.Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 1500, LowPassHz = 6000, StartSeconds = k * beat / 4, DurationSeconds = 0.06f, AttackSeconds = 0.001f, DecaySeconds = 0.05f, SustainLevel = 0f, ReleaseSeconds = 0.01f, Gain = 0.1f + 0.3f * rise });
            if (k % 4 == 0) r.Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 100, EndFrequencyHz = 45, StartSeconds = k * beat / 4, DurationSeconds = 0.15f, AttackSeconds = 0.001f, DecaySeconds = 0.12f, SustainLevel = 0f, ReleaseSeconds = 0.02f, Gain = 0.3f + 0.3f * rise });
        }
        var scale = song.Minor ? s_minor : s_major;
        if (lengthBeats > 0)
            foreach (int d in new[] { 0, 2, 4 })
                r.Add(new SynthLayer
                {
                    Wave = SynthWave.Triangle, FrequencyHz = Hz(song.RootNote + Step(scale, d)), StartSeconds = downbeat, DurationSeconds = beat * lengthBeats,
                    AttackSeconds = 0.01f, DecaySeconds = 0.2f, SustainLevel = 0.7f, ReleaseSeconds = beat * 0.4f, LowPassHz = 2000, Gain = 0.2f,
                });
        return r;
    }

    private static int Step(int[] scale, int degree)
    {
        int octave = (int)Math.Floor(degree / (double)scale.Length);
        return scale[degree - octave * scale.Length] + 12 * octave;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
