namespace Halvrek.Engine.Loading;

/// <summary>
/// Makes one scene. A fresh builder is made for every load. <see cref="Prepare"/> does the heavy
/// work that needs no scene (generating meshes, textures, sounds): an asynchronous load runs it on
/// a worker thread and its reports are the load's real progress. <see cref="Build"/> then makes the
/// scene's objects on the main thread.
/// </summary>
public abstract class SceneBuilder
{
    /// <summary>Runs off the main thread in asynchronous loads; must not touch any scene.</summary>
    public virtual void Prepare(LoadProgress progress) { }

    public abstract void Build(SceneBuildContext scene);
}
