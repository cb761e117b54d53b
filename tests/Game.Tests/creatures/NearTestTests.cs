using Assets.Code.GameLogic.Things;

namespace Tidewater.Game.Tests.Creatures;

public class NearTestTests
{
    // The sight test one point at a time, as the sensor has always made it.
    private static int NextNearOneByOne(float[] xs, float[] ys, float[] zs, int from, Vector3 centre, float rangeSq)
    {
        for (int j = from; j < xs.Length; j++)
            if (!(Vector3.DistanceSquared(new Vector3(xs[j], ys[j], zs[j]), centre) >= rangeSq)) return j;
        return xs.Length;
    }

    public static TheoryData<float, float, float, float> Centres => new()
    {
        { 0f, 0f, 0f, 49f },
        { 3.3f, -1.7f, 12.25f, 7.1f * 7.1f },
        { -1e-3f, 1e6f, 2.5f, 0f },
        { 0.1f, 0.2f, 0.3f, float.PositiveInfinity },
        { 0.1f, 0.2f, 0.3f, float.NaN },
        { float.PositiveInfinity, 0f, 0f, 49f },
        { float.NaN, 0f, 1f, 49f },
    };

    [Theory]
    [MemberData(nameof(Centres))]
    public void Eight_at_a_time_finds_the_same_first_near_point_as_one_at_a_time(float cx, float cy, float cz, float rangeSq)
    {
        var centre = new Vector3(cx, cy, cz);
        var random = new System.Random(7);
        for (int n = 0; n <= 41; n++)
        {
            var xs = new float[n];
            var ys = new float[n];
            var zs = new float[n];
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3(cx, cy, cz) + new Vector3(Spread(random), Spread(random), Spread(random));
                switch (random.Next(12))
                {
                    // A point just on the range as the one-at-a-time test rounds it: the order of the sums decides.
                    case 0 when float.IsFinite(rangeSq) && rangeSq > 0f:
                        p = centre + Vector3.Normalize(new Vector3(Spread(random), Spread(random), Spread(random))) * MathF.Sqrt(rangeSq);
                        break;
                    case 1: p = new Vector3(float.PositiveInfinity, 0f, 0f); break; // an empty slot
                    case 2: p = new Vector3(float.NaN, cy, cz); break;
                    case 3: p = new Vector3(-0f, 1e20f, float.Epsilon); break;
                    case 4: p = centre; break;
                }
                (xs[i], ys[i], zs[i]) = (p.X, p.Y, p.Z);
            }
            for (int from = 0; from <= n; from++)
                Assert.Equal(NextNearOneByOne(xs, ys, zs, from, centre, rangeSq), MapCell.NextNear(xs, ys, zs, from, centre, rangeSq));
        }
    }

    // Mostly well out of a sight range, now and then well inside it.
    private static float Spread(System.Random random)
        => (float)(random.NextDouble() - 0.5) * (random.Next(4) == 0 ? 12f : 400f);
}
