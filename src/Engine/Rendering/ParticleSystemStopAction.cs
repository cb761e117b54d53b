namespace Tidewater.Engine;

/// <summary>What happens once a stopped system's last particle is gone.</summary>
public enum ParticleSystemStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
}
