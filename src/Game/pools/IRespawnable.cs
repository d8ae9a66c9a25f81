namespace SpawnSystem;

/// <summary>Told of spawns, despawns and respawns of its object.</summary>
public interface IRespawnable : ISpawnable, IDespawnable
{
    void OnRespawn();
}
