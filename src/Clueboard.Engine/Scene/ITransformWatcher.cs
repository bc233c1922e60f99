namespace Clueboard.Engine;

/// <summary>Hears the changes of one object's own transform (see <see cref="SceneObject.TransformWatcher"/>).</summary>
public interface ITransformWatcher
{
    void OnTransformChanged(SceneObject obj);
}
