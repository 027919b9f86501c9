using System.Collections;
using System.Globalization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Engine;

/// <summary>
/// Puts pictures fetched from URLs onto image elements and keeps each fetched picture, so the same
/// URL is served at once the next time. At most <see cref="MaxPictures"/> pictures: a slot is taken
/// when a download starts (and given back if it fails), so downloads under way count too, and new
/// URLs beyond the limit are ignored. Requests for a URL that is still downloading wait for that
/// download. A picture that fails to arrive or to decode leaves the element as it was. URLs are
/// identified by a stable 32-bit hash (FNV-1a over the UTF-16 units).
/// </summary>
public sealed class WeChatImageDownload : Behaviour
{
    public const string ObjectName = "WeChatImageDownload";
    public const string FolderName = "/ImageCache/";
    public const int MaxPictures = 54;

    private sealed class Holder
    {
        public WeChatImageDownload? Download;
    }

    /// <summary>Fetched pictures by slot (55 places, of which <see cref="MaxPictures"/> are used).</summary>
    public Sprite?[] wxPic = new Sprite?[MaxPictures + 1];

    /// <summary>URL hash → slot of its picture.</summary>
    public Dictionary<int, int> code2PicID = [];

    /// <summary>Kept for the callers that know it; no operation uses it.</summary>
    public List<Sprite> wxSprite = [];

    private int _spriteCnt;
    private readonly bool[] _taken = new bool[MaxPictures + 1];
    private readonly Dictionary<int, (int Slot, List<Image> Waiting)> _downloading = [];

    public static WeChatImageDownload Instance
    {
        get
        {
            var holder = PerGame.Get(static () => new Holder());
            if (holder.Download) return holder.Download!;
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            holder.Download = go.AddComponent<WeChatImageDownload>();
            holder.Download.Init();
            return holder.Download;
        }
    }

    public static WeChatImageDownload GetInstance() => Instance;

    /// <summary>Slots taken so far, downloads under way included (0 while there is no cache).</summary>
    public static int spriteCnt =>
        PerGame.Find<Holder>() is { } h && h.Download ? h.Download!._spriteCnt : 0;

    /// <summary>The local cache folder (persistent folder + "/ImageCache/"); empty without a data folder.</summary>
    public string path => AssetSettings.Current.PersistentDataPath is { Length: > 0 } root ? root + FolderName : "";

    public bool Init()
    {
        if (path.Length > 0)
        {
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("图片缓存目录无法创建: " + e.Message);
            }
        }
        wxPic = new Sprite?[MaxPictures + 1];
        Array.Clear(_taken);
        _spriteCnt = 0;
        code2PicID = [];
        _downloading.Clear();
        return true;
    }

    /// <summary>The stable 32-bit hash that names a URL.</summary>
    public static int HashUrl(string url)
    {
        uint h = 2166136261;
        foreach (char c in url)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>Show the picture of <paramref name="url"/> on <paramref name="image"/>: at once when it is
    /// held, after its download otherwise.</summary>
    public void SetAsyncImage(string url, Image image)
    {
        int code = HashUrl(url);
        if (code2PicID.TryGetValue(code, out int slot))
        {
            image.Sprite = wxPic[slot];
            return;
        }
        if (_downloading.TryGetValue(code, out var under))
        {
            under.Waiting.Add(image);
            return;
        }
        if (_spriteCnt >= MaxPictures) return;
        StartCoroutine(DownloadImage(url, image, code));
    }

    /// <summary>The fetch routine: takes a slot, requests the URL, keeps and shows the picture.</summary>
    public IEnumerator DownloadImage(string url, Image image, int code)
    {
        if (code2PicID.ContainsKey(code)) yield break;
        if (_downloading.TryGetValue(code, out var already))
        {
            already.Waiting.Add(image);
            yield break;
        }
        int slot = Array.IndexOf(_taken, false);
        if (_spriteCnt >= MaxPictures || slot < 0)
        {
            Debug.LogWarning("图片缓存已满, 忽略: " + url);
            yield break;
        }
        _taken[slot] = true;
        _spriteCnt++;
        var waiting = new List<Image> { image };
        _downloading[code] = (slot, waiting);

        using var request = WebRequest.Get(url);
        yield return request;
        _downloading.Remove(code);
        var sprite = request.Error == null ? MakePicture(request.Bytes!, code) : null;
        if (sprite == null)
        {
            Debug.LogError($"图片下载失败: {url} {request.Error ?? "(不是可读的图片)"}");
            _taken[slot] = false;
            _spriteCnt--;
            yield break;
        }
        wxPic[slot] = sprite;
        code2PicID[code] = slot;
        foreach (var target in waiting)
            if (target) target.Sprite = sprite;
    }

    /// <summary>Show the picture cached locally for <paramref name="url"/> (file named by the URL's hash
    /// in decimal); the picture is not kept. A missing or broken file is logged.</summary>
    public IEnumerator LoadLocalImage(string url, Image image)
    {
        string name = HashUrl(url).ToString(CultureInfo.InvariantCulture);
        string? file = path.Length > 0 ? SafePaths.Combine(path, name, "图片缓存") : null;
        if (file == null)
        {
            Debug.LogError("没有图片缓存目录: " + url);
            yield break;
        }
        using var request = WebRequest.Get("file:///" + file.Replace('\\', '/').TrimStart('/'));
        yield return request;
        var sprite = request.Error == null ? MakePicture(request.Bytes!, HashUrl(url)) : null;
        if (sprite == null)
        {
            Debug.LogError($"本地图片读取失败: {file} {request.Error ?? "(不是可读的图片)"}");
            yield break;
        }
        if (image) image.Sprite = sprite;
    }

    // The whole picture; its pivot is the bottom-left corner (0, 0).
    private static Sprite? MakePicture(byte[] bytes, int code)
    {
        var texture = TextureDecoder.TryDecode(bytes, "wx" + code.ToString(CultureInfo.InvariantCulture));
        return texture == null ? null : new Sprite(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));
    }
}
