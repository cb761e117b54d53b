using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.Maps;

/// <summary>A den that creatures of one species adopt as their home, with the map's registries of nests.</summary>
public class Nest : ActiveThing
{
    public enum NestType { small = 1, medium = 2, large = 3 }

    /// <summary>Every nest that has started in the current map.</summary>
    public static List<Nest> TotalNests = new();

    /// <summary>Nests per owner species.</summary>
    public static Dictionary<Type, List<Nest>> AllNests = new();

    public List<LivingEntity> Owners = new();
    public NestEntrance? Entrance;
    /// <summary>Distance from the entrance to the nest.</summary>
    public float distance = 5f;
    public NestType Type = NestType.small;
    private System.Type? _ownerType;

    static Nest() => StaticReset.Register(ResetRegistries);

    /// <summary>The map empties the registries when it wakes.</summary>
    public static void ResetRegistries()
    {
        TotalNests = new List<Nest>();
        AllNests = new Dictionary<System.Type, List<Nest>>();
    }

    /// <summary>The species that owns the nest; setting it files the nest under that species, none takes it out.</summary>
    public System.Type? OwnerType
    {
        get => _ownerType;
        set
        {
            if (value is not null)
            {
                if (!AllNests.TryGetValue(value, out var list)) AllNests[value] = list = new List<Nest>();
                list.Add(this);
            }
            else if (_ownerType is not null && AllNests.TryGetValue(_ownerType, out var owned)) owned.Remove(this);
            _ownerType = value;
        }
    }

    /// <summary>
    /// A creature adopts the nest: a nest with no owner species becomes its species' (its exact class); only that
    /// species may join. True when the creature is now an owner.
    /// </summary>
    public bool Adopt(LivingEntity creature)
    {
        var kind = creature.GetType();
        if (_ownerType is not null && _ownerType != kind) return false;
        if (_ownerType is null) OwnerType = kind;
        if (!Owners.Contains(creature)) Owners.Add(creature);
        return true;
    }

    /// <summary>Radius of the sphere a level designer sees at the nest: its size plus one.</summary>
    public float GizmoRadius => (int)Type + 1;

    protected override void Start()
    {
        base.Start();
        TotalNests.Add(this);
    }
}
