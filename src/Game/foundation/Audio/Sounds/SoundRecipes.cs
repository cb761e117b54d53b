using Tidewater.Engine.Audio.Library;

namespace Assets.Code.Foundation;

/// <summary>
/// Recipe builders for the kinds of sound the game plays. Each takes a seed (variants of one sound differ in seed and
/// a little in pitch) and a size where the sound scales with the creature: 0 small, 1 medium, 2 big.
/// </summary>
public static class SoundRecipes
{
    private static float Vary(int seed, float spreadSemitones) => MathF.Pow(2f, ((seed * 7919 % 13) / 12f - 0.5f) * spreadSemitones / 12f);

    /// <summary>A snapping jaw: a short low thump under a bright noise click.</summary>
    public static SynthRecipe Bite(int seed, float pitch = 1f) => new SynthRecipe { DurationSeconds = 0.28f, Seed = seed, Gain = 0.9f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 5000 * pitch, EndLowPassHz = 900, AttackSeconds = 0.001f, DecaySeconds = 0.06f, SustainLevel = 0.1f, ReleaseSeconds = 0.08f, Gain = 0.7f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 180 * pitch * Vary(seed, 3), EndFrequencyHz = 60 * pitch, AttackSeconds = 0.002f, DecaySeconds = 0.12f, SustainLevel = 0f, Gain = 1f });

    /// <summary>A bite into something by its skin: soft leather thuds, scales crackle, armour clanks.</summary>
    public static SynthRecipe BiteVs(string skin, int seed)
    {
        var r = Bite(seed, skin == "plate_armor" ? 1.4f : skin == "scale" ? 1.15f : 0.85f);
        if (skin == "plate_armor")
            r.Add(new SynthLayer { Wave = SynthWave.Square, FrequencyHz = 1250 * Vary(seed, 2), AttackSeconds = 0.001f, DecaySeconds = 0.09f, SustainLevel = 0f, LowPassHz = 3500, Gain = 0.25f });
        else if (skin == "scale")
            r.Add(Crackle(seed, 0.12f));
        return r;
    }

    private static SynthLayer Crackle(int seed, float gain) => new()
    {
        Wave = SynthWave.Noise, HighPassHz = 2500, AttackSeconds = 0.001f, DecaySeconds = 0.015f, SustainLevel = 0f, ReleaseSeconds = 0.01f,
        DurationSeconds = 0.04f, Repeat = 4, RepeatEverySeconds = 0.035f + seed % 3 * 0.005f, Gain = gain,
    };

    /// <summary>Chewing and swallowing: a wet gulp.</summary>
    public static SynthRecipe Eat(int seed, float pitch = 1f) => new SynthRecipe { DurationSeconds = 0.35f, Seed = seed, Gain = 0.7f }
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 320 * pitch * Vary(seed, 4), EndFrequencyHz = 140 * pitch, AttackSeconds = 0.01f, DecaySeconds = 0.2f, SustainLevel = 0.2f, Gain = 0.8f, VibratoHz = 18, VibratoSemitones = 1f })
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 1200, AttackSeconds = 0.01f, DecaySeconds = 0.15f, SustainLevel = 0.1f, Gain = 0.5f });

    /// <summary>Crunching through a shell or crisp skin: a burst of crackles.</summary>
    public static SynthRecipe Crunch(int seed, float hardness) => new SynthRecipe { DurationSeconds = 0.3f + 0.1f * hardness, Seed = seed, Gain = 0.75f }
        .Add(Crackle(seed, 0.6f + 0.3f * hardness))
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 1800 + 2500 * hardness, AttackSeconds = 0.002f, DecaySeconds = 0.08f, SustainLevel = 0.05f, Gain = 0.5f });

    /// <summary>Swallowing prey whole: a deep gulp scaled by size.</summary>
    public static SynthRecipe Devour(int size, int seed) => Eat(seed, 1.3f - 0.3f * size);

    /// <summary>Meat tearing: a ragged low rip.</summary>
    public static SynthRecipe MeatBreak(int seed) => new SynthRecipe { DurationSeconds = 0.45f, Seed = seed, Gain = 0.8f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 2200, EndLowPassHz = 500, AttackSeconds = 0.005f, DecaySeconds = 0.25f, SustainLevel = 0.1f, TremoloHz = 35 + seed * 3, TremoloDepth = 0.7f, Gain = 0.8f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 110 * Vary(seed, 3), EndFrequencyHz = 55, DecaySeconds = 0.2f, SustainLevel = 0f, Gain = 0.7f });

    /// <summary>Entering or leaving the water: a noise burst with a bubbly tail, longer and lower for big bodies.</summary>
    public static SynthRecipe Splash(int size, int seed) => new SynthRecipe { DurationSeconds = 0.5f + 0.35f * size, Seed = seed, Gain = 0.85f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 7000 - 1800 * size, EndLowPassHz = 600, AttackSeconds = 0.003f, DecaySeconds = 0.18f + 0.1f * size, SustainLevel = 0.15f, ReleaseSeconds = 0.2f, Gain = 1f })
        .Add(Bubbles(seed, 0.35f, 600 - 120 * size));

    private static SynthLayer Bubbles(int seed, float gain, float hz) => new()
    {
        Wave = SynthWave.Sine, FrequencyHz = hz * Vary(seed, 5), EndFrequencyHz = hz * 1.8f, DurationSeconds = 0.06f,
        AttackSeconds = 0.002f, DecaySeconds = 0.05f, SustainLevel = 0f, Repeat = 5, RepeatEverySeconds = 0.07f, RepeatPitchJitter = 5f,
        StartSeconds = 0.08f, Gain = gain,
    };

    /// <summary>A sprint burst: a rising, filtered rush of water.</summary>
    public static SynthRecipe Whoosh(int size, int seed) => new SynthRecipe { DurationSeconds = 0.55f + 0.2f * size, Seed = seed, Gain = 0.7f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 500 - 100 * size, EndLowPassHz = 3800 - 900 * size, Resonance = 0.5f, AttackSeconds = 0.15f, DecaySeconds = 0.2f, SustainLevel = 0.4f, ReleaseSeconds = 0.2f, Gain = 1f });

    /// <summary>The loop under a swimming creature: a pulsing low wash at the tail-beat rate.</summary>
    public static SynthRecipe SwimLoop(int size) => new SynthRecipe { DurationSeconds = 2f, Loop = true, Seed = 11 + size, Gain = 0.55f }
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 900 - 250 * size, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 3f - size, TremoloDepth = 0.6f, Gain = 1f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 70 - 15 * size, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 3f - size, TremoloDepth = 0.8f, Gain = 0.3f });

    /// <summary>Being stunned: a ringing, wobbling chirp.</summary>
    public static SynthRecipe Stun(int seed) => new SynthRecipe { DurationSeconds = 0.9f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = 1400 * Vary(seed, 3), EndFrequencyHz = 700, VibratoHz = 9, VibratoSemitones = 1.5f, AttackSeconds = 0.005f, DecaySeconds = 0.6f, SustainLevel = 0.2f, ReleaseSeconds = 0.2f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 2100 * Vary(seed, 3), EndFrequencyHz = 1050, VibratoHz = 11, VibratoSemitones = 1f, DecaySeconds = 0.5f, SustainLevel = 0.1f, Gain = 0.4f });

    /// <summary>A UI click: a tiny high tick.</summary>
    public static SynthRecipe Click(float hz) => new SynthRecipe { DurationSeconds = 0.07f, Gain = 0.5f }
        .Add(new SynthLayer { Wave = SynthWave.Square, FrequencyHz = hz, EndFrequencyHz = hz * 0.7f, LowPassHz = 6000, AttackSeconds = 0.0005f, DecaySeconds = 0.03f, SustainLevel = 0f, ReleaseSeconds = 0.02f });

    /// <summary>A UI pop: a rounded upward blip.</summary>
    public static SynthRecipe Pop(float hz, bool up = true) => new SynthRecipe { DurationSeconds = 0.14f, Gain = 0.5f }
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = hz, EndFrequencyHz = up ? hz * 1.6f : hz * 0.6f, AttackSeconds = 0.003f, DecaySeconds = 0.09f, SustainLevel = 0f, ReleaseSeconds = 0.03f });

    /// <summary>A short rising arpeggio: success, completion, pickups.</summary>
    public static SynthRecipe Chime(float rootHz, int notes, float step = 0.08f) => new SynthRecipe { DurationSeconds = step * notes + 0.4f, Gain = 0.55f }
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = rootHz, DurationSeconds = 0.35f, DecaySeconds = 0.25f, SustainLevel = 0.2f, ReleaseSeconds = 0.1f, Repeat = 1 })
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = rootHz * 1.26f, StartSeconds = step, DurationSeconds = 0.35f, DecaySeconds = 0.25f, SustainLevel = 0.2f, ReleaseSeconds = 0.1f })
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = rootHz * 1.5f, StartSeconds = step * 2, DurationSeconds = 0.4f, DecaySeconds = 0.3f, SustainLevel = 0.2f, ReleaseSeconds = 0.1f, Gain = notes > 2 ? 1f : 0f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = rootHz * 2f, StartSeconds = step * 3, DurationSeconds = 0.4f, DecaySeconds = 0.3f, SustainLevel = 0.2f, ReleaseSeconds = 0.1f, Gain = notes > 3 ? 0.8f : 0f });

    /// <summary>A warning: two falling square tones.</summary>
    public static SynthRecipe Alarm(int seed) => new SynthRecipe { DurationSeconds = 0.8f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Square, FrequencyHz = 520 * Vary(seed, 2), EndFrequencyHz = 300, LowPassHz = 2500, DurationSeconds = 0.35f, DecaySeconds = 0.2f, SustainLevel = 0.5f, Repeat = 2, RepeatEverySeconds = 0.4f });

    /// <summary>Death: a long falling moan.</summary>
    public static SynthRecipe Death() => new SynthRecipe { DurationSeconds = 2.2f, Gain = 0.7f, Seed = 3 }
        .Add(new SynthLayer { Wave = SynthWave.Saw, FrequencyHz = 330, EndFrequencyHz = 70, LowPassHz = 1500, EndLowPassHz = 300, AttackSeconds = 0.05f, DecaySeconds = 1.5f, SustainLevel = 0.3f, ReleaseSeconds = 0.5f, VibratoHz = 5, VibratoSemitones = 0.5f })
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 400, AttackSeconds = 0.2f, DecaySeconds = 1.5f, SustainLevel = 0.2f, Gain = 0.5f });

    /// <summary>An exhale at the surface: a breathy burst with bubbles.</summary>
    public static SynthRecipe Breath(int seed) => new SynthRecipe { DurationSeconds = 0.9f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 2500, HighPassHz = 300, AttackSeconds = 0.06f, DecaySeconds = 0.4f, SustainLevel = 0.3f, ReleaseSeconds = 0.3f })
        .Add(Bubbles(seed, 0.3f, 500));

    /// <summary>The mechanical eel's motor: a buzzing electric hum with a whirring rotor beat, looped.</summary>
    public static SynthRecipe MotorHum() => new SynthRecipe { DurationSeconds = 2f, Loop = true, Seed = 23, Gain = 0.45f }
        .Add(new SynthLayer { Wave = SynthWave.Saw, FrequencyHz = 110, LowPassHz = 900, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 12f, TremoloDepth = 0.35f })
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 2400, HighPassHz = 600, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 24f, TremoloDepth = 0.7f, Gain = 0.25f });

    /// <summary>An eel's discharge: a crackling buzz, looped while the discharge lasts.</summary>
    public static SynthRecipe Discharge() => new SynthRecipe { DurationSeconds = 1f, Loop = true, Seed = 24, Gain = 0.55f }
        .Add(new SynthLayer { Wave = SynthWave.Square, FrequencyHz = 60, LowPassHz = 1800, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 30f, TremoloDepth = 0.5f, Gain = 0.6f })
        .Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 2500, DurationSeconds = 0.015f, AttackSeconds = 0.0005f, DecaySeconds = 0.01f, SustainLevel = 0f, ReleaseSeconds = 0.004f, Repeat = 24, RepeatEverySeconds = 0.04f, RepeatPitchJitter = 4 });

    /// <summary>Crab legs clicking on the bottom: a loop of tiny ticks.</summary>
    public static SynthRecipe CrabLegs() => new SynthRecipe { DurationSeconds = 1.2f, Loop = true, Seed = 21, Gain = 0.5f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 3000, DurationSeconds = 0.02f, AttackSeconds = 0.0005f, DecaySeconds = 0.01f, SustainLevel = 0f, ReleaseSeconds = 0.005f, Repeat = 12, RepeatEverySeconds = 0.1f, RepeatPitchJitter = 3 });

    /// <summary>A drunk crab's loop: a slow, wobbling hum.</summary>
    public static SynthRecipe DrunkLoop() => new SynthRecipe { DurationSeconds = 3f, Loop = true, Seed = 22, Gain = 0.4f }
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = 180, VibratoHz = 0.7f, VibratoSemitones = 2f, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = 1.3f, TremoloDepth = 0.5f });

    /// <summary>A shell cracking open: a tick and a little crackle.</summary>
    public static SynthRecipe EggTick(int seed) => new SynthRecipe { DurationSeconds = 0.2f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 1800 * Vary(seed, 4), EndFrequencyHz = 1200, DecaySeconds = 0.05f, SustainLevel = 0f, AttackSeconds = 0.0005f })
        .Add(Crackle(seed, 0.3f));

    /// <summary>Thunder from above the surface: a long rolling rumble.</summary>
    public static SynthRecipe Thunder(int seed) => new SynthRecipe { DurationSeconds = 3.5f, Seed = seed, Gain = 0.8f }
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 900, EndLowPassHz = 150, AttackSeconds = 0.02f, DecaySeconds = 1.2f, SustainLevel = 0.35f, ReleaseSeconds = 1.5f, TremoloHz = 2.5f + seed, TremoloDepth = 0.5f });

    /// <summary>A sword striking: a bright metallic ring.</summary>
    public static SynthRecipe SwordHit(int seed) => new SynthRecipe { DurationSeconds = 0.6f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Square, FrequencyHz = 2300 * Vary(seed, 2), LowPassHz = 6000, DecaySeconds = 0.4f, SustainLevel = 0.05f, AttackSeconds = 0.0005f, VibratoHz = 40, VibratoSemitones = 0.2f, Gain = 0.5f })
        .Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 4000, DecaySeconds = 0.04f, SustainLevel = 0f, Gain = 0.6f });

    /// <summary>A dolphin's sonar: a fast series of clicks into a chirp.</summary>
    public static SynthRecipe Sonar(int seed) => new SynthRecipe { DurationSeconds = 0.8f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 3000 * Vary(seed, 3), DurationSeconds = 0.015f, DecaySeconds = 0.01f, SustainLevel = 0f, Repeat = 14, RepeatEverySeconds = 0.03f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 1500, EndFrequencyHz = 4500, StartSeconds = 0.42f, DurationSeconds = 0.3f, DecaySeconds = 0.2f, SustainLevel = 0.3f, Gain = 0.6f });

    /// <summary>A reptile footstep on sand.</summary>
    public static SynthRecipe Footstep(int seed) => new SynthRecipe { DurationSeconds = 0.18f, Seed = seed, Gain = 0.5f }
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 700, DecaySeconds = 0.08f, SustainLevel = 0f, AttackSeconds = 0.002f });

    /// <summary>An ambience bed: slow filtered noise that breathes, loopable.</summary>
    public static SynthRecipe AmbienceBed(float lowPassHz, float swellHz, int seed) => new SynthRecipe { DurationSeconds = 8f, Loop = true, Seed = seed, Gain = 0.45f }
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = lowPassHz, AttackSeconds = 0.001f, ReleaseSeconds = 0.001f, TremoloHz = swellHz, TremoloDepth = 0.4f });

    /// <summary>A handful of bubbles rising.</summary>
    public static SynthRecipe BubbleBurst(int seed) => new SynthRecipe { DurationSeconds = 0.6f, Seed = seed, Gain = 0.5f }.Add(Bubbles(seed, 1f, 700));

    /// <summary>A reptile's hiss: breathy noise through a narrow band, swelling and dying.</summary>
    public static SynthRecipe Hiss(int seed) => new SynthRecipe { DurationSeconds = 0.9f, Seed = seed, Gain = 0.55f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 1800 * Vary(seed, 3), LowPassHz = 6000, AttackSeconds = 0.12f, DecaySeconds = 0.5f, SustainLevel = 0.3f, ReleaseSeconds = 0.2f });

    /// <summary>Jaws snapping shut: a hard click over a short thud.</summary>
    public static SynthRecipe Snap(int seed) => new SynthRecipe { DurationSeconds = 0.25f, Seed = seed, Gain = 0.8f }
        .Add(new SynthLayer { Wave = SynthWave.Noise, HighPassHz = 2500, DecaySeconds = 0.03f, SustainLevel = 0f, AttackSeconds = 0.0005f })
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 160 * Vary(seed, 4), EndFrequencyHz = 70, DecaySeconds = 0.12f, SustainLevel = 0f, AttackSeconds = 0.001f, Gain = 0.7f });

    /// <summary>A great reptile's roar: a low growling saw under rumbling noise.</summary>
    public static SynthRecipe Roar(int seed) => new SynthRecipe { DurationSeconds = 1.8f, Seed = seed, Gain = 0.75f }
        .Add(new SynthLayer { Wave = SynthWave.Saw, FrequencyHz = 95 * Vary(seed, 5), EndFrequencyHz = 60, LowPassHz = 900, EndLowPassHz = 350, AttackSeconds = 0.15f, DecaySeconds = 1.0f, SustainLevel = 0.4f, ReleaseSeconds = 0.5f, VibratoHz = 9, VibratoSemitones = 0.8f })
        .Add(new SynthLayer { Wave = SynthWave.BrownNoise, LowPassHz = 500, AttackSeconds = 0.2f, DecaySeconds = 1.2f, SustainLevel = 0.3f, Gain = 0.6f });

    /// <summary>A sperm whale's clicks: a slow train of deep knocks.</summary>
    public static SynthRecipe Clicks(int seed) => new SynthRecipe { DurationSeconds = 1.6f, Seed = seed, Gain = 0.7f }
        .Add(new SynthLayer { Wave = SynthWave.Sine, FrequencyHz = 900 * Vary(seed, 3), EndFrequencyHz = 400, DurationSeconds = 0.02f, AttackSeconds = 0.0005f, DecaySeconds = 0.015f, SustainLevel = 0f, Repeat = 8 + seed % 3, RepeatEverySeconds = 0.16f, RepeatPitchJitter = 1 })
        .Add(new SynthLayer { Wave = SynthWave.Noise, LowPassHz = 1500, DurationSeconds = 0.01f, DecaySeconds = 0.008f, SustainLevel = 0f, Repeat = 8 + seed % 3, RepeatEverySeconds = 0.16f, Gain = 0.5f });

    /// <summary>A whale's call: a long moaning sweep.</summary>
    public static SynthRecipe WhaleCall(int seed) => new SynthRecipe { DurationSeconds = 2.6f, Seed = seed, Gain = 0.6f }
        .Add(new SynthLayer { Wave = SynthWave.Triangle, FrequencyHz = 220 * Vary(seed, 6), EndFrequencyHz = 140, LowPassHz = 1200, AttackSeconds = 0.4f, DecaySeconds = 1.5f, SustainLevel = 0.4f, ReleaseSeconds = 0.6f, VibratoHz = 3, VibratoSemitones = 1.5f });
}
