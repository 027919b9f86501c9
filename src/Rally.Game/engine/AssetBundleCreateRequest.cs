using Rally.Runtime.Diagnostics;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>A bundle being opened from bytes on the thread pool. Yield it in a routine; then read
/// <see cref="assetBundle"/> (null when the bytes were no bundle, with the reason logged).</summary>
public sealed class AssetBundleCreateRequest : CustomYieldInstruction
{
    private readonly Task<(AssetBundle? Bundle, string? Error)> _task;
    private bool _reported;

    private readonly string _source;

    internal AssetBundleCreateRequest(byte[] bytes, long limit, string? source, LoadedBundles registry)
    {
        _source = source ?? "from memory";
        _task = Task.Run(() =>
        {
            if (!AssetBundle.TryRead(bytes, limit, out var bundle, out var error)) return ((AssetBundle?)null, error);
            bundle!.Register(registry);
            return (bundle, null);
        });
    }

    public bool isDone => _task.IsCompleted;

    public override bool KeepWaiting => !_task.IsCompleted;

    /// <summary>The opened bundle once done; null while running or when the bytes were no bundle.</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            if (!_task.IsCompleted) return null;
            var (bundle, error) = _task.Result;
            if (bundle == null && !_reported)
            {
                _reported = true;
                Debug.LogError($"AssetBundle {_source} is not readable: {error}");
            }
            return bundle;
        }
    }
}
