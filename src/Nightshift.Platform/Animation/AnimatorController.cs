namespace Nightshift.Platform.Animation;

/// <summary>
/// The shared definition an <see cref="Animator"/> runs: parameters, layers with states and
/// transitions, and the table of channels (target and property) its clips drive. Loaded by
/// <see cref="AnimationLoader"/>; many animators share one.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly AnimatorParameter[] parameters;
    private readonly AnimatorLayer[] layers;
    private readonly AnimatorChannel[] channels;
    private readonly AnimationClip[] clips;

    internal AnimatorController(string name, string sourceFile, AnimatorParameter[] parameters, AnimatorLayer[] layers)
    {
        Name = name;
        SourceFile = sourceFile;
        this.parameters = parameters;
        this.layers = layers;
        foreach (var p in parameters) parameterIndex[p.Name] = p.Index;

        // Every (target, property) any state drives becomes one channel; each state maps its clip's
        // tracks onto channels once here, so playing never looks anything up by name.
        var channelList = new List<AnimatorChannel>();
        var channelIndex = new Dictionary<(string, AnimatedProperty), int>();
        var clipList = new List<AnimationClip>();
        foreach (var layer in layers)
        {
            foreach (var state in layer.states)
            {
                var clip = state.Clip;
                if (clip == null) continue;
                if (!clipList.Contains(clip)) clipList.Add(clip);
                state.ClipIndex = clipList.IndexOf(clip);
                var map = new int[clip.Tracks.Count];
                for (int t = 0; t < map.Length; t++)
                {
                    var track = clip.Tracks[t];
                    if (!layer.Allows(track.Target)) { map[t] = -1; continue; }
                    var key = (track.Target, track.Property);
                    if (!channelIndex.TryGetValue(key, out var ch))
                    {
                        ch = channelList.Count;
                        channelIndex[key] = ch;
                        channelList.Add(new AnimatorChannel(ch, track.Target, track.Property, clip));
                    }
                    map[t] = ch;
                }
                state.TrackChannels = map;
            }
        }
        channels = [.. channelList];
        clips = [.. clipList];
    }

    public string Name { get; }

    /// <summary>The file it was loaded from, for messages.</summary>
    public string SourceFile { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public IReadOnlyList<AnimatorChannel> Channels => channels;

    /// <summary>Every distinct clip its states play.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Index of a parameter, or -1.</summary>
    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;
}
