using Engine;

namespace AppCore;

public sealed partial class AudioStream
{
    /// <summary>
    /// Configures a stream before it plays. <see cref="Play"/> hands the stream out and lets go of it; disposing a
    /// builder that still holds a pooled stream gives the stream back to its pool.
    /// </summary>
    /// <remarks>
    /// A builder is a value: the stream it was given and the hand-out it was given at. A stream counts its
    /// hand-outs, and playing, giving back or resetting the stream ends the current one, so every copy of a builder
    /// (a late <c>using</c>, a kept field) is spent from then on and never reaches a later caller's sound, while
    /// handing out builders allocates nothing.
    /// </remarks>
    public readonly struct Builder : IDisposable, IEquatable<Builder>
    {
        private readonly AudioStream? _stream;
        private readonly int _handOut;

        /// <summary>A builder over a new stream on <paramref name="source"/>, not reset.</summary>
        public Builder(AudioSource source)
        {
            _stream = CreateFromSource(source);
            _handOut = _stream.BeginHandOut();
        }

        internal Builder(AudioStream stream, int handOut)
        {
            _stream = stream;
            _handOut = handOut;
        }

        /// <summary>The stream being configured, or null once played or given back.</summary>
        public AudioStream? Stream => _stream != null && _stream.IsHandedOut(_handOut) ? _stream : null;

        public static bool operator ==(Builder left, Builder right) => left.Equals(right);

        public static bool operator !=(Builder left, Builder right) => !left.Equals(right);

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

            stream.EndHandOut();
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

            return stream;
        }

        /// <summary>Gives a stream that was never played back to its pool; a spent builder does nothing.</summary>
        public void Dispose()
        {
            var stream = Stream;
            if (stream == null)
            {
                return;
            }

            stream.EndHandOut();
            if (stream.IsAlive)
            {
                stream.GetComponent<PoolableElement>()?.Return();
            }
        }

        public bool Equals(Builder other) => ReferenceEquals(_stream, other._stream) && _handOut == other._handOut;

        public override bool Equals(object? obj) => obj is Builder other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(_stream, _handOut);

        // a builder whose hand-out has ended has nothing left to configure: its stream may serve another caller now
        private AudioStream? Require()
        {
            var stream = Stream;
            if (stream == null)
            {
                Log.Warning("AudioStream.Builder -> this builder has already played or given back its stream; the call is ignored.");
            }

            return stream;
        }
    }
}
