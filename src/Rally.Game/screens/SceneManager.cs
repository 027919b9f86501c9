using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Services;

namespace Rally.Screens;

/// <summary>The game's thin wrapper over the engine's scene loading.</summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    private int m_SceneTag;

    public int SceneTag => m_SceneTag;

    public override void Init() => m_SceneTag = 0;

    /// <summary>Start loading <paramref name="sceneName"/> over the next frames; null (logged) when no such scene exists.</summary>
    public SceneLoadOperation? LoadSceneAsync(string sceneName) => EngineContext.Current.SceneLoader.LoadAsync(sceneName);
}
