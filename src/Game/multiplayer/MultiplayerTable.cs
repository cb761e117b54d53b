using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>The player table, made from #MultiplayerTable.</summary>
public class MultiplayerTable : Monosingleton<MultiplayerTable>
{
    // Stand-in: the table of players comes with the multiplayer subsystem.
}
