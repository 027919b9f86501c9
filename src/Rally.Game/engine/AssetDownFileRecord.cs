using System.Text.Json;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Engine;

/// <summary>
/// Remembers which downloaded bundle file holds which version, in the JSON list "_Cachedata.txt"
/// of the persistent folder. A URL ".../b/c.u3d" is cached as the file "b/c.u3d" of that folder.
/// Names that would leave the folder are refused. Every operation holds <see cref="m_objLock"/>;
/// the list is written to a temporary file and renamed over the old one, so a crash mid-write
/// leaves the previous list whole.
/// </summary>
public sealed class AssetDownFileRecord
{
    public const string RecordFileName = "/_Cachedata.txt";

    /// <summary>One cached file: its record name ("folder/file") and version code.</summary>
    public sealed class RecordData
    {
        public string m_strCode = "";

        public string m_strName = "";
    }

    public readonly object m_objLock = new();

    public readonly List<RecordData> m_lstCacheData = [];

    private readonly string? _folder;

    public AssetDownFileRecord(string? persistentFolder)
    {
        _folder = string.IsNullOrEmpty(persistentFolder) ? null : Path.GetFullPath(persistentFolder);
        lock (m_objLock)
        {
            if (_folder == null) return;
            string file = _folder + RecordFileName;
            if (!File.Exists(file) || !SafePaths.Inside(_folder, file, "缓存记录")) return;
            try
            {
                var list = JsonSerializer.Deserialize<List<RecordData>>(File.ReadAllText(file), RegistryJson.Options);
                foreach (var r in list ?? [])
                    if (r?.m_strName != null) m_lstCacheData.Add(new RecordData { m_strName = r.m_strName, m_strCode = r.m_strCode ?? "" });
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("缓存记录无法读取, 从空记录开始: " + e.Message);
            }
        }
    }

    /// <summary>The record of the running game, over the persistent folder of <see cref="AssetSettings"/>.</summary>
    public static AssetDownFileRecord Instance => PerGame.Get(static () => new AssetDownFileRecord(AssetSettings.Current.PersistentDataPath));

    /// <summary>The record name of a URL: the segment between its last two "/" and the text after the last.</summary>
    public static string RecordName(string url)
    {
        int last = url.LastIndexOf('/');
        string file = url[(last + 1)..];
        int before = last > 0 ? url.LastIndexOf('/', last - 1) : -1;
        string folder = last > 0 ? url[(before + 1)..last] : "";
        return folder + "/" + file;
    }

    /// <summary>Where the file of <paramref name="url"/> is cached (its folder made when missing); null
    /// when there is no persistent folder or the name would lead outside it.</summary>
    public string? GetCacheDataSavePath(string url)
    {
        if (_folder == null) return null;
        string? path = SafePaths.Combine(_folder, RecordName(url), "缓存文件");
        if (path == null) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("缓存目录无法创建: " + e.Message);
            return null;
        }
        return path;
    }

    /// <summary>Whether the file of <paramref name="url"/> is cached with version <paramref name="code"/>;
    /// a cached file of another version is deleted with its record.</summary>
    public bool HasCache(string url, string code)
    {
        lock (m_objLock)
        {
            string? path = GetCacheDataSavePath(url);
            if (path == null || !File.Exists(path)) return false;
            string name = RecordName(url);
            var record = m_lstCacheData.Find(r => r.m_strName == name);
            if (record == null) return false;
            if (record.m_strCode == code) return true;
            m_lstCacheData.Remove(record);
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("旧缓存文件无法删除: " + e.Message);
            }
            WriteRecord();
            return false;
        }
    }

    /// <summary>Record that the file of <paramref name="url"/> now holds version <paramref name="code"/>
    /// (replacing any older record of that name) and write the list.</summary>
    public void SaveCacheData(string url, string code)
    {
        lock (m_objLock)
        {
            if (_folder == null || !SafePaths.IsPlainRelative(RecordName(url))) return;
            string name = RecordName(url);
            m_lstCacheData.RemoveAll(r => r.m_strName == name);
            m_lstCacheData.Add(new RecordData { m_strName = name, m_strCode = code });
            WriteRecord();
        }
    }

    /// <summary>Write bytes to a cache file through a temporary file and a rename.</summary>
    internal static bool WriteFileSafely(string path, byte[] bytes)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"缓存文件写入失败 {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void WriteRecord()
    {
        if (_folder == null) return;
        Directory.CreateDirectory(_folder);
        WriteFileSafely(_folder + RecordFileName, JsonSerializer.SerializeToUtf8Bytes(m_lstCacheData, RegistryJson.Options));
    }
}
