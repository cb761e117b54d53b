/*
 * Checks how a Jaw settles its open pose in the first frame: an all-zero OpenLocalposition is
 * replaced by the bone's own local position, while the non-zero one tried is kept. Both cases end
 * with OpenRotation at (0, 250, 0).
 */
using Assets.Code.GameLogic;

namespace Tidewater.Game.Tests.Presentation;

public class JawTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, -0.2f, 0.3f)]   // left zero: opens in place, at the bone's own position
    [InlineData(0f, -0.5f, 0.1f, 0f, -0.5f, 0.1f)] // set on the template: kept
    public void The_open_position_is_the_bones_own_unless_the_template_gives_one(float ox, float oy, float oz, float ex, float ey, float ez)
    {
        using var game = new TestGame();
        var bone = new GameObject("Jaw");
        bone.Transform.LocalPosition = new Vector3(0.1f, -0.2f, 0.3f);
        var jaw = bone.AddComponent<Jaw>();
        jaw.OpenLocalposition = new Vector3(ox, oy, oz);
        game.Frame();
        Assert.Equal(new Vector3(ex, ey, ez), jaw.OpenLocalposition);
        Assert.Equal(new Vector3(0, 250, 0), jaw.OpenRotation);
    }
}
