using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>The salmon: a migrating predator; in survival one lost from its migration leaves its group for good.</summary>
public class Salmon : Predator
{
    public override float FlowPushFactor => 0.33f;

    public override bool TurnsAtSalmonMarkers => true;

    protected override void SeekFood()
    {
        base.SeekFood();
        if (Gameplay.GM != Gameplay.Mode.Survival || !IsLostFromMigration || !Group.IsAlive()) return;
        MakeGroups = false;
        Group!.RemoveLivingEntity(this);
    }
}
