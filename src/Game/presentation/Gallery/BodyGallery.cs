namespace Assets.Code.Presentation;

/// <summary>
/// The body showcase: one body of every family in rows on the sea floor (fish, reptiles and mammals, cephalopods
/// and jellyfish, crustaceans), swimming in place side-on to the camera; one gapes, one is wounded and one far
/// copy shows its low-detail mesh.
/// </summary>
public sealed class BodyGallery : Behaviour
{
    public float RowSpacing = 2.4f;
    public BodyFamily OpenMouthFamily = BodyFamily.Shark;
    public BodyFamily WoundedFamily = BodyFamily.Deep;
    public int WoundCount = 6;
    public BodyFamily FarFamily = BodyFamily.Slim;
    public Vector3 FarOffset = new(6f, 1.5f, 16f);

    /// <summary>The gallery's rows, front to back.</summary>
    public static readonly BodyFamily[][] Rows =
    [
        [BodyFamily.Slim, BodyFamily.Deep, BodyFamily.Flat, BodyFamily.Eel, BodyFamily.Puffer, BodyFamily.Shark, BodyFamily.Swordfish, BodyFamily.Placoderm],
        [BodyFamily.Lizard, BodyFamily.Caiman, BodyFamily.Mosasaur, BodyFamily.Pliosaur, BodyFamily.Ichthyosaur, BodyFamily.Dolphin, BodyFamily.Whale, BodyFamily.Seal, BodyFamily.Turtle, BodyFamily.Penguin],
        [BodyFamily.Octopus, BodyFamily.Squid, BodyFamily.Cuttlefish, BodyFamily.Nautilus, BodyFamily.Jellyfish],
        [BodyFamily.Crab, BodyFamily.Lobster, BodyFamily.Crayfish, BodyFamily.Shrimp, BodyFamily.MantisShrimp],
    ];

    /// <summary>The template of a family's example body.</summary>
    public static string TemplatePath(BodyFamily family) => "Bodies/" + family;

    protected override void Start()
    {
        for (int row = 0; row < Rows.Length; row++)
        {
            var families = Rows[row];
            // Packed by length so long and short bodies share a row without overlapping.
            float width = 0f;
            foreach (var f in families) width += Shown(f) + Gap;
            float x = -width * 0.5f;
            foreach (var family in families)
            {
                float shown = Shown(family);
                var swimmer = Spawn(family, new Vector3(x + shown * 0.5f, 0, row * RowSpacing));
                x += shown + Gap;
                if (!swimmer.IsAlive()) continue;
                swimmer!.Size = shown / LengthOf(family);
                swimmer.MouthOpen = family == OpenMouthFamily;
                if (family == WoundedFamily) swimmer.Wounds = WoundCount;
            }
        }
        var far = Spawn(FarFamily, FarOffset);
        if (far.IsAlive())
        {
            far!.Near = false;
            far.GameObject.Name = FarFamily + " (far)";
        }
    }

    /// <summary>Space between bodies in a row.</summary>
    public float Gap = 0.35f;
    /// <summary>Longest a body is shown; longer ones are scaled down.</summary>
    public float MaxShownLength = 1.3f;

    private float Shown(BodyFamily family) => MathF.Min(MaxShownLength, LengthOf(family));

    private static float LengthOf(BodyFamily family)
    {
        var template = Resources.Load<GameObject>(TemplatePath(family));
        var body = template.IsAlive() ? template!.GetComponent<CreatureBody>() : null;
        return body.IsAlive() && body!.Length > 0f ? body.Length : 1f;
    }

    private BodySwimmer? Spawn(BodyFamily family, Vector3 local)
    {
        var template = Resources.Load<GameObject>(TemplatePath(family));
        GameObject go;
        if (template.IsAlive()) go = Instantiate(template!, Transform);
        else
        {
            go = new GameObject(family.ToString());
            go.Transform.SetParent(Transform, false);
            go.AddComponent<CreatureBody>().Family = family;
        }
        go.Name = family.ToString();
        // Side-on to a camera looking along +z: heads point to +x; floor walkers and rays sit lower.
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quat.Euler(0, 90, 0);
        var swimmer = go.GetComponent<BodySwimmer>();
        if (!swimmer.IsAlive()) swimmer = go.AddComponent<BodySwimmer>();
        return swimmer;
    }
}
