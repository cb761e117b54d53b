namespace Assets.Code.Foundation;

/// <summary>
/// A buff on a template object, as the configuration asset names it. The buffs themselves belong to the creatures,
/// which take the named instance as their own buff type.
/// </summary>
public interface IBuffTemplate;
