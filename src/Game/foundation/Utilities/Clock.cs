/*
 * Each read of timestamp returns the counter and advances it; the registered reset restarts it at
 * 100, so earlier stamps can recur.
 */
namespace Assets.Code.Foundation;

/// <summary>Hands out unique increasing stamps, starting at 100.</summary>
public static class Clock
{
#pragma warning disable IDE1006 // the game's own name
    private static uint mTimestamp = 100;
#pragma warning restore IDE1006

    static Clock() => StaticReset.Register(static () => mTimestamp = 100);

    public static uint timestamp
    {
        get
        {
            // Throws before wrapping to zero; 4294967294 is the last stamp.
            if (mTimestamp == uint.MaxValue) throw new OverflowException("Clock timestamper has overflowed!");
            return mTimestamp++;
        }
    }
}
