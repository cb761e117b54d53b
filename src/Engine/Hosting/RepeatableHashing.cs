using System.Runtime.CompilerServices;

namespace Tidewater.Engine.Hosting;

/// <summary>
/// The runtime seeds the hashes of structs (value tuples, vectors, and the physics library's contact keys) at random
/// in every process, and the physics library walks sets ordered by those hashes, so two processes started with one
/// seed solve their contacts in different orders and drift apart. A headless run pins that seed first thing, so a
/// seed repeats the run in every process. Text keys keep their own random seed; windowed play is left random.
/// </summary>
public static class RepeatableHashing
{
    /// <summary>The fixed seed a headless run hashes structs with.</summary>
    public const uint Seed = 0x5EEDB17E;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashCodeSeed(HashCode _);

    /// <summary>
    /// Pins the struct hash seed. Call it before anything is hashed: a set filled before would lose its entries.
    /// Returns false (and changes nothing) when the runtime keeps the seed elsewhere.
    /// </summary>
    public static bool Pin()
    {
        try
        {
            _ = HashCode.Combine(0); // the runtime makes its seed on first use: make it now, so it is not made after ours
            HashCodeSeed(default) = Seed;
            return true;
        }
        catch (Exception e) when (e is MissingFieldException or MissingMemberException or TypeLoadException)
        {
            return false;
        }
    }
}
