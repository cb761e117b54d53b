namespace Tidewater.Engine;

/// <summary>
/// A scene load in progress. It is read and built at the end of the frame it was asked for (<see cref="AsyncOperation.Progress"/>
/// 0.9), then activated at once unless <see cref="AsyncOperation.AllowSceneActivation"/> is off; activation is
/// synchronous and completes the operation in that same frame end.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>True when the scene could not be loaded; nothing was changed.</summary>
    public bool Failed { get; private set; }

    internal bool Prepared;
    internal List<GameObject>? Roots;

    internal void MarkPrepared()
    {
        Prepared = true;
        Progress = 0.9f;
    }

    internal void Fail()
    {
        Failed = true;
        Roots = null;
        Complete();
    }
}
