namespace Tidewater.Engine;

/// <summary>Where a joined match lives, as the matchmaking service reports it.</summary>
public sealed record MatchInfo(string Address, int Port, int DomainId, bool UsingRelay, ulong NodeId, ulong NetworkId = 0)
{
    public override string ToString() => $"{Address}:{Port} (domain {DomainId}, relay {UsingRelay}, node {NodeId})";
}
