namespace Tidewater.Game.Tests;

/// <summary>What waits in a template's pool, read through the engine's own field: the game has no reason to ask.</summary>
internal static class TemplatePools
{
    private static readonly System.Reflection.FieldInfo s_pool =
        typeof(GameObject).GetField("_pool", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    /// <summary>The copies waiting or resting in <paramref name="template"/>'s pool, next first.</summary>
    public static GameObject[] Waiting(GameObject template) => ((Queue<GameObject>?)s_pool.GetValue(template))?.ToArray() ?? [];
}
