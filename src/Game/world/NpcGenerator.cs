using Assets.Code.Foundation;
using Assets.Code.GameLogic.Actions;
using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;
using Assets.Code.GameLogic.UI;
using Tidewater.Engine.Physics;

namespace Assets.Code.Maps;

/// <summary>
/// Keeps the map's non-player population at its caps: after 2 s it visits one species of the spawn table per
/// frame, forever, and makes one creature of it at one of its markers whenever it is below its cap. Its spawn
/// functions are the only way creatures are made from templates, for the population and the player alike.
/// </summary>
public class NpcGenerator : Behaviour
{
    /// <summary>Factor on the cap of predator species in survival.</summary>
    public float SurvivalPredatorRatio = 1f;

    public static NpcGenerator? Instance;

    /// <summary>The egg template, loaded when a generator starts.</summary>
    public static EggSphere? Egg;

    public const string EggPath = "NPCS/EggSphere";
    public const float StartDelaySeconds = 2f;
    public const string BadSpawnFinal = "Bad spawn final: ";

    private readonly WaitForSecondsRealtime _startWait = new(StartDelaySeconds);
    private static readonly HashSet<LivingEntity> s_loggedSkins = new();

    static NpcGenerator() => StaticReset.Register(static () =>
    {
        Instance = null;
        Egg = null;
        s_loggedSkins.Clear();
    });

    /// <summary>Lets a baby that grows up make its adult through <see cref="SpawnFinal"/>.</summary>
    public static void RegisterAdultSpawn() => AdultSpawn.Register(static (template, at) => SpawnFinal(template, at, false, 1f));

    /// <summary>The shared-materials asset's baby template; one without a <see cref="Baby"/> gives none.</summary>
    private static Baby? SharedBaby
    {
        get
        {
            var template = MaterialManager.Instance?.BabyPrefab;
            if (!template.IsAlive()) return null;
            var baby = template!.GetComponent<Baby>();
            if (!baby.IsAlive()) Debug.LogError($"MaterialManager.BabyPrefab {template.Name} has no Baby; no baby is spawned");
            return baby;
        }
    }

    protected override void Start()
    {
        Instance = this;
        if (!Gameplay.Exists) Gameplay.Create();
        if (!ServerSettings.Exists) ServerSettings.Create();
        Egg = Resources.Load<EggSphere>(EggPath);
        // The tutorial places its own creatures; no lookup that logs on a map without one.
        if (ActiveThing.Progress?.PlaceTutorialCreatures() == true) return;
        FillActionPools();
        StartCoroutine(Populate());
    }

    /// <summary>Copies of an action kind put in its pool at most while the map loads.</summary>
    public const int MaxActionsFilled = 128;

    /// <summary>
    /// Every creature of the crowd makes its bite and its meal from its own copy of the action, at its first cast of
    /// each: the copies for the map's caps (up to <see cref="MaxActionsFilled"/> a kind) are made now, while the map
    /// loads, and wait in their pools for those first casts.
    /// </summary>
    private void FillActionPools()
    {
        var map = Map.Instance;
        if (!map.IsAlive()) return;
        var wanted = new Dictionary<ThingAction.Type, int>();
        foreach (var species in map!.SpawnOrder)
        {
            if (!species.IsAlive()) continue;
            int cap = ApplyPlayerSize(species);
            var bite = LivingEntity.BiteTypeFor(species.DamageAction, species.Mouth);
            wanted[bite] = wanted.GetValueOrDefault(bite) + cap;
            if (species.ConsumeAction != bite) wanted[species.ConsumeAction] = wanted.GetValueOrDefault(species.ConsumeAction) + cap;
        }
        foreach (var (type, count) in wanted) ThingActions.FillPool(type, Math.Min(count, MaxActionsFilled));
    }

    private System.Collections.IEnumerator Populate()
    {
        yield return _startWait;
        while (true)
        {
            var map = Map.Instance;
            var order = map.IsAlive() ? map!.SpawnOrder : null;
            if (order is null || order.Count == 0)
            {
                yield return _startWait;
                continue;
            }
            for (int i = 0; i < order.Count; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                if (!map.IsAlive() || i >= order.Count) break;
                var species = order[i];
                if (!species.IsAlive() || !map!.ActiveSpawns!.TryGetValue(species, out var markers)) continue;
                try
                {
                    Visit(species, markers);
                }
                catch (InvalidOperationException e) when (e.Message.StartsWith(BadSpawnFinal, StringComparison.Ordinal))
                {
                    Debug.LogError(e.Message, this);
                    yield break;
                }
            }
        }
    }

    /// <summary>One visit of a species: the optional re-teleport, then at most one creature when it is below its cap.</summary>
    public ActiveThing? Visit(LivingEntity species, List<NPCSpawn> markers)
    {
        string name = species.GameObject.Name;
        if (!LivingEntity.FishAmountList.ContainsKey(name)) LivingEntity.FishAmountList[name] = 0;
        if (species.Reteleport && Random.Range(0, 100) > 50) Reteleport(species);
        int cap = ApplyPlayerSize(species);
        if (markers.Count == 0) return null;
        if (LivingEntity.FishAmountList[name] >= cap)
        {
            // A quiet visit: the species' pool gets one more copy, up to what its deaths take before the dead come
            // back to it, so a spawn in play takes a waiting tree rather than building one.
            EngineObject.KeepSpareCopies(species.GameObject, SparesInPlay(cap), most: 1);
            return null;
        }
        var marker = markers[Random.Range(0, markers.Count)];
        bool adult = true;
        if (Gameplay.GM == Gameplay.Mode.Survival && species.SpawnType != LivingEntity.SurvivalSpawnType.NONE)
            adult = Random.Range(0, 100) < 90 || cap < 3;
        var made = SpawnStatic(species, marker.FreeSpawnPoint(SpawnClearance(species)), adult);
        if (made is LivingEntity or EggSphere)
        {
            GameCounters.Add(WorldCounters.Spawned);
            NetworkSpawn(made);
        }
        return made;
    }

    private static void Reteleport(LivingEntity species)
    {
        if (!LivingEntity.Fishes.TryGetValue(species.GetType(), out var set) || set.Count == 0) return;
        int pick = Random.Range(0, set.Count);
        LivingEntity? chosen = null;
        foreach (var e in set)
            if (pick-- == 0)
            {
                chosen = e;
                break;
            }
        if (!chosen.IsAlive() || chosen!.GameObject.ActiveInHierarchy) return;
        var map = Map.Instance;
        if (!map.IsAlive() || !map!.Root.IsAlive()) return;
        chosen.Transform.SetParent(map.Root!.Transform, true);
        chosen.Transform.Position = FindPositionToSpawn(species);
    }

    /// <summary>
    /// Copies a species' pool holds, waiting or resting, once its crowd is full: its dead stay some seconds (they
    /// sink and are eaten, then rest) before they come back, and a crowd of some size loses several meanwhile.
    /// </summary>
    public static int SparesInPlay(int cap) => LivingEntity.SparesForMap + cap / 8;

    /// <summary>The cap of a species: its <see cref="LivingEntity.GetMaxCount"/> truncated; a survival predator's is scaled by the ratio and kept in 1..9999.</summary>
    public int ApplyPlayerSize(LivingEntity entity)
    {
        if (Gameplay.GM == Gameplay.Mode.Survival && entity is Predator)
            return Math.Clamp((int)(SurvivalPredatorRatio * entity.GetMaxCount()), 1, 9999);
        return (int)entity.GetMaxCount();
    }

    /// <summary>A spawn point of the species from the current map's table (a marker chosen uniformly).</summary>
    public static Vector3 FindPositionToSpawn(LivingEntity e)
    {
        var map = Map.Instance;
        if (!map.IsAlive() || map!.ActiveSpawns is null || !map.ActiveSpawns.TryGetValue(e, out var markers) || markers.Count == 0)
            return Vector3.Zero;
        return markers[Random.Range(0, markers.Count)].FreeSpawnPoint(SpawnClearance(e));
    }

    /// <summary>The radius a new creature of the species fills: its solid collider at its smallest size.</summary>
    public static float SpawnClearance(LivingEntity species)
    {
        float radius = 0.5f;
        foreach (var c in species.GetComponents<Collider>())
        {
            if (c.IsTrigger) continue;
            radius = c switch
            {
                SphereCollider sphere => sphere.Radius,
                CapsuleCollider capsule => capsule.Radius,
                _ => radius,
            };
            break;
        }
        return MathF.Max(0.05f, radius * species.MinSize);
    }

    /// <summary>
    /// A creature of <paramref name="fish"/> at one of its markers; with <paramref name="skin"/> not −1 the skin's
    /// template (an index outside the skins spawns the base template and logs once). None without a map or marker.
    /// </summary>
    public ActiveThing? Spawn(LivingEntity fish, bool adult, int skin)
    {
        var map = Map.Instance;
        if (!map.IsAlive() || map!.ActiveSpawns is null || !fish.IsAlive() || !map.ActiveSpawns.ContainsKey(fish)) return null;
        var pos = FindPositionToSpawn(fish);
        return SpawnStatic(SkinOf(fish, skin), pos, adult);
    }

    private static LivingEntity SkinOf(LivingEntity fish, int skin)
    {
        if (skin == -1) return fish;
        if (skin >= 0 && skin < fish.Skins.Count && fish.Skins[skin].IsAlive()) return fish.Skins[skin];
        if (s_loggedSkins.Add(fish))
            Debug.LogWarning("Skin " + skin + " of " + fish.GameObject.Name + " does not exist; the base template is spawned");
        return fish;
    }

    /// <summary>The static spawn at <paramref name="pos"/>.</summary>
    public ActiveThing? Spawn(LivingEntity fish, Vector3 pos, bool adult) => SpawnStatic(fish, pos, adult);

    private static ActiveThing? SpawnStatic(LivingEntity t, Vector3 pos, bool adult)
    {
        if (Gameplay.GM == Gameplay.Mode.Survival && t is Fish && !adult && t.SpawnType != LivingEntity.SurvivalSpawnType.NONE)
        {
            LivingEntity? babyTemplate = t.SpecialBaby as LivingEntity;
            if (!babyTemplate.IsAlive()) babyTemplate = SharedBaby;
            if (babyTemplate.IsAlive())
            {
                var baby = SpawnFinal(babyTemplate!, pos, false, 1f);
                if (baby is Baby b) b.AdultFish = t;
                if (t.SpawnType == LivingEntity.SurvivalSpawnType.Egg)
                {
                    var egg = SpawnEgg(baby!);
                    if (egg.IsAlive())
                    {
                        egg!.ToHatchAdultType = t.GetType();
                        PaintEgg(egg, t);
                    }
                    return egg;
                }
                return baby;
            }
        }
        return SpawnFinal(t, pos, false, 1f);
    }

    /// <summary>Makes one creature from a template at its smallest size and level 1, at home where it was made.</summary>
    /// <exception cref="InvalidOperationException">"Bad spawn final: " and the template's name, when nothing could be made.</exception>
    public static LivingEntity? SpawnFinal(LivingEntity fish, Vector3 pos, bool withEgg, float scaleMultiplier)
    {
        var rotation = Quat.Euler(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f));
        var copy = fish.IsAlive() ? Instantiate(fish.GameObject, pos, rotation) : null;
        var made = copy.IsAlive() ? copy!.GetComponent<LivingEntity>() : null;
        if (!made.IsAlive())
            throw new InvalidOperationException(BadSpawnFinal + (fish.IsAlive() ? fish.GameObject.Name : "none"));
        made!.Scale = made.MinSize;
        made.Level = 1;
        if (withEgg)
        {
            made.Scale = 0.1f;
            var egg = SpawnEgg(made);
            if (egg.IsAlive())
            {
                egg!.ToHatchAdultType = made.GetType();
                PaintEgg(egg, made);
            }
        }
        made.Home = pos;
        var reference = made.Refe;
        if (!reference.IsAlive()) made.Refe = reference = made.GameObject.AddComponent<ResourceReference>();
        reference!.Template = fish.GameObject;
        return made;
    }

    private static void PaintEgg(EggSphere egg, LivingEntity creature)
    {
        var material = egg.GetMaterial(creature);
        var renderer = egg.GetComponent<Renderer>();
        if (renderer.IsAlive()) renderer!.SharedMaterial = material;
        if (egg.Transform.ChildCount > 0)
        {
            var first = egg.Transform.GetChild(0).GameObject.GetComponent<Renderer>();
            if (first.IsAlive()) first!.SharedMaterial = material;
        }
    }

    /// <summary>Wraps a creature in a new egg: the creature waits inside, switched off, until the egg hatches.</summary>
    public static EggSphere? SpawnEgg(LivingEntity baby)
    {
        if (!Egg.IsAlive() || !baby.IsAlive()) return null;
        var copy = Instantiate(Egg!.GameObject, baby.Transform.Position, Quaternion.Identity);
        var egg = copy.GetComponent<EggSphere>();
        baby.GameObject.SetActive(false);
        if (!egg.IsAlive()) return null;
        bool crab = baby.HatchesAtMinSize;
        egg!.Scale = crab ? baby.MinSize : 0.1f;
        egg.ToHatch = baby;
        egg.OnHatch = () =>
        {
            if (!baby.IsAlive() || !egg.IsAlive()) return;
            baby.Transform.SetParent(egg.Transform.Parent, true);
            baby.Transform.Position = egg.Transform.Position;
            baby.Transform.Rotation = egg.Transform.Rotation;
            baby.GameObject.SetActive(true);
            baby.Scale = crab ? baby.MinSize : 0.2f;
        };
        return egg;
    }

    /// <summary>Called after every creature the population makes, after food splits and passive spawns; the network layer is dormant.</summary>
    public static void NetworkSpawn(ActiveThing thing) { }

    /// <summary>For the dormant multiplayer layer: an externally controlled adult at a spawn point of the species.</summary>
    public ActiveThing? SpawnANetworkPlayer(LivingEntity fish, int skin, object? conn, int playerControlledID)
    {
        var made = SpawnStatic(SkinOf(fish, skin), FindPositionToSpawn(fish), true);
        if (made is LivingEntity e) e.IsContolledExternaly = true;
        return made;
    }
}
