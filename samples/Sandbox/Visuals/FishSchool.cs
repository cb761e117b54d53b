using Assets.Code.Maps;
using Assets.Code.Presentation;

namespace Tidewater.Sandbox.Visuals;

/// <summary>
/// Fills the water with fish made from the game's creature bodies: a few shapes, each built once and shared,
/// every copy with its own bones and tail, swimming on its own.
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
        var centre = Transform.Position;
        var floor = FindObjectOfType<SeaFloor>();
        for (int i = 0; i < Count; i++)
        {
            var kind = kinds[i % kinds.Length];
            var fish = new GameObject($"Fish {i}");
            fish.Transform.SetParent(Transform, false);
            // Schools gather: fish of one kind start near each other.
            var home = centre + new Vector3((i % kinds.Length - 1.5f) * 18f, 0f, ((i % 3) - 1) * 15f);
            fish.Transform.Position = home + new Vector3(
                ((float)rng.NextDouble() - 0.5f) * 14f, ((float)rng.NextDouble() - 0.5f) * AreaHalfSize.Y * 2f, ((float)rng.NextDouble() - 0.5f) * 14f);
            fish.Transform.Rotation = Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            float scale = 0.8f + (float)rng.NextDouble() * 0.5f;
            fish.Transform.LocalScale = new Vector3(scale);

            // The body is the game's own: its shape, bones, clips and procedural tail.
            var body = fish.AddComponent<CreatureBody>();
            kind(body);
            body.Build();
            body.Animation?.Play("Swim");
            // The eyes stay drawn but still: the game's eye reads the graphics settings, whose physics step the demo does not want.
            foreach (var eye in body.Eyes) Destroy(eye);

            var swim = fish.AddComponent<SwimmingFish>();
            swim.Size = scale;
            swim.AreaCentre = centre;
            swim.AreaHalfSize = AreaHalfSize;
            swim.Speed = (1.2f + (float)rng.NextDouble() * 1.6f) * body.Length;
            swim.Seed = Seed * 1000 + i;
            swim.Floor = floor;
        }
    }

    private static Action<CreatureBody>[] Kinds() =>
    [
        // Silver schooling fish
        b => { b.Family = BodyFamily.Slim; b.Length = 0.9f; b.Height = 0.12f; b.Back = new Color(0.3f, 0.42f, 0.55f); b.Belly = new Color(0.9f, 0.92f, 0.95f); b.Fin = new Color(0.55f, 0.6f, 0.7f); },
        // Striped reef fish
        b => { b.Family = BodyFamily.Deep; b.Length = 0.7f; b.Height = 0.26f; b.Width = 0.4f; b.Back = new Color(0.95f, 0.75f, 0.15f); b.Belly = new Color(1f, 0.9f, 0.5f); b.Fin = new Color(0.9f, 0.5f, 0.1f); b.Pattern = BodyPattern.Stripes; b.PatternCount = 3; b.TailFinSize = 0.32f; b.DorsalFinSize = 0.2f; },
        // Red snapper
        b => { b.Family = BodyFamily.Slim; b.Length = 1.4f; b.Height = 0.15f; b.Back = new Color(0.75f, 0.22f, 0.2f); b.Belly = new Color(0.95f, 0.7f, 0.6f); b.Fin = new Color(0.8f, 0.3f, 0.25f); },
        // Long blue runner
        b => { b.Family = BodyFamily.Shark; b.Length = 1.8f; b.Height = 0.09f; b.Width = 0.7f; b.ThickestAt = 0.7f; b.Back = new Color(0.12f, 0.3f, 0.6f); b.Belly = new Color(0.75f, 0.85f, 0.9f); b.Fin = new Color(0.2f, 0.35f, 0.6f); b.TailBones = 5; },
    ];
}
