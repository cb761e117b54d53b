using Assets.Code.Foundation;

namespace Assets.Code.GameLogic.UI;

/// <summary>Holds a mod's manifest record; no behaviour.</summary>
public class ModSettingsComponent : Behaviour
{
    public ModSettings? ModSettings;
}
