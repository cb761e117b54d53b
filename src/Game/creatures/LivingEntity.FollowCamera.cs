namespace Assets.Code.GameLogic.Things;

// How the player's follow camera treats this creature's kind.
public partial class LivingEntity
{
    /// <summary>World units the follow camera's anchor sits above the body; a tall walker raises it by its scale.</summary>
    public virtual Vector3 FollowCameraOffset => Vector3.Zero;

    /// <summary>
    /// The follow camera keeps clear of rocks with one wider cast from over the creature's back, stopping just short
    /// of what it hits, instead of the cone search: a walker's ground is right under it.
    /// </summary>
    public virtual bool CameraCastsOverBack => false;
}
