namespace Assets.Game.Code.Entities.Display;

/// <summary>A bone following its creature's heading (one of three identical rigs the templates use).</summary>
public class FollowTargetRotation2 : FollowTargetRotationBase
{
}
