namespace AuraClash.Engine.Pooling;

/// <summary>
/// A component that hears when its pooled object is handed out and taken back. OnSpawned runs after
/// the object was activated and placed; OnDespawned runs while it is still active, before it is put away.
/// </summary>
public interface IPoolable
{
    void OnSpawned(SpawnPool pool);
    void OnDespawned(SpawnPool pool);
}
