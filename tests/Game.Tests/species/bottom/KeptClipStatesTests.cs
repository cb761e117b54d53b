using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.Presentation;
using Tidewater.Engine.Animation;
using Tidewater.Engine.Physics;
using Tidewater.Game.Tests.Creatures;
using static Tidewater.Game.Tests.Creatures.DecisionWorld;

namespace Tidewater.Game.Tests.Species.Bottom;

/// <summary>
/// The shore species and the plain swimming fish keep the states of the clips they time and blend every frame and
/// every step: once their model makes a clip's state anew, they work on the new state, not on the one they kept.
/// </summary>
public class KeptClipStatesTests
{
    private static readonly Vector3 s_at = new(0, 10, 0);

    private static LivingEntity Make(DecisionWorld w, string species)
    {
        CreatureBody.RegisterBones();
        static Action<GameObject> Body(BodyFamily family) => go =>
        {
            go.AddComponent<CapsuleCollider>().Radius = 0.4f;
            var body = go.AddComponent<CreatureBody>();
            body.Family = family;
            body.FitColliders = false;
            body.Build();
        };
        LivingEntity e = species switch
        {
            "stingray" => w.CreatureWith<Stingray>(s_at, 1f, Body(BodyFamily.Flat)),
            "octopus" => w.CreatureWith<Octopus>(s_at, 1f, Body(BodyFamily.Octopus)),
            "sea turtle" => w.CreatureWith<SeaTurtle>(s_at, 1f, Body(BodyFamily.Turtle)),
            "penguin" => w.CreatureWith<Penguin>(s_at, 1f, Body(BodyFamily.Penguin)),
            "fish" => w.CreatureWith<Assets.Code.GameLogic.Things.Fish>(s_at, 1f, Body(BodyFamily.Slim)),
            _ => throw new ArgumentException(species),
        };
        e.IsSwimming = false;
        return e;
    }

    /// <summary>The frame's own animation work of the species.</summary>
    private static void Frame(LivingEntity e)
    {
        if (e is Octopus o)
        {
            o.updateTime = 1f; // past its refresh interval
            Run(o, "SwimAnimation", o.Animation!, 0.02f);
        }
        else ((Assets.Code.GameLogic.Things.Fish)e).UpdateSwimAnim();
    }

    public static TheoryData<string, string> FrameClips => new()
    {
        // species, the clip whose state is made anew
        { "stingray", Stingray.RightClip },
        { "stingray", Stingray.IdleClip },
        { "octopus", Octopus.SwimClip },
        { "octopus", Octopus.IdleClip },
        { "sea turtle", "Walk" },
        { "penguin", AmphibianWalk.WalkStand },
        { "fish", "Swim" },
        { "fish", "Idle" },
    };

    [Theory, MemberData(nameof(FrameClips))]
    public void After_a_clip_is_made_anew_the_frame_blends_or_times_its_new_state(string species, string clip)
    {
        using var w = new DecisionWorld();
        var e = Make(w, species);
        var anim = e.Animation!;
        Frame(e); // the states are looked up and kept
        var kept = anim[clip]!;
        anim.AddClip(new AnimationClip(clip, kept.Length));
        var made = anim[clip]!;
        Assert.NotSame(kept, made);
        made.Enabled = false;
        made.Speed = 7f;

        Frame(e);

        // A blend switches the state on; a timed clip gets the frame's speed.
        Assert.True(made.Enabled || made.Speed != 7f, $"{species}: the frame left the new {clip} alone");
    }

    [Fact]
    public void After_its_swim_clip_is_made_anew_a_sea_turtles_stroke_reads_the_new_clips_time()
    {
        using var w = new DecisionWorld();
        var turtle = (SeaTurtle)Make(w, "sea turtle");
        turtle.IsSwimming = true;
        turtle.IsSprinting = false;
        turtle.IsWalking = false;
        turtle.GoVector = Vector3.UnitZ;
        var anim = turtle.Animation!;
        float Thrust(float time)
        {
            w.Seconds(0.05);
            turtle.IsWalking = false;
            anim["Swim"]!.Time = time;
            Run(turtle, "OnAttemptToSwim");
            return Species.Fish.SharkTests.Pending(turtle.rigidbody!, "_velocityChange").Z;
        }
        float baseline = Thrust(1f);
        var kept = anim["Swim"]!;
        anim.AddClip(new AnimationClip("Swim", kept.Length));
        Assert.NotSame(kept, anim["Swim"]);

        float thrust = Thrust(2.5f);

        Assert.True(baseline > 0f);
        Assert.Equal(2.5f, thrust / baseline, 3);
    }
}
