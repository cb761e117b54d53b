using Tidewater.Engine.Animation;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class AnimationEventTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);

    public void Dispose() => _rt.Dispose();

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Step() => Heard.Add("step");
        public void Sound(string name) => Heard.Add("sound:" + name);
        public void Bite(float strength) => Heard.Add("bite:" + NumberText.G7(strength));
    }

    private static (Anim Anim, Listener Listener) Make(AnimationClip clip, string name = "crab")
    {
        var go = new GameObject(name);
        var anim = go.AddComponent<Anim>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        return (anim, go.AddComponent<Listener>());
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_once_per_cycle()
    {
        var clip = new AnimationClip("Walk", 1f) { WrapMode = WrapMode.Loop };
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Step" });
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Sound", StringParameter = "LizardWalk" });
        clip.AddEvent(new AnimationEvent { Time = 0.75f, FunctionName = "Bite", FloatParameter = 0.5f });
        clip.AddEvent(new AnimationEvent { Time = 0.8f, FunctionName = "NobodyHasThis" });
        var (anim, listener) = Make(clip);
        anim.Play("Walk");
        for (int i = 0; i < 25; i++) _rt.Frame(0.1); // 2.5 s: two full cycles and half a third
        Assert.Equal(["step", "sound:LizardWalk", "bite:0.5", "step", "sound:LizardWalk", "bite:0.5", "step"], listener.Heard);
    }

    [Fact]
    public void Events_added_at_run_time_reach_every_user_of_the_shared_clip_and_twins_fire_once()
    {
        var clip = new AnimationClip("Stand-Walk", 1f) { WrapMode = WrapMode.ClampForever };
        var (a, first) = Make(clip, "lizard");
        var (b, second) = Make(clip, "lizard copy");
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step" });
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step" }); // the copy adds its own
        Assert.Equal(2, clip.Events.Count);
        a.Play("Stand-Walk");
        b.Play("Stand-Walk");
        for (int i = 0; i < 10; i++) _rt.Frame(0.1);
        Assert.Equal(["step"], first.Heard);
        Assert.Equal(["step"], second.Heard);
    }

    [Fact]
    public void Playing_backwards_fires_events_as_they_are_passed()
    {
        var clip = new AnimationClip("OpenMouth", 1f) { WrapMode = WrapMode.ClampForever };
        clip.AddEvent(new AnimationEvent { Time = 0.3f, FunctionName = "Step" });
        var (anim, listener) = Make(clip);
        anim.Play("OpenMouth");
        anim["OpenMouth"]!.Time = 0.9f;
        anim["OpenMouth"]!.Speed = -1f;
        for (int i = 0; i < 5; i++) _rt.Frame(0.1);
        Assert.Empty(listener.Heard); // 0.9 → 0.4
        _rt.Frame(0.1);               // 0.4 → 0.3 passes it
        _rt.Frame(0.1);
        Assert.Equal(["step"], listener.Heard);
    }
}
