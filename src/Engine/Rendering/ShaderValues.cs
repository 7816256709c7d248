namespace Topple.Engine;

/// <summary>
/// Named shader values (floats, each stored as a <see cref="Vector4"/>) in the order
/// they were first set. Setting a name again overwrites its slot without allocating. Written through
/// <see cref="Material"/> and <see cref="Shader"/>; the renderer reads them by name or by index.
/// </summary>
public sealed class ShaderValues
{
    private readonly Dictionary<string, int> _indexByName = new(16, StringComparer.Ordinal);
    private readonly List<string> _names = new(16);
    private readonly List<Vector4> _values = new(16);

    internal ShaderValues() { }

    public int Count => _names.Count;

    /// <summary>Bumped on every change, so that a renderer can skip uploading unchanged values.</summary>
    public int Version { get; private set; }

    public string NameAt(int index) => _names[index];
    public Vector4 ValueAt(int index) => _values[index];

    /// <summary>The slot of a name, or -1 when it was never set.</summary>
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out int index) ? index : -1;

    public bool Has(string name) => _indexByName.ContainsKey(name);

    /// <summary>The value of a name, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => _indexByName.TryGetValue(name, out int index) ? _values[index] : Vector4.Zero;
    public float GetFloat(string name) => GetVector(name).X;

    internal void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_indexByName.TryGetValue(name, out int index))
        {
            _values[index] = value;
        }
        else
        {
            _indexByName.Add(name, _names.Count);
            _names.Add(name);
            _values.Add(value);
        }
        Version++;
    }

    internal void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0f, 0f, 0f));

    internal void CopyFrom(ShaderValues source)
    {
        for (int i = 0; i < source.Count; i++) SetVector(source._names[i], source._values[i]);
    }
}
