/*
 * Builds a reef bed with no rocks or shells and checks the name, place and vertex heights of its
 * ground pieces, in child order, against the bed's own HeightAt.
 */
using Assets.Code.Maps;

namespace Tidewater.Game.Tests.World;

/// <summary>A seeded bed's drawn ground: pieces worked out side by side must each lie where they are placed.</summary>
public class SeabedBuilderTests
{
    [Fact]
    public void Every_piece_of_the_drawn_ground_is_made_in_order_and_lies_on_the_bed_s_heights_under_it()
    {
        using var game = new TestGame(1);
        var go = new GameObject("Reef");
        go.SetActive(false);
        go.Transform.Position = new Vector3(10f, -2f, 5f);
        var bed = go.AddComponent<CoralreefBed>();
        (bed.Size, bed.Cells, bed.Chunks, bed.RockCount, bed.ShellCount) = (200f, 40, 4, 0, 0);
        go.SetActive(true);
        game.Frame();

        var origin = go.Transform.Position;
        var pieces = go.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Coralreef Bed ", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            Assert.Equal($"Coralreef Bed {i % 4},{i / 4}", piece.GameObject.Name);
            var centre = piece.Position;
            // 200 units in 4 chunks gives pieces 50 wide, the first centred 75 before the origin.
            // X runs fastest: piece 5 is "1,1" and lies at -15, -2, -20. Each has 10 cells a side,
            // hence 11 × 11 vertices.
            Assert.Equal(new Vector3(origin.X - 75f + 50f * (i % 4), origin.Y, origin.Z - 75f + 50f * (i / 4)), centre);
            var mesh = piece.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(11 * 11, mesh.Vertices.Length);
            foreach (var v in mesh.Vertices)
                Assert.Equal(bed.HeightAt(v.X + centre.X, v.Z + centre.Z) - origin.Y, v.Y);
        }
    }
}
