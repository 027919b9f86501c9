namespace Engine;

/// <summary>One pending bundle request for a sound clip.</summary>
public sealed class LoadAudioClip(LoadOverCall? onLoadOver, object? callBackData, string resPath)
{
    public LoadOverCall? m_onLoadOver = onLoadOver;

    public object? m_callBackData = callBackData;

    /// <summary>The path asked for.</summary>
    public string m_resPath = resPath;

    public void Load() => AssetLoadManager.Instance.LoadAssetObject(m_resPath, OnLoadOver);

    private void OnLoadOver(AssetLoadData record) => m_onLoadOver?.Invoke(record.m_assetObject, m_callBackData);
}
