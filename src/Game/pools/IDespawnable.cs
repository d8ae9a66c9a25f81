namespace SpawnSystem;

/// <summary>Told when its object goes back to a pool.</summary>
public interface IDespawnable
{
    void Despawn();
}
