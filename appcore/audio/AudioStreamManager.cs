using Engine;

namespace AppCore;

/// <summary>Hands out pre-built streams from a pool; a stream returns itself when it completes.</summary>
public sealed class AudioStreamManager : Component, IAudioStreamManager
{
    public const string TemplateName = "AudioStream_Template";
    public const string PoolName = "Pool_AudioStreams";
    public const int InitialCount = 10;

    private Pool? _audioStreamPool;

    public static IAudioStreamManager Instance => ServiceSingleton.Get<AudioStreamManager>();

    /// <summary>The pool of streams.</summary>
    public Pool? StreamPool => _audioStreamPool;

    /// <summary>
    /// Makes streams until at least <paramref name="count"/> can play at once without a clone in play, and gives every
    /// group and the master settings room for that many listening streams.
    /// </summary>
    public void Reserve(int count)
    {
        _audioStreamPool?.Reserve(count);
        if (Runtime.Current.Services.Find<AudioGroupManager>() is { } groups)
        {
            foreach (var group in groups.Groups)
            {
                group.Reserve(count);
            }
        }

        (Runtime.Current.Services.Find<AudioSettingsManager>()?.Settings as AudioSettingsLayer)?.ReserveListeners(count);
    }

    public AudioStream.Builder GetStreamBuilder()
    {
        var pool = _audioStreamPool ?? throw new InvalidOperationException("AudioStreamManager has no stream pool.");
        var stream = pool.Get<AudioStream>() ?? throw new InvalidOperationException("A pooled stream has no AudioStream.");
        MakeTwoDimensional(stream.Source);
        var builder = stream.ArmBuilder(reset: true);
        stream.AddPoolReturn();
        return builder;
    }

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: false))
        {
            return;
        }

        var template = new SceneObject(TemplateName);
        var source = template.AddComponent<AudioSource>();
        AudioStream.CreateFromSource(source);
        MakeTwoDimensional(source);
        _audioStreamPool = Pool.Create(template, InitialCount, PoolName);
        _audioStreamPool.SceneObject.KeepAcrossLoads();
        template.KeepAcrossLoads();
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    // plain two-dimensional sound without distance attenuation; set on each clone as well, since the source's
    // spatial settings are not part of what cloning copies
    private static void MakeTwoDimensional(AudioSource source)
    {
        source.SpatialBlend = 0f;
        source.MaxDistance = float.MaxValue;
        source.MinDistance = float.MinValue;
    }
}
