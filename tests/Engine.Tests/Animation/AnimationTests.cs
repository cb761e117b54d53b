using Tidewater.Engine.Animation;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class AnimationTests : IDisposable
{
    private const double Dt = 0.1;
    private readonly EngineRuntime _rt = new(3);
    private readonly GameObject _model = new("model");
    private readonly Transform _jaw;
    private readonly Transform _tail;
    private readonly Anim _anim;

    public AnimationTests()
    {
        Time.FixedDeltaTime = 0.1f;
        _jaw = new GameObject("Jaw").Transform;
        _jaw.SetParent(_model.Transform, false);
        _tail = new GameObject("Tail").Transform;
        _tail.SetParent(_model.Transform, false);
        var tip = new GameObject("Tip").Transform;
        tip.SetParent(_tail, false);
        _anim = _model.AddComponent<Anim>();
        _anim.PlayAutomatically = false;
        // "Open": jaw x position goes 0 → 2 over 2 s. "Wag": tail x position constant 10, tip too.
        var open = new AnimationClip("Open", 2f) { WrapMode = WrapMode.ClampForever };
        open.SetCurve("Jaw", BoneChannel.PositionX, ClipCurve.Keys((0f, 0f), (2f, 2f)));
        _anim.AddClip(open);
        var wag = new AnimationClip("Wag", 1f) { WrapMode = WrapMode.Loop };
        wag.SetCurve("Jaw", BoneChannel.PositionX, ClipCurve.Constant(10f));
        wag.SetCurve("Tail", BoneChannel.PositionX, ClipCurve.Constant(10f));
        wag.SetCurve("Tail/Tip", BoneChannel.PositionX, ClipCurve.Constant(10f));
        _anim.AddClip(wag);
    }

    public void Dispose() => _rt.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rt.Frame(Dt);
    }

    public static TheoryData<float, WrapMode, float, bool> Speeds => new()
    {
        // speed, wrap, time after 1.5 s of frames, still playing
        { 1f, WrapMode.ClampForever, 1.5f, true },
        { 2f, WrapMode.ClampForever, 3f, true },      // unwrapped: past the 2 s length
        { 0f, WrapMode.ClampForever, 0.5f, true },    // frozen where it was put
        { -1f, WrapMode.ClampForever, -1f, true },    // backwards from 0.5
        { 2f, WrapMode.Once, 0f, false },             // reached the end: stopped and rewound
        { 2f, WrapMode.Loop, 3f, true },
        { -1f, WrapMode.Once, 0f, false },            // played backwards past its start: stopped
    };

    [Theory, MemberData(nameof(Speeds))]
    public void Clip_time_follows_speed_and_wrap(float speed, WrapMode wrap, float expectedTime, bool playing)
    {
        var s = _anim["Open"]!;
        s.WrapMode = wrap;
        _anim.Play("Open");
        s.Time = speed == 0f || speed < 0f ? 0.5f : 0f;
        s.Speed = speed;
        Frames(15);
        Assert.Equal(expectedTime, s.Time, 3);
        Assert.Equal(playing, _anim.IsPlaying("Open"));
    }

    [Fact]
    public void Writing_time_and_sampling_poses_the_bones_in_the_same_frame()
    {
        _anim.Play("Open");
        _anim["Open"]!.NormalizedTime = 0.35f;
        _anim.Sample();
        Assert.Equal(0.7f, _jaw.LocalPosition.X, 4);
    }

    [Fact]
    public void Cross_fade_moves_weight_over_the_fade_and_stops_the_other_state()
    {
        _anim.Play("Open");
        _anim.CrossFade("Wag", 1f);
        Frames(5); // 0.5 s into a 1 s fade
        Assert.Equal(0.5f, _anim["Open"]!.Weight, 3);
        Assert.Equal(0.5f, _anim["Wag"]!.Weight, 3);
        // Jaw: half of Open at t = 0.5 (0.5) and half of Wag (10).
        Assert.Equal(0.25f + 5f, _jaw.LocalPosition.X, 3);
        Frames(6);
        Assert.False(_anim.IsPlaying("Open"));
        Assert.Equal(1f, _anim["Wag"]!.Weight);
        Assert.Equal(10f, _jaw.LocalPosition.X, 4);
    }

    // A clip played for the first time mid-game binds its bones without allocating, and the bones it had not moved
    // before keep as their rest the pose they hold at that first play, not the one they had when the model was made;
    // so does an animation's very first pose (one switched off until its creature comes into detail).
    [Theory]
    [InlineData(0.5f, 4f, 7f, 2)]
    [InlineData(0.25f, -2f, 1f, 2)]
    [InlineData(1f, 3f, 10f, 2)]
    [InlineData(0.5f, 4f, 7f, 0)]
    [InlineData(0.25f, -2f, 1f, 0)]
    public void A_first_play_binds_without_allocating_and_takes_the_rest_pose_of_that_moment(float weight, float tailBefore, float tailAfter, int framesBefore)
    {
        _anim.Play("Open");
        Frames(framesBefore);
        _tail.LocalPosition = new Vector3(tailBefore, 0f, 0f);
        _anim.Blend("Wag", weight, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _anim.Sample();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(tailAfter, _tail.LocalPosition.X, 4);
    }

    [Fact]
    public void Blend_changes_one_weight_and_leaves_the_rest_of_the_bone_at_rest()
    {
        _anim.Play("Open");
        _anim["Open"]!.Speed = 0f;
        _anim.Blend("Wag", 0.5f, 0f);
        Frames(1);
        Assert.Equal(1f, _anim["Open"]!.Weight); // untouched
        // Layer total 1.5 is scaled to 1: Open 2/3 of 0, Wag 1/3 of 10.
        Assert.Equal(10f / 3f, _jaw.LocalPosition.X, 3);
        // The tail only has Wag at 0.5 (normalised to 0.5 since alone), the rest is its rest pose 0.
        Assert.Equal(5f, _tail.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(2f, 20f / 3f, 10f)]    // above 1: the jaw's layer sums to 3; the tail, alone, is scaled down to 1
    [InlineData(1f, 5f, 10f)]
    [InlineData(0.25f, 2f, 2.5f)]      // below 1 alone, the tail stays partly at rest
    public void Blend_takes_any_target_weight_and_a_layer_summing_above_one_is_normalised(float weight, float jaw, float tail)
    {
        _anim.Play("Open");
        _anim["Open"]!.Speed = 0f;
        _anim.Blend("Wag", weight, 0f);
        Frames(1);
        Assert.Equal(weight, _anim["Wag"]!.Weight, 4);
        Assert.Equal(jaw, _jaw.LocalPosition.X, 3);
        Assert.Equal(tail, _tail.LocalPosition.X, 3);
    }

    public enum OthersPlaying { Blended, EnabledByHand, StoppedByHand, OnAnotherLayer, Removed, Replaced, Recycled }

    // A cross-fade fades out every other state of its layer that plays, however it came to play, and nothing else:
    // not a state switched off by hand (its weight and time stay), not one of another layer, not one no longer
    // among the animation's states.
    [Theory]
    [InlineData(OthersPlaying.Blended, 0f, "Wag Bite Swim", "")]
    [InlineData(OthersPlaying.Blended, 0.5f, "Wag Bite Swim", "")]
    [InlineData(OthersPlaying.EnabledByHand, 0f, "Wag Bite Swim", "")]
    [InlineData(OthersPlaying.StoppedByHand, 0f, "Wag Swim", "Bite")]
    [InlineData(OthersPlaying.OnAnotherLayer, 0f, "Wag Swim", "Bite")]
    [InlineData(OthersPlaying.Removed, 0f, "Wag Swim", "Bite")]
    [InlineData(OthersPlaying.Replaced, 0.5f, "Wag Swim", "Bite")]
    [InlineData(OthersPlaying.Recycled, 0f, "", "")]
    public void A_cross_fade_fades_out_exactly_the_other_states_of_its_layer_that_play(OthersPlaying how, float fade, string fadedOut, string untouched)
    {
        foreach (var name in new[] { "Bite", "Swim" }) _anim.AddClip(new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop });
        var others = new[] { "Wag", "Bite", "Swim" }.Select(n => _anim[n]!).ToArray();
        _anim.Play("Open");
        foreach (var o in others)
        {
            if (how == OthersPlaying.EnabledByHand) (o.Enabled, o.Weight) = (true, 0.4f);
            else _anim.Blend(o, 0.4f, 0f);
        }
        Frames(2);
        var bite = others[1];
        switch (how)
        {
            case OthersPlaying.StoppedByHand: bite.Enabled = false; break;
            case OthersPlaying.OnAnotherLayer: bite.Layer = 1; break;
            case OthersPlaying.Removed: _anim.RemoveClip("Bite"); break;
            case OthersPlaying.Replaced: _anim.AddClip(new AnimationClip("Bite", 2f)); break;
            case OthersPlaying.Recycled: _anim.OnRecycled(); break;
        }
        var before = others.ToDictionary(o => o, o => (o.Enabled, o.Weight, o.Time, o._fadeRate));

        _anim.CrossFade("Open", fade);

        var open = _anim["Open"]!;
        Assert.True(open.Enabled);
        foreach (var o in others)
        {
            var now = (o.Enabled, o.Weight, o.Time, o._fadeRate);
            if (fadedOut.Split(' ').Contains(o.Name))
            {
                if (fade > 0f) Assert.True(o.Enabled && o._fadeTarget == 0f && o._fadeRate > 0f && o._stopWhenFaded, o.Name);
                else Assert.Equal((false, 0f, 0f, 0f), now);
            }
            else if (untouched.Split(' ').Contains(o.Name)) Assert.Equal(before[o], now);
            else Assert.False(o.Enabled, o.Name);
        }
        if (fade > 0f)
        {
            Frames(8);
            Assert.Equal([open], _anim.AllStates.Where(s => s.Enabled));
        }
    }

    // A frame steps only the states that play while none of their clips has events and no switched-off state
    // still fades; a clip with an event (here one no behaviour answers) makes it step every state. Two models
    // driven alike, one each way, through cross-fades, blends, clips that end, states switched off by hand
    // mid-fade, layers and removed clips, hold the same states and bones to the bit every frame.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stepping_only_the_playing_states_poses_as_stepping_every_state(int seed)
    {
        (Anim Anim, Transform[] Bones) Model(bool withEvents)
        {
            var root = new GameObject("m").Transform;
            var bones = new Transform[3];
            for (int b = 0; b < bones.Length; b++)
            {
                bones[b] = new GameObject("B" + b).Transform;
                bones[b].SetParent(b == 0 ? root : bones[b - 1], false);
            }
            var anim = root.GameObject.AddComponent<Anim>();
            anim.PlayAutomatically = false;
            for (int c = 0; c < 6; c++)
            {
                var clip = new AnimationClip("C" + c, 0.7f + 0.3f * c) { WrapMode = c == 5 ? WrapMode.Once : WrapMode.Loop };
                for (int b = 0; b < bones.Length; b++)
                {
                    if ((b + c) % 4 == 3) continue;
                    string path = string.Join('/', Enumerable.Range(0, b + 1).Select(k => "B" + k));
                    clip.SetCurve(path, (BoneChannel)((b + c) % 3), ClipCurve.Sine(0.3f + 0.17f * c, 1f + b, 0.1f * c, 0.05f * b));
                    clip.SetCurve(path, BoneChannel.RotationY, ClipCurve.Sine(20f + 7f * c, 1f, 0.3f * b));
                }
                if (withEvents) clip.AddEvent(new AnimationEvent { Time = 0.2f, FunctionName = "NobodyAnswers" });
                anim.AddClip(clip);
            }
            return (anim, bones);
        }
        var every = Model(withEvents: true);
        var playing = Model(withEvents: false);
        var rng = new System.Random(seed);
        for (int frame = 0; frame < 240; frame++)
        {
            int op = rng.Next(9), c = rng.Next(6);
            float w = (float)rng.NextDouble() * 1.5f, fade = rng.Next(3) * 0.25f;
            foreach (var (anim, _) in new[] { every, playing })
            {
                string name = "C" + c;
                switch (op)
                {
                    case 0: case 1: anim.CrossFade(name, fade); break;
                    case 2: case 3: anim.Blend(name, w, fade); break;
                    case 4: if (anim[name] is { } hand) hand.Enabled = !hand.Enabled; break;
                    case 5: anim.Play(name); break;
                    case 6: if (anim[name] is { } layered) layered.Layer = c % 2; break;
                    case 7: if (anim[name] is { } sped) sped.Speed = w - 0.3f; break;
                    case 8: if (frame % 60 == 59) anim.RemoveClip(name); break;
                }
            }
            Frames(1);
            static IEnumerable<(string, bool, float, float)> States(Anim a) => a.AllStates.Select(s => (s.Name, s.Enabled, s.Weight, s.Time));
            static IEnumerable<(Vector3, Quaternion, Vector3)> Poses(Transform[] bones) => bones.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale));
            Assert.Equal(States(every.Anim), States(playing.Anim));
            Assert.Equal(Poses(every.Bones), Poses(playing.Bones));
        }
    }

    [Fact]
    public void A_cross_fade_while_another_clip_blends_in_takes_over_from_where_the_blend_stood()
    {
        _anim.Play("Open");
        _anim.Blend("Wag", 1f, 1f);
        Frames(5); // Wag half blended in
        Assert.Equal(0.5f, _anim["Wag"]!.Weight, 2);
        _anim.CrossFade("Open", 1f);
        Frames(11);
        Assert.False(_anim.IsPlaying("Wag"));
        Assert.True(_anim.IsPlaying("Open"));
        Assert.Equal(1f, _anim["Open"]!.Weight, 3);
    }

    [Fact]
    public void Higher_layer_wins_and_a_mixing_transform_limits_it_to_its_bones()
    {
        _anim.Play("Open");
        _anim["Open"]!.Time = 1f;
        var wag = _anim["Wag"]!;
        wag.Layer = 1;
        wag.AddMixingTransform(_tail, recursive: false);
        _anim.Play("Wag");
        Frames(1);
        Assert.Equal(10f, _tail.LocalPosition.X, 4);
        Assert.Equal(0f, _tail.Find("Tip")!.LocalPosition.X, 4); // not below the mask
        Assert.Equal(1.1f, _jaw.LocalPosition.X, 3);             // the lower layer still drives the jaw
    }

    private sealed class JawOverride : Behaviour
    {
        public Transform? Jaw;
        protected override void LateUpdate() => Jaw!.LocalPosition = new Vector3(-1f, 0f, 0f);
    }

    [Fact]
    public void Late_update_overrides_the_pose_and_a_disabled_animation_leaves_bones_alone()
    {
        _anim.Play("Wag");
        var over = _model.AddComponent<JawOverride>();
        over.Jaw = _jaw;
        Frames(2);
        Assert.Equal(-1f, _jaw.LocalPosition.X);
        Assert.Equal(10f, _tail.LocalPosition.X, 4);

        over.Enabled = false;
        _anim.Enabled = false;
        _tail.LocalPosition = new Vector3(3f, 0f, 0f);
        float time = _anim["Wag"]!.Time;
        Frames(2);
        Assert.Equal(3f, _tail.LocalPosition.X);
        Assert.Equal(time, _anim["Wag"]!.Time);
    }

    [Fact]
    public void Infinite_speed_freezes_the_clip()
    {
        using var log = new CapturingLogSink();
        _anim.Play("Wag");
        _anim["Wag"]!.Speed = 1f / 0f;
        Frames(3);
        Assert.Equal(0f, _anim["Wag"]!.Time);
        Assert.Single(log.Lines, l => l.Message.Contains("not finite"));
    }

    [Fact]
    public void Queued_cross_fade_waits_for_the_playing_clip_to_end()
    {
        _anim["Open"]!.WrapMode = WrapMode.Once;
        _anim.Play("Open");
        _anim.CrossFadeQueued("Wag", 0.01f);
        Frames(15);
        Assert.False(_anim.IsPlaying("Wag")); // Open still has half a second to go
        Frames(7);
        Assert.False(_anim.IsPlaying("Open"));
        Assert.True(_anim.IsPlaying("Wag"));
    }

    [Fact]
    public void Has_clip_looks_at_clip_names_and_has_state_at_state_names()
    {
        _anim.AddClip(_anim.GetClip("Open")!, "Drink");
        Assert.True(_anim.HasState("Drink"));
        Assert.False(_anim.HasClip("Drink"));
        Assert.True(_anim.HasClip("Open"));
        Assert.Null(_anim["Nope"]);
        Assert.False(_anim.Play("Nope"));
    }
    public enum StatesChange { Replaced, Removed, AddedLater, OtherStringOfTheName, MoreNamesThanRemembered }

    // A lookup by name answers as a scan of the states does after each change to them, however often the same
    // name was asked for before.
    [Theory]
    [InlineData(StatesChange.Replaced)]
    [InlineData(StatesChange.Removed)]
    [InlineData(StatesChange.AddedLater)]
    [InlineData(StatesChange.OtherStringOfTheName)]
    [InlineData(StatesChange.MoreNamesThanRemembered)]
    public void A_lookup_by_name_follows_every_change_of_the_states(StatesChange change)
    {
        AnimationState? Scan(string name) => _anim.AllStates.FirstOrDefault(s => s.Name == name);
        var names = new List<string> { "Open", "Wag", "Bite" };
        foreach (var n in names) _ = _anim[n];
        var before = _anim["Open"];
        switch (change)
        {
            case StatesChange.Replaced:
                _anim.AddClip(new AnimationClip("Open", 1f));
                Assert.NotSame(before, _anim["Open"]);
                break;
            case StatesChange.Removed:
                _anim.RemoveClip("Wag");
                Assert.Null(_anim["Wag"]);
                break;
            case StatesChange.AddedLater:
                Assert.Null(_anim["Bite"]);
                _anim.AddClip(new AnimationClip("Bite", 1f));
                Assert.NotNull(_anim["Bite"]);
                break;
            case StatesChange.OtherStringOfTheName:
                names.Add(new string("Wag".ToCharArray()));
                Assert.Same(_anim["Wag"], _anim[names[^1]]);
                break;
            case StatesChange.MoreNamesThanRemembered:
                for (int i = 0; i < 12; i++) _anim.AddClip(new AnimationClip("Clip" + i, 1f));
                names.AddRange(Enumerable.Range(0, 12).Select(i => "Clip" + i));
                break;
        }
        for (int round = 0; round < 3; round++)
            foreach (var n in names) Assert.Same(Scan(n), _anim[n]);
    }

    // An action's first start asks its copy's animation for its clip's state, often in a frame where nothing else
    // is made: the lookup's memory comes with the copy going live.
    [Fact]
    public void A_copys_first_lookup_by_name_allocates_nothing_once_it_is_live()
    {
        var anim = EngineObject.Instantiate(_model).GetComponent<Anim>()!;
        Frames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var open = anim["Open"];
        var wag = anim["Wag"];
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, bytes);
        Assert.Equal(("Open", "Wag"), (open!.Name, wag!.Name));
        Assert.Same(open, anim["Open"]);
    }

    public enum VersionChange { Looked, Played, Replaced, Removed, Added, Recycled }

    // Code that keeps looked-up states may trust them exactly while the version stands: it must move with every
    // change to what a name leads to, and with nothing else.
    [Theory]
    [InlineData(VersionChange.Looked, false)]
    [InlineData(VersionChange.Played, false)]
    [InlineData(VersionChange.Replaced, true)]
    [InlineData(VersionChange.Removed, true)]
    [InlineData(VersionChange.Added, true)]
    [InlineData(VersionChange.Recycled, true)]
    public void The_states_version_moves_with_every_change_of_the_states_and_with_nothing_else(VersionChange change, bool moves)
    {
        _ = _anim["Open"];
        int before = _anim.StatesVersion;
        switch (change)
        {
            case VersionChange.Looked: _ = _anim["Wag"]; _ = _anim["Nope"]; break;
            case VersionChange.Played: _anim.CrossFade("Wag"); _anim.Blend(_anim["Open"], 0.5f); Frames(2); break;
            case VersionChange.Replaced: _anim.AddClip(new AnimationClip("Open", 1f)); break;
            case VersionChange.Removed: _anim.RemoveClip("Wag"); break;
            case VersionChange.Added: _anim.AddClip(new AnimationClip("Bite", 1f)); break;
            case VersionChange.Recycled: _anim.OnRecycled(); break;
        }
        Assert.Equal(moves, _anim.StatesVersion != before);
    }

    [Fact]
    public void No_two_animations_share_a_states_version_not_even_a_copy_and_its_template()
    {
        var copy = EngineObject.Instantiate(_model).GetComponent<Anim>()!;
        var other = new GameObject("other").AddComponent<Anim>();
        int[] versions = [_anim.StatesVersion, copy.StatesVersion, other.StatesVersion];
        Assert.Equal(versions.Length, versions.Distinct().Count());
        Assert.NotSame(_anim["Open"], copy["Open"]);
    }

    [Fact]
    public void Blending_a_looked_up_state_does_what_blending_it_by_name_does()
    {
        var byName = EngineObject.Instantiate(_model).GetComponent<Anim>()!;
        _anim.Blend(_anim["Open"], 0.6f, 0.5f);
        byName.Blend("Open", 0.6f, 0.5f);
        _anim.Blend((AnimationState?)null, 1f);
        Frames(3);
        Assert.Equal(byName["Open"]!.Weight, _anim["Open"]!.Weight);
        Assert.True(_anim["Open"]!.Weight > 0f && _anim["Open"]!.Weight < 0.6f);
        Assert.Equal(byName["Open"]!.Enabled, _anim["Open"]!.Enabled);
    }
}
