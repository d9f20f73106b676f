namespace Engine;

/// <summary>
/// Where the sound of the audio sources goes. The audio system keeps every source's state (playing, paused,
/// playback time advanced by real time × pitch) and tells the back-end what happened; a device back-end makes
/// the sound and says when it has run out, the virtual mixer renders it on request.
/// </summary>
/// <remarks>The members are called by <see cref="AudioSystem"/> on the main thread; game code does not call them.</remarks>
public abstract class AudioBackend : IDisposable
{
    public abstract string Name { get; }

    /// <summary>True when sound reaches a real output device.</summary>
    public virtual bool IsDevice => false;

    /// <summary>The source starts its clip from the beginning.</summary>
    public virtual void Play(AudioSource source)
    {
    }

    public virtual void Pause(AudioSource source)
    {
    }

    public virtual void Resume(AudioSource source)
    {
    }

    public virtual void Stop(AudioSource source)
    {
    }

    /// <summary>A looping source reached the end of its clip and goes on from the start.</summary>
    public virtual void Loop(AudioSource source)
    {
    }

    /// <summary>The source's volume, pitch or mute changed.</summary>
    public virtual void SettingsChanged(AudioSource source)
    {
    }

    /// <summary>The source changes its clip or is destroyed: let go of what was made for it.</summary>
    public virtual void Release(AudioSource source)
    {
    }

    /// <summary>Start of the audio phase of a frame of <paramref name="realDelta"/> seconds.</summary>
    public virtual void BeginFrame(float realDelta)
    {
    }

    /// <summary>A playing source sounds for <paramref name="elapsed"/> real seconds from its current time.</summary>
    public virtual void Render(AudioSource source, double elapsed)
    {
    }

    /// <summary>True when the source's sound has run out, given its new playback time.</summary>
    public virtual bool HasEnded(AudioSource source, double position) => position >= source.ClipLength;

    public virtual void EndFrame()
    {
    }

    /// <summary>The audio system that last took this back-end into use.</summary>
    internal AudioSystem? Owner { get; set; }

    /// <summary>Lets go of the device; the audio system that used it goes on on a virtual mixer.</summary>
    public void Dispose()
    {
        var owner = Owner;
        Owner = null;
        owner?.Released(this);
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
