using Engine;

namespace Rally.Loading;

/// <summary>One pending bundle request of <see cref="LoadManager"/>; it lives until its completion is delivered.</summary>
public sealed class LoadPrefab(LoadOverCall? onLoadOver, object? callBackData)
{
    public LoadOverCall? m_onLoadOver = onLoadOver;

    public object? m_callBackData = callBackData;

    public void Load(string path) => AssetLoadManager.Instance.LoadAssetObject(path, OnLoadOver);

    private void OnLoadOver(AssetLoadData record) => m_onLoadOver?.Invoke(record.m_assetObject, m_callBackData);
}
