namespace Tidewater.Engine;

/// <summary>
/// Lists and joins online matches. The callbacks carry a success flag and the service's extended information
/// text; they run on the main thread.
/// </summary>
public interface IMatchmakingService
{
    bool IsAvailable { get; }

    void ListMatches(int page, int pageSize, string nameFilter,
        Action<bool, string, IReadOnlyList<MatchListing>> onMatchList);

    /// <summary>The password goes to the host, which checks it; the service keeps no copy.</summary>
    void JoinMatch(MatchListing match, string password, Action<bool, string, MatchInfo?> onJoinMatch);
}
