namespace Assets.Code.GameLogic.Things.SpecialFishes;

/// <summary>
/// What the shared seabed steps ask of the walker classes: the creature model's own flight, pursuit and search
/// (protected there, so each class hands them over), and the class's own group keeping and roaming.
/// </summary>
public interface ISeabedWalker
{
    /// <summary>The creature model's flight step.</summary>
    void CommonEscape();

    /// <summary>The creature model's pursuit step.</summary>
    void CommonEatTarget();

    /// <summary>The creature model's food search.</summary>
    void CommonFindTargetToEat();

    /// <summary>The class's group keeping.</summary>
    void KeepWithGroup();

    /// <summary>The class's roaming.</summary>
    void Roam();
}
