using Assets.Code.Foundation;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// The scenery scatter for building a map: when <see cref="Gen"/> is set, it makes <see cref="Amount"/> attempts
/// over the square from the origin along +x and +z, each a ray straight down from height 0 onto the ground layer;
/// on a hit it copies one of <see cref="root"/>'s children there at a random size and files it under the map's
/// partition. The rotation adds the hit normal to angles in degrees, so copies do not follow the slope.
/// </summary>
public class EnviromentGenerator : Behaviour
{
    public GameObject? root;
    public int Amount = 1024;
    public bool Gen;
    public MapQuadTree? MapQuadRoot;
    public float Range = 2048f;
    public float Scale = 7f;
    public bool Rotate = true;
    public bool Static = true;

    private const float RayLength = 500f;

    /// <summary>Copies made by the last scatter.</summary>
    public int LastCopies { get; private set; }

    protected override void Update()
    {
        if (!Gen) return;
        Gen = false;
        Generate();
    }

    private void Generate()
    {
        LastCopies = 0;
        if (!root.IsAlive())
        {
            Debug.LogError("Root == null");
            return;
        }
        Debug.Log(Amount.ToString(NumberText.Invariant));
        var templates = root!.Transform;
        Transform? parent = MapQuadRoot.IsAlive() ? MapQuadRoot!.Transform : null;
        if (!parent.IsAlive()) Debug.LogError($"EnviromentGenerator \"{GameObject.Name}\" has no partition root; its copies stay at the scene's top");
        for (int i = 0; i < Amount; i++)
        {
            var p = new Vector3(Random.Range(0f, Range), 0f, Random.Range(0f, Range));
            if (!Physics.Raycast(p, -Vector3.UnitY, out var hit, RayLength, GameLayers.ObstaclesMask)) continue;
            if (templates.ChildCount == 0) continue;
            var template = templates.GetChild(Random.Range(0, templates.ChildCount)).GameObject;
            var rotation = Quaternion.Identity;
            if (Rotate)
            {
                var n = hit.Normal;
                int a = Random.Range(-40, 40), b = Random.Range(0, 360), c = Random.Range(-40, 40);
                rotation = Quat.Euler(n.X + a - 90f, n.Y + b, n.Z + c);
            }
            var copy = Instantiate(template, hit.Point, rotation);
            copy.Transform.LocalScale = Vector3.One * Random.Range(0.1f, 1f) * Scale;
            if (parent.IsAlive()) copy.Transform.SetParent(parent, true);
            copy.IsStatic = Static;
            LastCopies++;
        }
    }
}
