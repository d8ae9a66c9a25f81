namespace Hauler.Game.Vehicle.Config;

/// <summary>The flat single-body tuning with the four wheels' suspension numbers (older form; nothing reads it).</summary>
public sealed class ConfigCarPhysicalSpringed : ConfigCarPhysical
{
    public float springForce = 500f;
    public float damper = 0.2f;
    public float deltaNonAffected;
    public float bounciness;
    public float contactDistance;
    public float connectedMassScale = 1f;
}
