using Assets.Code.GameLogic.UI;

namespace Assets.Code.Scenarios;

/// <summary>On a creature template: the survival tasks a player of the species is given, in order.</summary>
public class TaskStack : Behaviour
{
    public MyTask.GameTask?[] Stack = [];
}
