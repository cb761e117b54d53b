/*
 * Checks LateUpdateFollows by comparing its answer with what the same pass goes on to do. A leader
 * asks about its follower from inside its own LateUpdate, while each Late that runs adds itself to
 * the shared s_calls list. The theory arranges the pair by name of setup, runs one frame to settle
 * them, changes the follower's state, then runs the frame that is judged.
 */
namespace Tidewater.Engine.Tests.Core;

/// <summary>
/// A behaviour asked, in another's LateUpdate, whether its own LateUpdate is still to come in that pass: the answer
/// must be what the pass then does, whatever the two behaviours' execution orders, creation orders and states.
/// </summary>
public class LateFollowTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private static readonly List<Behaviour> s_calls = new();

    public LateFollowTests()
    {
        s_calls.Clear();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _rt.Dispose();

    private class Late : Behaviour
    {
        public Late? Follower;
        public Func<Late>? MakeFollower;
        public bool? Answer;

        protected override void LateUpdate()
        {
            s_calls.Add(this);
            // The new follower has to be in place before the question below, so that the answer
            // concerns a behaviour created during the running pass.
            if (MakeFollower is not null) Follower = MakeFollower();
            if (Follower is not null) Answer = Follower.LateUpdateFollows(this);
        }
    }

    [ExecutionOrder(10)]
    private sealed class LaterOrder : Late;

    [ExecutionOrder(-10)]
    private sealed class EarlierOrder : Late;

    [Theory]
    [InlineData("made after", true)]
    [InlineData("made before", false)]
    [InlineData("made before, a later order", true)]
    [InlineData("made after, an earlier order", false)]
    [InlineData("switched off", false)]
    [InlineData("on an inactive object", false)]
    [InlineData("made in the leader's pass", false)]
    public void The_answer_is_whether_the_pass_then_calls_the_follower(string setup, bool expected)
    {
        static Late Add<T>() where T : Late => new GameObject(typeof(T).Name).AddComponent<T>();
        Late leader, follower;
        switch (setup)
        {
            case "made before":
                follower = Add<Late>();
                leader = Add<Late>();
                break;
            case "made before, a later order":
                follower = Add<LaterOrder>();
                leader = Add<Late>();
                break;
            case "made after, an earlier order":
                leader = Add<Late>();
                follower = Add<EarlierOrder>();
                break;
            default:
                leader = Add<Late>();
                follower = Add<Late>();
                break;
        }
        leader.Follower = follower;
        _rt.Frame(0.02);
        if (setup == "switched off") follower.Enabled = false;
        if (setup == "on an inactive object") follower.GameObject.SetActive(false);
        if (setup == "made in the leader's pass")
        {
            // The first follower is switched off and then replaced, so the behaviour judged is the
            // one the leader makes while its LateUpdate runs.
            follower.Enabled = false;
            leader.MakeFollower = () => Add<Late>();
        }
        // IndexOf finds the first match, so entries of the settling frame would hide the order of
        // the judged one.
        s_calls.Clear();
        _rt.Frame(0.02);

        Assert.Equal(expected, leader.Answer);
        int at = s_calls.IndexOf(leader);
        // A follower that was not called gives -1, which is below the leader's index. For "made
        // before" the list is follower 0, leader 1, and 0 > 1 is false as well.
        Assert.Equal(expected, s_calls.IndexOf(leader.Follower!) > at);
    }
}
