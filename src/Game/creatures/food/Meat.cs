using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.Things;

/// <summary>Food left by a broken creature (or spawned): it remembers the creature and splits into meat and simple pieces.</summary>
public class Meat : Food
{
    private Type? _originalFishType;
    private int _originalFishRandomId;

    public Type? OriginalFishType { get => _originalFishType; set => _originalFishType = value; }

    public int OriginalFishRandomId { get => _originalFishRandomId; set => _originalFishRandomId = value; }

    /// <summary>
    /// Game seconds a broken meat's leftovers may lie: its pieces, simple or food, and the dead meat itself when it
    /// had no food pieces to break into. Grown creatures pass such scraps by, so without an end every kill would
    /// leave them on the map for the rest of the run.
    /// </summary>
    public const float LeftoverSeconds = 300f;

    /// <summary>Game seconds a removed meat waits in its pool: hunters and holds that still have it let go first.</summary>
    public const float PoolRest = 5f;

    protected override float PoolRestSeconds => PoolRest;

    protected override void Start()
    {
        base.Start();
        GameCounters.Add(GameCounters.Meat);
    }

    public override void BreakIntoMeat()
    {
        var bits = SplitsIntoSF.Count > 0 ? PlacePieces(SplitsIntoSF) : null;
        IReadOnlyList<ActiveThing> remains = [this];
        if (SplitsInto.Count > 0)
        {
            var pieces = PlacePieces(SplitsInto);
            remains = pieces;
            foreach (var piece in pieces)
            {
                if (piece is not Meat meat) continue;
                meat.OriginalFishRandomId = OriginalFishRandomId;
                meat.OriginalFishType = OriginalFishType;
            }
            OnDestroyToFood(pieces);
            Remove(false);
        }
        // Without food pieces the meat stays, dead, after giving out its simple pieces: for a while, as they do.
        ClearLeftovers(remains, bits, LeftoverSeconds);
        if (Audiomanager.Exists)
        {
            var sound = Audiomanager.Instance.PlaySoundEffect("Breaking_Meat", Transform.Position, 0.5f, false);
            if (sound.IsAlive() && sound.s.IsAlive()) sound.maxDistance = Scale * 7f + 3f;
        }
        var effect = GFX.Exists ? GFX.Instance.Spawn("MeatExplosion", Position, Transform.Rotation) : null;
        if (effect.IsAlive()) effect!.Transform.LocalScale = new Vector3(Scale * 3f);
    }
}
