using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.Things.SpecialFishes;

namespace Assets.Code.Maps;

/// <summary>
/// A migration: every creature of one migrating species is led along a looped path at a fixed pace. Members far
/// from the moving migration point are flagged lost; those between <see cref="Range"/> and
/// <see cref="FollowDistance"/> steer and sprint after it. When the cell under the point switches on, members
/// hidden in switched-off cells are brought back just ahead of it.
/// </summary>
public class NPCMigration : Behaviour
{
    public enum FishClass { Salmon = 0, Alburmus = 1 }

    public BezierLoop? Bezier;
    public FishClass FishType = FishClass.Salmon;
    public bool Teleport = true;
    public float FollowDistance = 30f;
    /// <summary>Laps per second of game time.</summary>
    public float Speed = 0.1f;
    public float Range = 5f;
#pragma warning disable IDE1006 // the game's own name
    [NonSerialized] private bool _isMigrationVisible;
    [NonSerialized] private HashSet<LivingEntity>? o;
#pragma warning restore IDE1006
    [NonSerialized] private readonly List<LivingEntity> _hidden = new();

    /// <summary>How far ahead of the migration point hidden members come back.</summary>
    public const float TeleportLead = 0.02f;

    /// <summary>The cell under the migration point is switched on; a rise brings hidden members back.</summary>
    public bool IsMigrationVisible
    {
        get => _isMigrationVisible;
        set
        {
            if (_isMigrationVisible == value) return;
            _isMigrationVisible = value;
            if (value && Teleport) BringBackHidden();
        }
    }

    public Type MigratingClass => FishType == FishClass.Alburmus ? typeof(Alburnus) : typeof(Salmon);

    /// <summary>The fractional part of game time × <see cref="Speed"/>: the path parameter of the migration point.</summary>
    public float TimeT()
    {
        float t = Time.GameTime * Speed;
        return t - MathF.Floor(t);
    }

    /// <summary>The migration point now.</summary>
    public Vector3 MigrationPoint => Bezier is null ? Transform.Position : Bezier.GetPoint(TimeT());

    /// <summary>The registry set of the migrating species, cached once found; none while it has no entry.</summary>
    public HashSet<LivingEntity>? GetCollection()
    {
        if (o is not null) return o;
        if (LivingEntity.Fishes.TryGetValue(MigratingClass, out var set)) o = set;
        return o;
    }

    protected override void FixedUpdate() => StepMembers();

    /// <summary>One physics step: the visibility of the point's cell, then each member's flag and steering.</summary>
    internal void StepMembers()
    {
        var members = GetCollection();
        if (members is null) return;
        float h = Time.FixedDeltaTime;
        var point = MigrationPoint;
        var map = Map.Instance;
        var root = map.IsAlive() ? map!.Root : null;
        var cell = root.IsAlive() ? root!.GetTreeFor(new Vector2(point.X, point.Z)) : null;
        if (cell.IsAlive()) IsMigrationVisible = cell!.GameObject.ActiveInHierarchy;

        foreach (var creature in members)
        {
            if (!creature.IsAlive() || creature.IsContolledExternaly) continue;
            float d = Vector3.Distance(creature.Position, point);
            if (d > FollowDistance)
            {
                creature.IsLostFromMigration = true;
            }
            else if (d > Range)
            {
                creature.IsLostFromMigration = false;
                var look = Quat.LookRotation(point - creature.Position, creature.Upward);
                creature.TargetRotation = Quat.Lerp(creature.TargetRotation, look, h * 5f);
                creature.IsSwimming = true;
                if (d > 2f * Range && creature.Energy > 0.7f) creature.IsSprinting = true;
            }
        }
    }

    private void BringBackHidden()
    {
        var members = GetCollection();
        if (members is null) return;
        // Gathered first: moving a creature under the map root wakes it, and waking must not touch the set mid-walk.
        _hidden.Clear();
        foreach (var creature in members)
            if (creature.IsAlive() && !creature.GameObject.ActiveInHierarchy) _hidden.Add(creature);
        if (_hidden.Count == 0) return;
        var at = Bezier is null ? Transform.Position : Bezier.GetPoint(MathF.Min(1f, TimeT() + TeleportLead));
        var map = Map.Instance;
        var root = map.IsAlive() ? map!.Root : null;
        for (int i = 0; i < _hidden.Count; i++)
        {
            var creature = _hidden[i];
            creature.Transform.Position = at;
            if (root.IsAlive()) creature.Transform.SetParent(root!.Transform, true);
            creature.CurrentSpeed = 1f;
        }
        _hidden.Clear();
    }
}
