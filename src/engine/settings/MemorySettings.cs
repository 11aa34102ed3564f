namespace TenMissions.Engine;

/// <summary>Stored settings that live only as long as the process: for tests and for a store that cannot be written.</summary>
public sealed class MemorySettings : IStoredSettings
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> All => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public void Flush()
    {
    }
}
