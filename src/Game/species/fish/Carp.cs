using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A bottom feeder that sees hidden things: it cruises nose-down, rests often, hunts whatever it sees first,
/// rushes living prey with a sucking bite and filter-feeds after breaking into hidden swamp food.
/// </summary>
public class Carp : BottomFeeder
{
    public override bool SeesInvisible => true;
}
