namespace SpawnSystem;

/// <summary>Told when its object is handed out by a pool.</summary>
public interface ISpawnable
{
    void OnSpawn();
}
