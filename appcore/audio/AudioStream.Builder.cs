using Engine;

namespace AppCore;

public sealed partial class AudioStream
{
    /// <summary>
    /// Configures a stream before it plays. <see cref="Play"/> hands the stream out and lets go of it; disposing a
    /// builder that still holds a pooled stream gives the stream back to its pool.
    /// </summary>
    public sealed class Builder : IDisposable
    {
        private AudioStream? _stream;

        /// <summary>A builder over a new stream on <paramref name="source"/>, not reset.</summary>
        public Builder(AudioSource source)
        {
            _stream = CreateFromSource(source);
        }

        internal Builder()
        {
        }

        /// <summary>The stream being configured, or null once played or disposed.</summary>
        public AudioStream? Stream => _stream;

        public Builder SetClip(AudioClip? clip)
        {
            if (Require() is { } s)
            {
                s.Source.Clip = clip;
            }

            return this;
        }

        public Builder SetGroup(IAudioGroup? group)
        {
            if (Require() is { } s)
            {
                s.SetGroup(group);
            }

            return this;
        }

        public Builder SetID(string? id)
        {
            if (Require() is { } s)
            {
                s._id = id;
            }

            return this;
        }

        public Builder SetLoop(bool loop)
        {
            if (Require() is { } s)
            {
                s.Source.Loop = loop;
            }

            return this;
        }

        public Builder SetVolume(float volume)
        {
            if (Require() is { } s)
            {
                s._settings.Volume = volume;
            }

            return this;
        }

        public Builder SetMute(bool mute)
        {
            if (Require() is { } s)
            {
                s._settings.Mute = mute;
            }

            return this;
        }

        public Builder SetPause(bool pause)
        {
            if (Require() is { } s)
            {
                s._settings.Pause = pause;
            }

            return this;
        }

        public Builder SetPitch(float pitch)
        {
            if (Require() is { } s)
            {
                s._settings.Pitch = pitch;
            }

            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            if (Require() is { } s)
            {
                s.OverrideGroupFlags = flags;
            }

            return this;
        }

        public Builder SetOnComplete(Action? onComplete)
        {
            if (Require() is { } s)
            {
                s._onComplete.Add(onComplete);
            }

            return this;
        }

        /// <summary>Starts the stream (unless a layer holds it paused) and hands it out; null from a builder that has already played.</summary>
        public IAudioStream? Play()
        {
            if (Require() is not { } stream)
            {
                return null;
            }
            if (stream._group == null)
            {
                stream.SetGroup(AudioGroupManager.Instance.DefaultGroup);
            }

            stream.SubscribeSettings();
            stream.InternalUpdate();
            if (!stream.PausedForStart())
            {
                stream.Source.Play();
            }

            _stream = null;
            return stream;
        }

        /// <summary>Gives a stream that was never played back to its pool.</summary>
        public void Dispose()
        {
            var stream = _stream;
            _stream = null;
            if (stream != null && stream.IsAlive)
            {
                stream.GetComponent<PoolableElement>()?.Return();
            }
        }

        internal void Arm(AudioStream stream, bool reset)
        {
            _stream = stream;
            if (reset)
            {
                stream.Reset();
            }
        }

        // a builder that has played or given back its stream has nothing left to configure
        private AudioStream? Require()
        {
            if (_stream == null)
            {
                Log.Warning("AudioStream.Builder -> this builder has already played or given back its stream; the call is ignored.");
            }

            return _stream;
        }
    }
}
