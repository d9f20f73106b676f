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
            Require().Source.Clip = clip;
            return this;
        }

        public Builder SetGroup(IAudioGroup? group)
        {
            Require().SetGroup(group);
            return this;
        }

        public Builder SetID(string? id)
        {
            Require()._id = id;
            return this;
        }

        public Builder SetLoop(bool loop)
        {
            Require().Source.Loop = loop;
            return this;
        }

        public Builder SetVolume(float volume)
        {
            Require()._settings.Volume = volume;
            return this;
        }

        public Builder SetMute(bool mute)
        {
            Require()._settings.Mute = mute;
            return this;
        }

        public Builder SetPause(bool pause)
        {
            Require()._settings.Pause = pause;
            return this;
        }

        public Builder SetPitch(float pitch)
        {
            Require()._settings.Pitch = pitch;
            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            Require().OverrideGroupFlags = flags;
            return this;
        }

        public Builder SetOnComplete(Action? onComplete)
        {
            Require()._onComplete.Add(onComplete);
            return this;
        }

        /// <summary>Starts the stream (unless a layer holds it paused) and hands it out.</summary>
        public IAudioStream Play()
        {
            var stream = Require();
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

        private AudioStream Require() => _stream ?? throw new InvalidOperationException("This builder has already played or given back its stream.");
    }
}
