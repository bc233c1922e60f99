namespace Velkor;

/// <summary>A plain (non-scene) manager that exists once per run, made on first use.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    /// <summary>The run's one <typeparamref name="T"/>, created with its argument-free constructor on first use.</summary>
    public static T Instance => GameRuntime.Run.Part<T>();
}
