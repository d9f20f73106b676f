using System.Globalization;

namespace Engine;

internal sealed partial class ContentReader
{
    /// <summary>
    /// Where a value sits in the file ("$.objects[3].components[1].speed"), put into words only when an error names
    /// it: a level reads thousands of fields and making every one's path up front was the biggest part of the garbage
    /// a scene load left. One key and one index are held as they are; a deeper step writes out the part before it.
    /// </summary>
    private readonly struct Where
    {
        private readonly string _base;
        private readonly string? _key;
        private readonly int _index;

        public Where(string path)
            : this(path, null, -1)
        {
        }

        private Where(string basePath, string? key, int index)
        {
            _base = basePath;
            _key = key;
            _index = index;
        }

        public static implicit operator Where(string path) => new(path);

        /// <summary>The same place with the part so far written out once: the base for the many keys read under it.</summary>
        public Where Settled() => _key == null && _index < 0 ? this : new(ToString());

        public Where Key(string key) => _key == null && _index < 0 ? new(_base, key, -1) : new(ToString(), key, -1);

        public Where Index(int index) => _index < 0 ? new(_base, _key, index) : new(ToString(), null, index);

        public override string ToString() => (_key, _index) switch
        {
            (null, < 0) => _base,
            (null, _) => string.Create(CultureInfo.InvariantCulture, $"{_base}[{_index}]"),
            (_, < 0) => $"{_base}.{_key}",
            _ => string.Create(CultureInfo.InvariantCulture, $"{_base}.{_key}[{_index}]"),
        };
    }
}
