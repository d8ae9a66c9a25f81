namespace Hauler.Game.Vehicle.Config;

/// <summary>Tuning of the wheel visuals and grind particles.</summary>
public class ConfigWheelSysStandart : ConfigWheelSys
{
    public bool isRotateWheelsEnabled = true;
    public float limitWheelTurn = 45f;
    public float limitTurnParticles = 20f;
    public float modWheelTurn = 64f;
}
