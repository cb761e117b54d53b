namespace Tidewater.Engine;

/// <summary>
/// The desktop service: there is no master server, so every request fails at once with the same text. The
/// server browser's callbacks stay reachable and testable through it.
/// </summary>
public sealed class OfflineMatchmaking : IMatchmakingService
{
    public const string Unavailable = "No matchmaking service on this platform";

    public bool IsAvailable => false;

    public void ListMatches(int page, int pageSize, string nameFilter, Action<bool, string, IReadOnlyList<MatchListing>> onMatchList)
        => onMatchList(false, Unavailable, []);

    public void JoinMatch(MatchListing match, string password, Action<bool, string, MatchInfo?> onJoinMatch)
        => onJoinMatch(false, Unavailable, null);
}
