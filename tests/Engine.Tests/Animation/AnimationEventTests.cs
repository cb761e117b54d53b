/*
 * Steps animations frame by frame and checks when their clips' events reach methods of behaviours
 * on the same object. Make builds an object with an animation and a Listener that writes down each
 * call; a test then plays the clip, advances the runtime and compares what was heard. Automatic
 * play is switched off, so a clip starts where the test says. The runtime is created before the
 * objects of each test and disposed after it.
 */
using Tidewater.Engine.Animation;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class AnimationEventTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Events find these methods by their names as strings, so a rename here must be made in
    /// FunctionName too. Sound receives StringParameter, Bite receives FloatParameter and Step
    /// takes nothing.
    /// </summary>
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
        // No behaviour on the object has this method; the event must pass without stopping the
        // others.
        clip.AddEvent(new AnimationEvent { Time = 0.8f, FunctionName = "NobodyHasThis" });
        var (anim, listener) = Make(clip);
        anim.Play("Walk");
        for (int i = 0; i < 25; i++) _rt.Frame(0.1); // 2.5 s: two full cycles and half a third
        // Three calls in each full cycle, then the step at 2.25 s. The third sound is due at 2.5
        // s, just where the run ends, and is not expected yet, so another frame would lengthen
        // this list.
        Assert.Equal(["step", "sound:LizardWalk", "bite:0.5", "step", "sound:LizardWalk", "bite:0.5", "step"], listener.Heard);
    }

    [Fact]
    public void Events_added_at_run_time_reach_every_user_of_the_shared_clip_and_twins_fire_once()
    {
        var clip = new AnimationClip("Stand-Walk", 1f) { WrapMode = WrapMode.ClampForever };
        var (a, first) = Make(clip, "lizard");
        var (b, second) = Make(clip, "lizard copy");
        // Added after both animations took the clip, so the events are heard only if they are read
        // from the shared clip and not from a list copied in AddClip.
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step" });
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Step" }); // the copy adds its own
        // The clip keeps both twins; the merging shows only in the single step each listener
        // hears.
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
        // Repeated steps of 0.1 can leave the time a hair above 0.3, so one more frame makes sure
        // the event is passed. It also shows that the event does not fire again.
        _rt.Frame(0.1);
        Assert.Equal(["step"], listener.Heard);
    }
    /// <summary>
    /// The objects share one list, so its order is the order in which their animations were
    /// advanced. Heard must be set before the first frame, as Step uses it unchecked.
    /// </summary>
    private sealed class Beat : Behaviour
    {
        public List<string>? Heard;
        public void Step() => Heard!.Add(GameObject.Name);
    }

    [Fact]
    public void Animations_switched_off_and_on_are_advanced_once_a_frame_the_rest_in_the_order_they_came()
    {
        // One event a frame each, so a frame's events tell which animations it advanced and in what order.
        var clip = new AnimationClip("Beat", 0.1f) { WrapMode = WrapMode.Loop };
        // The clip lasts exactly one 0.1 s frame, so a frame covers a whole cycle and passes this
        // event once.
        clip.AddEvent(new AnimationEvent { Time = 0.05f, FunctionName = "Step" });
        var heard = new List<string>();
        var all = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            var go = new GameObject(name);
            var anim = go.AddComponent<Anim>();
            anim.PlayAutomatically = false;
            anim.AddClip(clip);
            go.AddComponent<Beat>().Heard = heard;
            anim.Play("Beat");
            all[name] = go;
        }
        string Frame()
        {
            heard.Clear();
            _rt.Frame(0.1);
            return string.Join(",", heard);
        }
        Assert.Equal("a,b,c,d,e", Frame());
        // (switched off, switched on again, what the next frame advances)
        var steps = new (string Off, string On, string Heard)[]
        {
            ("c", "", "a,b,d,e"),
            ("", "c", "a,b,d,e,c"),
            ("e", "", "a,b,d,c"),
            ("a", "e", "b,d,c,e"),
            ("d", "a", "b,c,e,a"),
            ("", "d", "b,c,e,a,d"),
        };
        // Each row starts from the order the last one left. Switching c on again puts it at the
        // end, not back in third place; in the fourth row a goes and e comes in the same frame,
        // turning a,b,d,c into b,d,c,e.
        foreach (var (off, on, expected) in steps)
        {
            if (off != "") all[off].SetActive(false);
            if (on != "")
            {
                all[on].SetActive(true);
                // Automatic play is off, so the test starts the clip itself after switching the
                // object on.
                all[on].GetComponent<Anim>()!.Play("Beat");
            }
            Assert.Equal(expected, Frame());
        }
        // Off and on again within one frame: listed once, at the end.
        all["b"].SetActive(false);
        all["b"].SetActive(true);
        all["b"].GetComponent<Anim>()!.Play("Beat");
        // The order before was b,c,e,a,d. An old entry left behind would show as a second b at the
        // front.
        Assert.Equal("c,e,a,d,b", Frame());
    }
}
