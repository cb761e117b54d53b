using Tidewater.Engine.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class IKChainTests : IDisposable
{
    private readonly EngineRuntime _rt = new(3);
    private readonly IKChain _chain;
    private readonly Transform _target;
    private readonly Transform[] _bones = new Transform[4];

    public IKChainTests()
    {
        // A tentacle of three 1-unit segments along +z.
        var squid = new GameObject("squid");
        var parent = squid.Transform;
        for (int i = 0; i < 4; i++)
        {
            _bones[i] = new GameObject("t" + i).Transform;
            _bones[i].SetParent(parent, false);
            _bones[i].LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0, 0, 1);
            parent = _bones[i];
        }
        _target = new GameObject("prey").Transform;
        _chain = squid.AddComponent<IKChain>();
        _chain.Root = _bones[0];
        _chain.Target = _target;
    }

    public void Dispose() => _rt.Dispose();

    private float[] Lengths() => Enumerable.Range(0, 3).Select(i => Vector3.Distance(_bones[i].Position, _bones[i + 1].Position)).ToArray();

    public static TheoryData<Vector3, float, Vector3> Cases => new()
    {
        // target, weight, where the tip ends
        { new Vector3(1.5f, 0, 1.5f), 1f, new Vector3(1.5f, 0, 1.5f) },  // within reach: arrives
        { new Vector3(0, 10, 0), 1f, new Vector3(0, 3, 0) },            // out of reach: points straight at it
        { new Vector3(0, 3, 0), 0f, new Vector3(0, 0, 3) },             // weight 0: the animated pose stays
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_tip_reaches_for_the_target_and_bones_keep_their_length(Vector3 target, float weight, Vector3 tip)
    {
        _target.Position = target;
        _chain.IKPositionWeight = weight;
        _rt.Frame(0.02);
        Assert.True(Vector3.Distance(tip, _bones[3].Position) < 0.01f, $"tip at {_bones[3].Position}");
        Assert.All(Lengths(), l => Assert.Equal(1f, l, 3));
        Assert.Equal(Vector3.Zero, _bones[0].Position);
    }

    [Fact]
    public void A_disabled_chain_is_not_solved()
    {
        _target.Position = new Vector3(0, 10, 0);
        _chain.Enabled = false;
        _rt.Frame(0.02);
        Assert.Equal(new Vector3(0, 0, 3), _bones[3].Position);
    }

    public static TheoryData<bool, float, Vector3> Goals => new()
    {
        // solving, weight, the goal it reports with the target at (0, 3, 0)
        { true, 0.5f, new Vector3(0, 1.5f, 1.5f) },  // the goal of its solve
        { false, 0f, new Vector3(0, 0, 3) },         // not solving: the animated tip, not the world origin
        { false, 0.5f, new Vector3(0, 1.5f, 1.5f) }, // not solving: the goal it would take now
    };

    [Theory, MemberData(nameof(Goals))]
    public void The_goal_it_reports_follows_the_target_whether_or_not_it_solves(bool solving, float weight, Vector3 goal)
    {
        _chain.Enabled = solving;
        _chain.IKPositionWeight = weight;
        _target.Position = new Vector3(0, 3, 0);
        _rt.Frame(0.02);
        Assert.True(Vector3.Distance(goal, _chain.IKPosition) < 0.01f, $"goal at {_chain.IKPosition}");

        // Switched off after solving, it does not keep the old goal once the target has moved on.
        _chain.Enabled = false;
        _target.Position = new Vector3(0, 0, 13);
        var moved = Vector3.Lerp(_bones[3].Position, _target.Position, weight);
        Assert.True(Vector3.Distance(moved, _chain.IKPosition) < 0.01f, $"goal at {_chain.IKPosition}");
    }
}
