using Assets.Code.Foundation;
using Assets.Code.GameLogic.Things;

namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// A bottom feeder that acts in every step as a carp, but is never taken for one: followers do not pick it as a
/// partner and it does not see hidden things.
/// </summary>
public class Sturgeon : BottomFeeder;
