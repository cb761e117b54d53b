using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;
using Tidewater.Engine.Physics;

using PhysicsApi = Tidewater.Engine.Physics.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Keeps the map's ground food topped up: every third frame it places at most one piece of each kind that is
/// short (plant food, Halloween candy, shrimps, and a one-time stock of meat), dropped onto the ground by a
/// downward ray from a random point of the food area.
/// </summary>
public class FoodGenerator : Behaviour
{
    public List<Bumph> BumphList = new();
    public List<Sugar> CandyList = new();
    public List<Shrimp> ShrimpList = new();
    public List<Meat> MeatList = new();
    public int ShrimpAmount = 10;
    public int BumphAmount = 30;
    public int CandyAmount = 30;
    /// <summary>Meat pieces placed so far in this scene; placing stops at <see cref="MeatStock"/>.</summary>
    public int MeatAmount;
    public float MaxBumphDepth = -1f;
    public float MinBumphDepth;
    public Vector3 StartVector;
    public Vector3 EndVector;

    public const int MeatStock = 60;
    public const float GroundRayLength = 500f;
    public const int FramesPerTopUp = 3;

    private int _frames;

    protected override void Start() => StartCoroutine(TopUp());

    /// <summary>
    /// While the map loads: spare copies of the shrimps it keeps topped up, twice the amount (the two thirds alive
    /// and as many again to replace the first eaten), so the shrimps placed in play are not built anew.
    /// </summary>
    public void KeepSpares()
    {
        int live = ShrimpList.Count(s => s.IsAlive());
        if (live == 0 || ShrimpAmount <= 0) return;
        foreach (var shrimp in ShrimpList)
            if (shrimp.IsAlive()) KeepSpareCopies(shrimp.GameObject, (2 * ShrimpAmount + live - 1) / live);
    }

    private System.Collections.IEnumerator TopUp()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Counted in frames, so the top-up also runs while the game is paused.
            if (++_frames < FramesPerTopUp) continue;
            _frames = 0;
            TopUpOnce();
        }
    }

    /// <summary>One working frame: each short kind gets at most one piece.</summary>
    public void TopUpOnce()
    {
        float water = ActiveThing.WaterLevel;
        if (BumphAmount * 0.66f > Bumph.Amount + 1 && BumphList.Count > 0)
        {
            float x = Random.Range(StartVector.X, EndVector.X);
            float d = Random.Range(MinBumphDepth, MaxBumphDepth);
            float z = Random.Range(StartVector.Z, EndVector.Z);
            if (GroundRay(new Vector3(x, water + d, z), out var hit)) PlaceFacing(BumphList[Random.Range(0, BumphList.Count)], hit);
        }
        if (Gameplay.GM == Gameplay.Mode.Halloween && Sugar.Amount < CandyAmount && CandyList.Count > 0)
        {
            float x = Random.Range(StartVector.X, EndVector.X);
            int k = Random.Range(0, 10);
            float z = Random.Range(StartVector.Z, EndVector.Z);
            if (GroundRay(new Vector3(x, water - k, z), out var hit)) PlaceFacing(CandyList[Random.Range(0, CandyList.Count)], hit);
        }
        if (ShrimpAmount * 0.66f > Shrimp.Amount && ShrimpList.Count > 0)
        {
            // Shrimp and meat rays start at height 0 whatever the water height.
            float x = Random.Range(StartVector.X, EndVector.X);
            float z = Random.Range(StartVector.Z, EndVector.Z);
            if (GroundRay(new Vector3(x, 0f, z), out var hit)) PlaceUpright(ShrimpList[Random.Range(0, ShrimpList.Count)], hit);
        }
        if (MeatAmount < MeatStock && MeatList.Count > 0)
        {
            float x = Random.Range(StartVector.X, EndVector.X);
            float z = Random.Range(StartVector.Z, EndVector.Z);
            if (GroundRay(new Vector3(x, 0f, z), out var hit))
            {
                PlaceUpright(MeatList[Random.Range(0, MeatList.Count)], hit);
                MeatAmount++;
            }
        }
    }

    /// <summary>Straight down against the ground layer alone.</summary>
    public static bool GroundRay(Vector3 from, out RaycastHit hit)
        => PhysicsApi.Raycast(from, -Vector3.UnitY, out hit, GroundRayLength, GameLayers.ObstaclesMask, QueryTriggerInteraction.Ignore);

    /// <summary>Places any template on the ground of the food area, like plant food; none when the ray misses.</summary>
    public ActiveThing? SpawnLikeFood(ActiveThing o)
    {
        float x = Random.Range(StartVector.X, EndVector.X);
        float z = Random.Range(StartVector.Z, EndVector.Z);
        if (!o.IsAlive() || !GroundRay(new Vector3(x, ActiveThing.WaterLevel, z), out var hit)) return null;
        return PlaceFacing(o, hit);
    }

    /// <summary>At the hit point plus a seventh of the normal, facing along it.</summary>
    private static ActiveThing? PlaceFacing(ActiveThing template, RaycastHit hit)
    {
        if (!template.IsAlive()) return null;
        var rotation = Quat.LookRotation(hit.Normal);
        return Sized(Instantiate(template.GameObject, hit.Point + hit.Normal / 7f, rotation));
    }

    /// <summary>At the hit point plus the whole normal, unrotated.</summary>
    private static ActiveThing? PlaceUpright(ActiveThing template, RaycastHit hit)
    {
        if (!template.IsAlive()) return null;
        return Sized(Instantiate(template.GameObject, hit.Point + hit.Normal, Quaternion.Identity));
    }

    private static ActiveThing? Sized(GameObject? copy)
    {
        var thing = copy.IsAlive() ? copy!.GetComponent<ActiveThing>() : null;
        if (thing.IsAlive()) thing!.Scale = Random.Range(thing.MinSize, thing.MaxSize);
        return thing;
    }
}
