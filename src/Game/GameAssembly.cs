namespace Assets.Code;

/// <summary>Marker for the game's assembly, so hosts and tests can register its component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
