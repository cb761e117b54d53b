namespace Tidewater.Engine;

/// <summary>One server in a matchmaking listing. <see cref="Name"/> carries "#"-separated fields the browser
/// splits itself.</summary>
public sealed record MatchListing(string Name, int CurrentSize, int MaxSize, bool IsPrivate, ulong NetworkId = 0);
