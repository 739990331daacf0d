using Brightmane.Engine.Scenes;

namespace Orv.Utils;

/// <summary>A <see cref="Singleton{T}"/> whose instance survives scene changes.</summary>
/// <typeparam name="T">The derived component type.</typeparam>
public class SingletonPersistant<T> : Singleton<T> where T : SingletonPersistant<T>
{
    protected override void GameSetup()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        base.GameSetup();
    }
}
