namespace Assets.Code.GameLogic.Things.Extensions;

/// <summary>The eel's tail: the same component, its heading rule chosen by <see cref="AutoTailSwim.Eel"/>.</summary>
public class AutoTailSwimEel : AutoTailSwim
{
}
