using Net;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>
/// Writes one enciphered line to a file on a worker thread of its own. The text is enciphered on
/// the calling thread (with the running game's key), written to a temporary file beside the target
/// and renamed over it, so a crash mid-write never leaves half a line; of two writes to one file,
/// the later to finish wins.
/// </summary>
public sealed class FileOperate : Behaviour
{
    /// <summary>Folder, name and text of one write.</summary>
    public string m_filePath = "";

    public string m_fileName = "";

    public string m_info = "";

    protected override void Start() { }

    /// <summary>Start writing <paramref name="str_info"/>, enciphered, as the one line of
    /// <paramref name="file_path"/> + "//" + <paramref name="file_name"/>; returns the worker (null when
    /// the name would lead out of the folder or the text could not be enciphered, which is logged).</summary>
    public static Thread? WriteFileByLine(string file_path, string file_name, string str_info)
    {
        // The name stays in its folder, wherever the folder's links lead.
        string? target = SafePaths.Combine(file_path, file_name, "写入文件");
        if (target == null) return null;
        string? line = EncryptionAlgorithm.myEncrypt(str_info);
        if (line == null) return null;
        var worker = new Thread(() => Write(target, line)) { IsBackground = true, Name = "FileOperate " + file_name };
        worker.Start();
        return worker;
    }

    private static void Write(string target, string line)
    {
        string temp = target + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var writer = new StreamWriter(temp, append: false))
                writer.WriteLine(line);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"文件写入失败 {target}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
