using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Animation;

/// <summary>
/// The clips of one figure model by name. Share one set among all figures of the model: an animator
/// then costs no dictionary of its own, and an unknown name is warned about once per set, not once
/// per figure.
/// </summary>
public sealed class AnimationClipSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public AnimationClipSet() { }

    public AnimationClipSet(IEnumerable<AnimationClip> clips)
    {
        foreach (var c in clips) Add(c);
    }

    public int Count => _clips.Count;

    public IEnumerable<AnimationClip> Clips => _clips.Values;

    /// <summary>Add or replace the clip under its name.</summary>
    public void Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public AnimationClip? Get(string? name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>The clip, or null after one warning per unknown name.</summary>
    internal AnimationClip? Resolve(string? name, object owner)
    {
        var clip = Get(name);
        if (clip == null && _warned.Add(name ?? "")) Debug.LogWarning($"No animation clip '{name}' on {owner}; the request is ignored.");
        return clip;
    }
}
