using Assets.Code.Maps;

namespace Tidewater.Sandbox.Visuals;

/// <summary>
/// Fills the water with procedural fish: a few body shapes built once and shared, each copy skinned to its
/// own spine and swimming on its own.
/// </summary>
public sealed class FishSchool : Behaviour
{
    public int Seed = 11;
    public int Count = 200;
    public Vector3 AreaHalfSize = new(45f, 4f, 45f);

    protected override void Start()
    {
        var rng = new System.Random(Seed);
        var kinds = Kinds();
        var built = new (Mesh Mesh, float[] BoneZ, LoftedBody.Shape Shape)[kinds.Length];
        for (int k = 0; k < kinds.Length; k++) built[k] = (LoftedBody.Build(kinds[k], out var bz), bz, kinds[k]);
        var material = new Material(Shader.Lit) { Name = "Fish" };
        material.SetFloat("_Glossiness", 0.4f);

        var centre = Transform.Position;
        var floor = FindObjectOfType<SeaFloor>();
        for (int i = 0; i < Count; i++)
        {
            var (mesh, boneZ, shape) = built[i % built.Length];
            var fish = new GameObject($"Fish {i}");
            fish.Transform.SetParent(Transform, false);
            // Schools gather: fish of one kind start near each other.
            var home = centre + new Vector3((i % built.Length - 1.5f) * 18f, 0f, ((i % 3) - 1) * 15f);
            fish.Transform.Position = home + new Vector3(
                ((float)rng.NextDouble() - 0.5f) * 14f, ((float)rng.NextDouble() - 0.5f) * AreaHalfSize.Y * 2f, ((float)rng.NextDouble() - 0.5f) * 14f);
            fish.Transform.Rotation = Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            float scale = 0.8f + (float)rng.NextDouble() * 0.5f;
            fish.Transform.LocalScale = new Vector3(scale);

            var spine = LoftedBody.CreateBones(fish.Transform, boneZ);
            var skin = fish.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = spine;
            skin.SharedMaterial = material;
            skin.LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(shape.Length, shape.Length * 0.6f, shape.Length * 1.4f));

            var swim = fish.AddComponent<SwimmingFish>();
            swim.Spine = spine;
            swim.AreaCentre = centre;
            swim.AreaHalfSize = AreaHalfSize;
            swim.Speed = (1.2f + (float)rng.NextDouble() * 1.6f) * shape.Length;
            swim.WagHz = 1.6f + (float)rng.NextDouble() * 1.2f;
            swim.Phase = (float)rng.NextDouble() * MathF.Tau;
            swim.Seed = Seed * 1000 + i;
            swim.Floor = floor;
        }
    }

    private static LoftedBody.Shape[] Kinds() =>
    [
        // Silver schooling fish
        new() { Length = 0.9f, Depth = 0.12f, Back = new Color(0.3f, 0.42f, 0.55f), Belly = new Color(0.9f, 0.92f, 0.95f), Fin = new Color(0.55f, 0.6f, 0.7f) },
        // Striped reef fish
        new() { Length = 0.7f, Depth = 0.22f, Flatness = 0.4f, Back = new Color(0.95f, 0.75f, 0.15f), Belly = new Color(1f, 0.9f, 0.5f), Fin = new Color(0.9f, 0.5f, 0.1f), Stripes = 3, TailFinSize = 0.32f, DorsalFinSize = 0.2f },
        // Red snapper
        new() { Length = 1.4f, Depth = 0.15f, Back = new Color(0.75f, 0.22f, 0.2f), Belly = new Color(0.95f, 0.7f, 0.6f), Fin = new Color(0.8f, 0.3f, 0.25f) },
        // Long blue runner
        new() { Length = 1.8f, Depth = 0.09f, Flatness = 0.7f, ThickestAt = 0.7f, Back = new Color(0.12f, 0.3f, 0.6f), Belly = new Color(0.75f, 0.85f, 0.9f), Fin = new Color(0.2f, 0.35f, 0.6f), Bones = 6 },
    ];
}
