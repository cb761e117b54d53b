using Assets.Code.GameLogic.Things;
using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios.Survival;

/// <summary>
/// Eat creatures of up to four species: the meat of one victim counts once however many pieces are eaten, and
/// every creature swallowed whole counts.
/// </summary>
public class EatFishTask : MyTask.GameTask
{
    public LivingEntity? FishToEat;
    public LivingEntity? FishToEat2;
    public LivingEntity? FishToEat3;
    public LivingEntity? FishToEat4;
    public int TotalToEat = 5;
    private int _eatenCount;
    private readonly HashSet<int> _ignoreList = new();
#pragma warning disable IDE1006 // the game's own name
    private LivingEntity? entity;
#pragma warning restore IDE1006

    public int EatenCount => _eatenCount;

    public override void Initialize()
    {
        base.Initialize();
        _ignoreList.Clear();
        _eatenCount = 0;
        entity = LocalPlayer.Creature.IsAlive() ? LocalPlayer.Creature : null;
        if (entity.IsAlive()) entity!.OnEat += MakeHandler();
    }

    public override string GetResults()
    {
        var c = LocalPlayer.Creature;
        if (c.IsAlive() && !ReferenceEquals(c, entity))
        {
            entity = c;
            c!.OnEat += MakeHandler();
        }
        if (_eatenCount >= TotalToEat) Completed = true;
        return Ratio("", _eatenCount, TotalToEat);
    }

    // The species are read when the handler is made; an unset one stands for the first.
    private Action<IEatable> MakeHandler()
    {
        var first = FishToEat.IsAlive() ? FishToEat!.GetType() : null;
        var types = new[]
        {
            first,
            FishToEat2.IsAlive() ? FishToEat2!.GetType() : first,
            FishToEat3.IsAlive() ? FishToEat3!.GetType() : first,
            FishToEat4.IsAlive() ? FishToEat4!.GetType() : first,
        };
        return eaten =>
        {
            if (eaten is Meat meat && meat.OriginalFishType is { } original && Array.IndexOf(types, original) >= 0
                && _ignoreList.Add(meat.OriginalFishRandomId))
                _eatenCount++;
            if (eaten is LivingEntity whole && Array.IndexOf(types, whole.GetType()) >= 0) _eatenCount++;
        };
    }
}
