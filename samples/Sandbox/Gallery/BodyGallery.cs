namespace Assets.Code.Presentation;

/// <summary>
/// The body showcase: one body of every family on a grid over the sea floor (fish, reptiles and mammals,
/// cephalopods and jellyfish, crustaceans, in reading order), swimming in place side-on to the camera; one gapes, one is wounded and one far
/// copy shows its low-detail mesh.
/// </summary>
public sealed class BodyGallery : Behaviour
{
    public BodyFamily OpenMouthFamily = BodyFamily.Shark;
    public BodyFamily WoundedFamily = BodyFamily.Deep;
    public int WoundCount = 6;
    public BodyFamily FarFamily = BodyFamily.Slim;
    public Vector3 FarOffset = new(4f, 0.5f, 11f);

    /// <summary>The families by group.</summary>
    public static readonly BodyFamily[][] Rows =
    [
        [BodyFamily.Slim, BodyFamily.Deep, BodyFamily.Flat, BodyFamily.Eel, BodyFamily.Puffer, BodyFamily.Shark, BodyFamily.Swordfish, BodyFamily.Placoderm],
        [BodyFamily.Lizard, BodyFamily.Caiman, BodyFamily.Mosasaur, BodyFamily.Pliosaur, BodyFamily.Ichthyosaur, BodyFamily.Dolphin, BodyFamily.Whale, BodyFamily.Seal, BodyFamily.Turtle, BodyFamily.Penguin, BodyFamily.Frog],
        [BodyFamily.Octopus, BodyFamily.Squid, BodyFamily.Cuttlefish, BodyFamily.Nautilus, BodyFamily.Jellyfish],
        [BodyFamily.Crab, BodyFamily.Lobster, BodyFamily.Crayfish, BodyFamily.Shrimp, BodyFamily.MantisShrimp, BodyFamily.SeaScorpion, BodyFamily.Trilobite, BodyFamily.Leech],
    ];

    /// <summary>The template of a family's example body.</summary>
    public static string TemplatePath(BodyFamily family) => "Bodies/" + family;

    protected override void Start()
    {
        // Families in reading order on a grid: fish first, then reptiles and mammals, cephalopods, crustaceans.
        var all = Rows.SelectMany(r => r).ToArray();
        int rows = (all.Length + Columns - 1) / Columns;
        for (int i = 0; i < all.Length; i++)
        {
            var family = all[i];
            int row = i / Columns, col = i % Columns;
            var local = new Vector3((col - (Columns - 1) * 0.5f) * CellWidth, 0, row * CellDepth);
            var swimmer = Spawn(family, local);
            if (!swimmer.IsAlive()) continue;
            swimmer!.Size = MathF.Min(MaxShownLength, LengthOf(family)) / LengthOf(family);
            swimmer.MouthOpen = family == OpenMouthFamily;
            // The gaping one turns its head towards the camera, so the open mouth shows from above.
            if (swimmer.MouthOpen) swimmer.Transform.LocalRotation = Quat.Euler(-25, 145, 0);
            if (family == WoundedFamily) swimmer.Wounds = WoundCount;
        }
        var far = Spawn(FarFamily, FarOffset);
        if (far.IsAlive())
        {
            far!.Near = false;
            far.GameObject.Name = FarFamily + " (far)";
        }
    }

    public int Columns = 7;
    public float CellWidth = 1.9f;
    public float CellDepth = 2.0f;
    /// <summary>Longest a body is shown; longer ones are scaled down.</summary>
    public float MaxShownLength = 1.6f;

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
        // The jellyfish hangs bell up, its tentacles trailing down.
        go.Transform.LocalRotation = family == BodyFamily.Jellyfish ? Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0) : Quat.Euler(0, 90, 0);
        if (family == BodyFamily.Jellyfish) go.Transform.LocalPosition += new Vector3(0, 0.8f, 0);
        var swimmer = go.GetComponent<BodySwimmer>();
        if (!swimmer.IsAlive()) swimmer = go.AddComponent<BodySwimmer>();
        return swimmer;
    }
}
