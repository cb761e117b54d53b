/*
 * Checks when ambient emitters play, depending on their type, on how positional they are and on
 * the camera's distance, and how animation sound events are added to a shared clip. Emitter builds
 * a dormant template with its fields filled in and returns a live copy, which the tests then run
 * through frames of a TestGame. Moving the camera's transform is what takes a positional emitter
 * in or out of range.
 */
using Assets.Code.Foundation;
using Assets.Code.GameLogic;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Audio;

namespace Tidewater.Game.Tests.Foundation;

public class AmbientSoundTests
{
    /// <summary>
    /// The length is given in samples: seconds × 48000 at 48000 Hz in one channel, so 0.2 s makes
    /// 9600 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => AudioClip.Create("tone", (int)(seconds * 48000), 1, 48000);

    private static VeskAmbient Emitter(AmbientType type, float spatialBlend, float maxDistance, float clipSeconds = 1f)
    {
        // The template is dormant so that type, clips and time border are in place before the copy
        // wakes; adding the component to a live object would wake it with empty fields.
        var template = GameObject.CreateDormant("emitter");
        var source = template.AddComponent<AudioSource>();
        source.SpatialBlend = spatialBlend;
        source.MaxDistance = maxDistance;
        var ambient = template.AddComponent<VeskAmbient>();
        ambient.type = type;
        ambient.clips = [Tone(clipSeconds)];
        ambient.randomTimeBorder = new Vector2(5, 10);
        return EngineObject.Instantiate(template).GetComponent<VeskAmbient>()!;
    }

    [Fact]
    public void A_positional_loop_stops_out_of_the_cameras_range_and_starts_again_within_it()
    {
        using var game = new TestGame();
        var camera = InGameCamera.Instance;
        var ambient = Emitter(AmbientType.looping, 1f, 20f);
        game.Frames(2);
        Assert.True(ambient.source!.IsPlaying);

        // The emitter sits at the origin with a range of 20, so 21 is just outside it and 19 just
        // inside.
        camera.Transform.Position = new Vector3(21, 0, 0);
        game.Frames(2);
        Assert.False(ambient.source.IsPlaying);

        camera.Transform.Position = new Vector3(19, 0, 0);
        game.Frames(2);
        Assert.True(ambient.source.IsPlaying);
        Assert.True(ambient.source.Loop);
    }

    [Fact]
    public void A_flat_emitter_plays_wherever_the_camera_is()
    {
        using var game = new TestGame();
        InGameCamera.Instance.Transform.Position = new Vector3(1000, 0, 0);
        var ambient = Emitter(AmbientType.oneShot, 0f, 5f, 0.2f);

        // The clip lasts 0.2 s, so after a full second it can only be playing because it was
        // started again. The camera at 1000 is far beyond the MaxDistance of 5, which a spatial
        // blend of 0 makes irrelevant.
        game.Seconds(1.0, 0.02);

        Assert.True(ambient.isAudible);
        Assert.True(ambient.source!.IsPlaying); // a one-shot in range replays when it ends
        Assert.False(ambient.source.Loop);
    }

    [Fact]
    public void Random_triggers_start_a_random_gap_after_the_previous_clip_ended()
    {
        using var game = new TestGame(seed: 5);
        var ambient = Emitter(AmbientType.randomTrigger, 1f, 50f, 2f);
        var dueTimes = new List<double>();

        for (int i = 0; i < 60 * 60; i++)
        {
            game.Frame(1.0 / 60);
            // A trigger is noticed by its due time changing, so the list gains one entry per newly
            // drawn time rather than one per frame.
            if (dueTimes.Count == 0 || dueTimes[^1] != ambient.randTime) dueTimes.Add(ambient.randTime);
        }

        Assert.True(dueTimes.Count >= 5, $"only {dueTimes.Count} triggers in a minute");
        // A gap is the 2 s clip plus a pause of 5 to 10 s, so 7 to 12, with 0.1 left for frame
        // steps. The first difference is not checked, because the first entry is merely what
        // randTime held when the recording began and need not follow a clip.
        for (int i = 2; i < dueTimes.Count; i++) Assert.InRange(dueTimes[i] - dueTimes[i - 1], 7.0, 12.1);
    }

    [Fact]
    public void Copies_that_bear_one_name_add_one_event_and_a_renamed_copy_adds_its_own()
    {
        using var game = new TestGame();
        var clip = new AnimationClip("Stand-Walk", 2f);
        var template = GameObject.CreateDormant("Lizard");
        template.AddComponent<Animation>().AddClip(clip);
        template.AddComponent<AddAnimationEventSound>();

        EngineObject.Instantiate(template);
        EngineObject.Instantiate(template);
        game.Frame();
        // The copies share one clip object, so without a check by name the second copy would add
        // the same event again and the sound would double.
        Assert.Single(clip.Events);

        var renamed = EngineObject.Instantiate(template);
        // Renamed before the first frame runs, which is early enough: the name that decides about
        // a new event is read in that frame, not during Instantiate.
        renamed.Name = "Lizard 2";
        game.Frame();
        Assert.Equal(2, clip.Events.Count);
        Assert.Equal(nameof(AddAnimationEventSound.Sound), clip.Events[0].FunctionName);
        Assert.Equal(1f, clip.Events[0].Time);
    }

    [Fact]
    public void Asking_whether_a_positional_emitter_is_heard_makes_the_missing_camera()
    {
        using var game = new TestGame();
        // Exists only looks, while Instance makes the camera; a check through Instance would
        // itself create what the test wants to see missing.
        Assert.False(InGameCamera.Exists);

        Emitter(AmbientType.looping, 1f, 20f);
        game.Frame();

        Assert.True(InGameCamera.Exists);
    }
}
