namespace Velkor;

/// <summary>A plain (non-scene) manager that exists once, made on first use.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    /// <summary>The one <typeparamref name="T"/>, created with its argument-free constructor on first use.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                GameRuntime.RegisterReset(static () => instance = null);
            }

            return instance;
        }
    }
}
