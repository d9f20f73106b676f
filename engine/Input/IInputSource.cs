namespace Engine;

/// <summary>A device back-end (desktop devices, a script, a replay) that reports the state of each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared of held buttons, position kept) for frame <paramref name="frameNumber"/>.</summary>
    void Poll(InputFrame frame, int frameNumber);
}
