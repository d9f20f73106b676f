/*
 * Wraps the setters and animations of a settings layer in generic extension methods that return
 * the container they were called on, so a chain keeps the caller's own type. Each public method
 * asks Layer for the container's AudioSettingsLayer and acts only when it gets one, so a null
 * container logs one warning per call in the chain. Clamping, change events and the stopping of a
 * running animation happen in the layer itself.
 */
using Engine;

namespace AppCore;

/// <summary>
/// One chaining way to set or animate the layer of a group, a stream or the master settings; a missing container
/// writes a warning and passes null on.
/// </summary>
public static class AudioContainerExtensions
{
    private const string NotFound = "Container not found.";

    public static T? SetVolume<T>(this T? container, float volume)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            // The layer's setter limits the value and ends a running volume animation: 1.5 is
            // stored as 1, and NaN keeps the current volume.
            layer.Volume = volume;
        }

        return container;
    }

    public static T? SetPitch<T>(this T? container, float pitch)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            layer.Pitch = pitch;
        }

        return container;
    }

    public static T? SetMute<T>(this T? container, bool mute)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            // The layer raises its mute event only when the value differs from the current one.
            layer.Mute = mute;
        }

        return container;
    }

    public static T? SetPause<T>(this T? container, bool pause)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            layer.Pause = pause;
        }

        return container;
    }

    /// <summary>Animates the volume; <paramref name="tweenerAction"/> receives the animation (to attach a completion callback).</summary>
    public static T? TweenVolume<T>(this T? container, float volume, float duration, Action<Tween>? tweenerAction = null)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            var tween = layer.TweenVolume(volume, duration);
            // Runs after the animation has been created, and not at all for a null container, so a
            // completion callback attached here would then never fire.
            tweenerAction?.Invoke(tween);
        }

        return container;
    }

    public static T? StopVolumeTween<T>(this T? container)
        where T : class, IAudioSettingsContainer
    {
        Layer(container)?.StopVolumeTween();
        return container;
    }

    /// <summary>Animates the pitch; <paramref name="tweenerAction"/> receives the animation.</summary>
    public static T? TweenPitch<T>(this T? container, float pitch, float duration, Action<Tween>? tweenerAction = null)
        where T : class, IAudioSettingsContainer
    {
        if (Layer(container) is { } layer)
        {
            var tween = layer.TweenPitch(pitch, duration);
            tweenerAction?.Invoke(tween);
        }

        return container;
    }

    public static T? StopPitchTween<T>(this T? container)
        where T : class, IAudioSettingsContainer
    {
        Layer(container)?.StopPitchTween();
        return container;
    }

    private static AudioSettingsLayer? Layer(IAudioSettingsContainer? container)
    {
        if (container == null)
        {
            Log.Warning(NotFound);
            return null;
        }

        // The animation methods are called on the concrete layer, hence the cast; a container
        // whose Settings is another implementation throws InvalidCastException.
        return (AudioSettingsLayer)container.Settings;
    }
}
